using Kestrane.Sdk;
using Pizzeria.Bench;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App.Tests;

/// <summary>
/// Play-time breaks on the shipped first stage, headless, booted from the splash with the publisher package on its
/// stand-ins: each minute of play ends in a break whose interstitial is shown a second in (the audio logo after every
/// second one), the player presses play once the ad has gone, and the next ad loads. After the first, a whole cycle of
/// play and break allocates on the game thread only the texts it keeps: its two log lines, which name the break, and
/// the time the stage was left (written as the ad pauses the game, for the time away).
/// </summary>
public sealed class BreakAllocationTests : IDisposable
{
    readonly bool _wasHeadless = Application.isHeadless;
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-breaks-").FullName;

    public void Dispose()
    {
        PackageState.Reset();
        Application.isHeadless = _wasHeadless;
        Log.SetSinks(new ConsoleLogSink());
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void After_the_first_break_a_minute_of_play_and_its_break_allocate_only_the_texts_they_keep()
    {
        PackageState.Reset();
        using var stage = StageWorld.Open(_dir, seed: 1, memoryStore: true);
        // the player stands in the hall and only presses play in the breaks
        while (DayTimeManager.inst is not { onCycle: true }) stage.Step();
        foreach (var a in GameObject.FindObjectsOfType<Autopilot>()) a.enabled = false;
        var clock = DayTimeManager.inst!;

        long Cycle()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int breaks = clock.breaks;
            while (clock.breaks == breaks) stage.Step();
            // the ad shows a second into the break and covers the game for its five seconds
            while (!(clock.onPlayBtn!.activeSelf && !FullscreenCover.IsCovered)) stage.Step();
            clock.ReStart();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long first = Cycle();
        long[] later = [Cycle(), Cycle(), Cycle()];
        Assert.True(first > 0);
        Assert.Equal(4, clock.breaks);
        Assert.Equal(4, ((HeadlessAdPresenter)Sdks.Presenter).FullscreenShown);
        long Kept(int n) => StringBytes($"Break {n} started after 60 seconds of play") + StringBytes($"Break {n} ended") + StringBytes("20270103120000");
        Assert.Equal([Kept(2), Kept(3), Kept(4)], later);
        var log = File.ReadAllText(Path.Combine(_dir, FileLogSink.FileName));
        Assert.Contains("Break 4 started after 60 seconds of play", log);
    }

    /// <summary>What a string of this text takes on the heap of a 64-bit runtime: its header, length, characters and end, in whole words.</summary>
    static long StringBytes(string text) => (8 + 8 + 4 + 2L * (text.Length + 1) + 7) & ~7L;
}
