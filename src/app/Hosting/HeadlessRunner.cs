using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// Runs the game without a window: fixed 1/60 s frames as fast as the machine goes. Real time follows the frames
/// (a <see cref="ManualClock"/> advanced with each one), so waits on real time behave as in play.
/// </summary>
internal sealed class HeadlessRunner(RunOptions options) : IGameHost
{
    public const int FramesPerSecond = 60;
    public const float FrameSeconds = 1f / FramesPerSecond;

    readonly ManualClock _clock = new(options.Now ?? DateTime.Now);

    public IClock Clock => _clock;
    public bool IsHeadless => true;

    public HostResult Run(GameBootstrap game, CancellationToken stop)
    {
        var engine = game.Engine;
        // counted in whole frames, so --seconds 2 is exactly 120 frames
        long limit = options.Seconds is { } s ? Math.Max(1, (long)Math.Ceiling(s * FramesPerSecond - 1e-6)) : long.MaxValue;
        long frames = 0;
        while (frames < limit)
        {
            if (stop.IsCancellationRequested || Application.quitRequested) return new(false, frames, (double)frames / FramesPerSecond);
            _clock.Advance(FrameSeconds);
            engine.Step(FrameSeconds);
            frames++;
        }
        return new(true, frames, (double)frames / FramesPerSecond);
    }
}
