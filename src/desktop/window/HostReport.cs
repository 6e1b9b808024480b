namespace Pizzeria.Desktop;

/// <summary>What one window run measured.</summary>
public sealed class HostReport
{
    public int frames { get; internal set; }
    /// <summary>Seconds from opening the window to the first frame on screen.</summary>
    public double firstFrameSeconds { get; internal set; }
    /// <summary>Seconds from the start of the process to the first frame on screen.</summary>
    public double launchToFirstFrameSeconds { get; internal set; }
    /// <summary>The run ended because its game seconds were over (not closed, quit or stopped).</summary>
    public bool endedBySeconds { get; internal set; }
    public double gameSeconds { get; internal set; }
    public double realSeconds { get; internal set; }
    /// <summary>Frames drawn per real second over the run (the first second, with its start-up, left out when the run is longer).</summary>
    public double framesPerSecond { get; internal set; }
    /// <summary>Mean CPU time of engine step plus draw submission, in milliseconds (without waiting for the frame rate).</summary>
    public double meanFrameWorkMs { get; internal set; }
    /// <summary>Mean time spent handing the frame to the display (the software renderer rasterises here), in milliseconds.</summary>
    public double meanPresentMs { get; internal set; }
    /// <summary>Mean ms of the work per frame spent in the game's step (the rest is drawing).</summary>
    public double meanStepMs { get; internal set; }
    /// <summary>CPU time of the game thread per frame after the first second (its work, presenting and the pacer's wait awake).</summary>
    public double threadCpuMsPerFrame { get; internal set; }
    /// <summary>The longest frame (work and present) after the first second, in milliseconds, and when it began (seconds into the run).</summary>
    public double longestFrameMs { get; internal set; }
    public double longestFrameAt { get; internal set; }
    public int objectsDrawn { get; internal set; }
    public int batchesDrawn { get; internal set; }
    /// <summary>Objects of the last frame left out because they were outside the camera's view.</summary>
    public int objectsCulled { get; internal set; }
    /// <summary>Managed bytes allocated per frame on the game thread after the first second.</summary>
    public double bytesPerFrame { get; internal set; }
    /// <summary>The part of <see cref="bytesPerFrame"/> outside the engine's step: drawing, the window's input, sound and menus.</summary>
    public double windowBytesPerFrame { get; internal set; }
    public bool audioAvailable { get; internal set; }
    public string? screenshotSaved { get; internal set; }

    public override string ToString() =>
        $"first frame after {firstFrameSeconds:0.00} s ({launchToFirstFrameSeconds * 1000:0} ms from launch), {frames} frames, {gameSeconds:0.00} s game time, {framesPerSecond:0.0} fps, {meanFrameWorkMs:0.00} ms work + {meanPresentMs:0.00} ms present per frame ({meanStepMs:0.00} ms of the work in the game's step), {threadCpuMsPerFrame:0.00} ms of the game thread's CPU per frame, longest {longestFrameMs:0.0} ms at {longestFrameAt:0.0} s, {objectsDrawn} objects in {batchesDrawn} draws ({objectsCulled} culled), {bytesPerFrame:0} B allocated per frame ({windowBytesPerFrame:0} B outside the game's step), audio {(audioAvailable ? "on" : "off")}";
}
