using System.Diagnostics;

namespace Pizzeria.Desktop;

/// <summary>
/// Measures a window run for its <see cref="HostReport"/>: time to the first frame, the frame rate and bytes
/// allocated per frame after the first second, and the mean time spent working and presenting.
/// </summary>
internal sealed partial class FrameMeter
{
    readonly HostReport _report;
    readonly long _runStart;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _workTotal, _swapTotal, _rateStartTime, _lastFrameStart;
    int _rateStartFrame, _framesBefore;
    long _allocStart, _allocBefore, _workStart, _swapStart;

    public FrameMeter(HostReport report, long runStart)
    {
        _report = report;
        _runStart = runStart;
    }

    long _stepStart, _stepBytes, _stepBytesStart, _stepTimeStart;
    double _stepMsTotal;

    /// <summary>
    /// Around the engine's step: what it allocates is the game's, the rest of the frame the window's; its time is
    /// the part of the frame's work that is not drawing.
    /// </summary>
    public void BeginStep()
    {
        _stepStart = GC.GetAllocatedBytesForCurrentThread();
        _stepTimeStart = Stopwatch.GetTimestamp();
    }

    public void EndStep()
    {
        _stepMsTotal += Stopwatch.GetElapsedTime(_stepTimeStart).TotalMilliseconds;
        _stepBytes += GC.GetAllocatedBytesForCurrentThread() - _stepStart;
    }

    /// <summary>Real seconds since the run's loop began.</summary>
    public double seconds => _clock.Elapsed.TotalSeconds;

    public void BeginFrame()
    {
        _workStart = Stopwatch.GetTimestamp();
        // the rate is counted to the start of the newest frame: the last one may hold the screenshot's encoding
        _lastFrameStart = seconds;
        _framesBefore = _report.frames;
        _allocBefore = GC.GetAllocatedBytesForCurrentThread();
        _stepBytesBefore = _stepBytes;
    }
    long _stepBytesBefore;

    public void BeginPresent()
    {
        _workTotal += Stopwatch.GetElapsedTime(_workStart).TotalMilliseconds;
        _swapStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a frame; one that saved a screenshot (its encoding is no frame cost) is left out of the longest.</summary>
    public void EndFrame(bool savedScreenshot = false)
    {
        double swap = Stopwatch.GetElapsedTime(_swapStart).TotalMilliseconds;
        _swapTotal += swap;
        // a stall (something made or uploaded on first use) shows as one long frame once play runs
        if (_rateStartFrame > 0 && !savedScreenshot)
        {
            double frame = Stopwatch.GetElapsedTime(_workStart).TotalMilliseconds;
            if (frame > _report.longestFrameMs) { _report.longestFrameMs = frame; _report.longestFrameAt = seconds; }
        }
        _report.frames++;
        if (_report.frames == 1)
        {
            _report.firstFrameSeconds = Stopwatch.GetElapsedTime(_runStart).TotalSeconds;
            _report.launchToFirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        }
        // the first second holds start-up work (shader compiles, first uploads): leave it out of the rate
        if (_rateStartFrame == 0 && seconds >= 1.0)
        {
            // read first: the clock's first call (binding the native function) allocates, and is not a frame's
            _cpuStart = ThreadCpuSeconds();
            _rateStartFrame = _report.frames;
            _rateStartTime = seconds;
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            _stepBytesStart = _stepBytes;
        }
    }

    double _cpuStart = -1;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU seconds the calling thread has used, or -1 where the clock cannot be read.</summary>
    static double ThreadCpuSeconds()
    {
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds + t.nanoseconds / 1e9 : -1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    /// <summary>Writes the run's real time, frame rate, bytes per frame and mean frame times into the report.</summary>
    public void Finish()
    {
        double real = seconds;
        _report.realSeconds = real;
        _report.framesPerSecond = _rateStartFrame > 0 && _lastFrameStart - _rateStartTime > 0.5
            ? (_framesBefore - _rateStartFrame) / (_lastFrameStart - _rateStartTime)
            : _report.frames / Math.Max(1e-9, real);
        if (_framesBefore > _rateStartFrame && _rateStartFrame > 0)
        {
            int n = _framesBefore - _rateStartFrame;
            _report.bytesPerFrame = (_allocBefore - _allocStart) / (double)n;
            _report.windowBytesPerFrame = (_allocBefore - _allocStart - (_stepBytesBefore - _stepBytesStart)) / (double)n;
            double cpu = ThreadCpuSeconds() - _cpuStart;
            if (cpu >= 0 && _cpuStart >= 0) _report.threadCpuMsPerFrame = cpu * 1000 / (_report.frames - _rateStartFrame);
        }
        _report.meanFrameWorkMs = _report.frames > 0 ? _workTotal / _report.frames : 0;
        _report.meanPresentMs = _report.frames > 0 ? _swapTotal / _report.frames : 0;
        _report.meanStepMs = _report.frames > 0 ? _stepMsTotal / _report.frames : 0;
    }
}
