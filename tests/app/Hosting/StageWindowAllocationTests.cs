using Pizzeria.Desktop;
using Pizzeria.Game;
using Pizzeria.Platform;
using Xunit.Abstractions;

namespace Pizzeria.App.Tests;

/// <summary>
/// The largest stage, fully bought and busy with helpers, played in a window once its pools have grown: a whole window
/// frame (the game's step, drawing, the window's input, the HUD) allocates nothing.
/// </summary>
public sealed class StageWindowAllocationTests(ITestOutputHelper output) : IDisposable
{
    readonly bool _wasHeadless = Application.isHeadless;

    public void Dispose()
    {
        PackageState.Reset();
        Application.isHeadless = _wasHeadless;
    }

    [DisplayFact]
    public void A_busy_stage_in_a_window_allocates_nothing_per_frame_once_warm()
    {
        PackageState.Reset();
        var store = SavedGame.PastStart();
        store.SetInt("FirstStage_12", 1);
        store.SetString("StageName_12", "Bench");
        var engine = Open(store);
        var spots = MainSystem.inst!.body_Unlockers!.transform;
        for (int i = 0; i < spots.childCount; i++)
            if (spots.GetChild(i).gameObject.GetComponent<UnlockManager>() is { mode_RV: false } u) store.SetInt(u.SaveKey(), 1);
        engine = Open(store);
        var main = MainSystem.inst!;
        main.support_Count = 8;
        main.SetSupporters();
        var clock = DayTimeManager.inst;
        // twenty game minutes headless: the pools and buffers grow to what the stage needs
        for (int f = 0; f < 1200 * 60; f++)
        {
            engine.Step(1f / 60f);
            if (clock?.popupUI?.activeSelf == true) clock.ReStart();
            if (f % 3600 == 0) CollectBills();
        }
        CollectBills();
        // the next break a minute of play away: none falls in the window runs
        if (clock is not null)
        {
            if (clock.popupUI?.activeSelf == true) clock.ReStart();
            clock.time = DayTimeManager.CycleSeconds;
        }

        // a first window run warms what only a window uses (meshes, textures, batches, labels' first draws); the
        // second one is measured
        HostReport Play(int seconds)
        {
            using var wallClockLimit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var host = new DesktopHost();
            int code = host.Run(engine, new HostOptions
            {
                seconds = seconds, audio = false, pauseOnFocusLoss = false, stop = wallClockLimit.Token, uncapped = true,
                // the game steps as in the warm-up, whatever the machine's load makes of the frame times: a long frame
                // may still allocate in the step (a few hundred bytes now and then), which is the step's matter, not
                // the window's
                fixedFrameSeconds = 1f / 60f,
            });
            output.WriteLine(host.report.ToString());
            Assert.Equal(0, code);
            return host.report;
        }
        Play(3);
        var report = Play(5);

        Assert.True(report.frames > 60, "too few frames to tell");
        Assert.True(report.objectsDrawn > 100, "the stage is not drawn");
        // after the first second: the window's own work and the game's step allocate nothing
        Assert.Equal(0, report.windowBytesPerFrame);
        Assert.Equal(0, report.bytesPerFrame);
    }

    static Engine Open(MemoryStore store)
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        engine.Scenes.LoadSceneNow("onPlay_12");
        engine.Step(1f / 60f);
        return engine;
    }

    // nobody walks over the bills while the player stands aside: they are taken back now and then
    static void CollectBills()
    {
        foreach (var pile in GameObject.FindObjectsOfType<MoneyTableManager>())
            while (pile.moneyObjects.Count > 0)
            {
                var bill = pile.moneyObjects.Pop();
                PoolManager.ReturnPoolObject(bill.stackObjectKey, bill.gameObject);
            }
    }
}
