/*
 * Times a busy headless frame in two ways over the same FrameWorld. FrameBench is the quick
 * command: it warms up, steps the world a set number of times and prints the spread of frame times
 * with the bytes allocated. FrameStep hands the same Step call to BenchmarkDotNet, which runs
 * Setup before it measures.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Pizzeria.Bench;

/// <summary>One headless frame of 1,000 updating components, 500 routines and 500 tweens: time and bytes per frame.</summary>
public sealed class FrameBench : IBenchCommand
{
    public string Name => "frame";
    public string Summary => "busy headless frame (1,000 Updates, 500 routines, 500 tweens): µs and bytes per frame [--frames N] [--warmup N]";

    const double WarmupSeconds = 2.0;

    public int Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 6000);
        int warmup = BenchArgs.Int(args, "--warmup", 600);
        var world = new FrameWorld();
        // warm up by frames and by wall time: the runtime recompiles hot methods in the background for a while
        var warm = Stopwatch.StartNew();
        // Goes on until both limits are passed: 600 quick frames may end well before 2 seconds,
        // and slow frames may need longer than that.
        for (int i = 0; i < warmup || warm.Elapsed.TotalSeconds < WarmupSeconds; i++) world.Step();

        var times = new double[frames];
        // Read after the times array is made, so the array is not charged to the frames. The
        // counter covers the current thread only.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;
        // The percentiles below index into sorted times: with 6000 frames the median is entry
        // 3000, p90 entry 5400 and p99 entry 5940.
        Array.Sort(times);
        double mean = times.Average();
        Console.WriteLine($"frames {frames} after {warmup}+ warm-up frames ({WarmupSeconds} s at least); components updating {FrameWorld.Updaters}, routines {world.Engine.Routines.Count}, tweens {world.Engine.Tweens.Count}");
        Console.WriteLine($"µs per frame: mean {mean:0.0}, median {times[frames / 2]:0.0}, p90 {times[(int)(frames * 0.9)]:0.0}, p99 {times[(int)(frames * 0.99)]:0.0}, max {times[^1]:0.0}");
        Console.WriteLine($"bytes allocated per frame: {(double)bytes / frames:0.##} ({bytes} in total), gen-0 collections {gcs}");
        return 0;
    }
}

/// <summary>The same frame under BenchmarkDotNet (bench -- bdn --filter '*FrameStep*').</summary>
[MemoryDiagnoser]
public class FrameStep
{
    FrameWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new FrameWorld();
        for (int i = 0; i < 600; i++) _world.Step();
    }

    [Benchmark]
    public void Step() => _world.Step();
}
