using System.Diagnostics;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// Runs the game without a window in fixed 1/60 s frames: as fast as the machine goes for a scripted run with
/// --seconds, and at real time (60 frames a second) without it, so an open-ended run does not spin a core for ever.
/// Real time follows the frames (a <see cref="ManualClock"/> advanced with each one), so waits on real time behave as in play.
/// </summary>
internal sealed class HeadlessRunner(RunOptions options) : IGameHost
{
    public const int FramesPerSecond = 60;
    public const float FrameSeconds = 1f / FramesPerSecond;

    readonly ManualClock _clock = new(options.Now ?? DateTime.Now);

    public IClock Clock => _clock;
    public bool IsHeadless => true;
    /// <summary>Whether the frames are held to real time (no --seconds).</summary>
    public bool Paced => options.Seconds is null;
    /// <summary>Waits until a frame is due; replaced in tests.</summary>
    internal Action<TimeSpan> Sleep { get; init; } = Thread.Sleep;
    internal Func<long> Now { get; init; } = Stopwatch.GetTimestamp;

    public HostResult Run(GameBootstrap game, CancellationToken stop)
    {
        var engine = game.Engine;
        // counted in whole frames, so --seconds 2 is exactly 120 frames
        long limit = options.Seconds is { } s ? Math.Max(1, (long)Math.Ceiling(s * FramesPerSecond - 1e-6)) : long.MaxValue;
        long frames = 0;
        long next = Now();
        while (frames < limit)
        {
            if (stop.IsCancellationRequested || Application.quitRequested) return new(false, frames, (double)frames / FramesPerSecond);
            if (Paced) next = WaitForFrame(next, stop);
            _clock.Advance(FrameSeconds);
            engine.Step(FrameSeconds);
            frames++;
        }
        return new(true, frames, (double)frames / FramesPerSecond);
    }

    /// <summary>Sleeps until <paramref name="due"/>; returns when the frame after is due. A run that fell more than a
    /// frame behind (the machine was suspended) starts a new schedule instead of rushing to catch up.</summary>
    long WaitForFrame(long due, CancellationToken stop)
    {
        long period = Stopwatch.Frequency / FramesPerSecond;
        long now = Now();
        if (now - due > period) due = now;
        long wait = due - now;
        if (wait > 0 && !stop.IsCancellationRequested) Sleep(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
        return due + period;
    }
}
