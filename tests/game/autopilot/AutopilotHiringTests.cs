/*
 * Plays a stage of the shipped content with one helper at work, puts a rewarded offer on the
 * reward button and runs the autopilot for a second, then reads from the helpers, the ads shown
 * and the store whether the offer was taken.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class AutopilotHiringTests
{
    // the offer is known by what it grants, not by its label
    [Theory]
    [InlineData(true, "New Staff!", "bot", 2)]
    [InlineData(true, "Another helper", "bot", 2)]
    [InlineData(false, "Need Money?", "bot", 1)]
    [InlineData(false, "New Staff!", "bot", 1)]
    [InlineData(true, "New Staff!", "person", 1)]     // a person plays on without watching the ad
    public void The_autopilot_taps_an_offer_of_a_worker_and_leaves_other_offers(bool worker, string label, string profile, int workers)
    {
        var store = SupportStageRunTests.TwoWorkerStore();
        store.SetInt("support_Count_RV", 1);
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        Autopilot.Attach(engine, profile: AutopilotProfile.Named(profile));
        int ads = 0;
        // The ad is counted and its reward granted at once, within the call. The handler is
        // static, so the finally block clears it for later tests.
        PublisherSeam.rewardedHandler = cb => { ads++; cb(); return true; };
        try
        {
            engine.Scenes.LoadSceneNow("onPlay_1");
            var main = MainSystem.inst!;
            engine.Run(4f);   // past the loading screen
            Assert.Equal(1, main.ActiveSupporters());
            // Grant and label vary apart: "New Staff!" on the money offer must still be left
            // alone.
            main.rewardEvent!.SetButton(worker ? main.RV_AddSupporter : main.RV_AddMoney, null, label);
            engine.Run(1f);
            Assert.Equal(workers, main.ActiveSupporters());
            // One helper is there from the start, so two mean one ad watched and one means none.
            Assert.Equal(workers - 1, ads);
            Assert.Equal(workers, store.GetInt("support_Count_RV"));
        }
        finally { PublisherSeam.rewardedHandler = null; }
    }
}
