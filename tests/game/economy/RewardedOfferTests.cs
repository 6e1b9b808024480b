/*
 * Checks the rewards a player gets for watching an ad: the gate that shows the ad, the timed offer
 * button for money or a worker, and the spots that fill while the player stands on them. Tests
 * build a stage on a returning player's save and, where an ad matters, replace
 * PublisherSeam.rewardedHandler with one that pays or refuses. They then step the game and look at
 * the button, the balance and the stored keys. The handler is static and stays in place until
 * something replaces it.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class RewardedOfferTests
{
    /// <summary>
    /// A count of 0 leaves the key out of the save, as for a player who has never had a rewarded
    /// worker.
    /// </summary>
    static MemoryStore Returning(int rewardedWorkers = 0)
    {
        var s = SavedGame.Returning();
        if (rewardedWorkers > 0) s.SetInt("support_Count_RV", rewardedWorkers);
        return s;
    }

    /// <summary>
    /// Test mode and build are applied before W.Open, so that spots added by build are in the scene
    /// when it starts up.
    /// </summary>
    static StaffStage Open(bool testMode, int rewardedWorkers = 0, Action<StaffStage>? build = null)
    {
        var s = new StaffStage(new GameWorld(Returning(rewardedWorkers)));
        s.W.Main.TEST_MODE = testMode;
        build?.Invoke(s);
        s.W.Open();
        return s;
    }

    [Theory]
    [InlineData(true, true, 0, 1)]   // test mode grants at once, no ad
    [InlineData(false, true, 1, 1)]  // the ad pays out
    [InlineData(false, false, 1, 0)] // the ad is refused or fails: nothing, no retry
    public void The_reward_gate(bool testMode, bool adPays, int adsShown, int granted)
    {
        var s = Open(testMode);
        // The handler receives the gate's callback, and calling it pays the reward. It is recorded
        // either way, so ShownAds counts the ads asked for, paid or not.
        PublisherSeam.rewardedHandler = cb => { s.ShownAds.Add(cb); if (adPays) cb(); return adPays; };
        int runs = 0;
        s.W.Main.RV_UseRV(() => runs++);
        s.W.Main.RV_UseRVBtn(() => runs++);
        // Both entry points are tried, the plain one and the button's, hence twice the numbers of
        // the row.
        Assert.Equal(2 * adsShown, s.ShownAds.Count);
        Assert.Equal(2 * granted, runs);
    }

    [Fact]
    public void Without_a_started_ads_manager_the_gate_grants_nothing_and_does_not_fail()
    {
        var s = Open(false);
        PublisherSeam.rewardedHandler = null;
        int runs = 0;
        s.W.Main.RV_UseRV(() => runs++);
        s.W.Main.SetRV_AddMoney();
        // The click takes the offer button's own way to the gate, so both ways are tried without a
        // handler.
        s.Offer.button!.onClick.Invoke();
        s.W.Run(1f);
        Assert.Equal(0, runs);
        Assert.Equal(0, s.W.Main.money);
    }

    [Fact]
    public void An_offer_shows_for_15_seconds_and_a_refused_ad_grants_nothing()
    {
        var s = Open(false);
        PublisherSeam.rewardedHandler = cb => { s.ShownAds.Add(cb); return false; };
        s.W.Main.SetRV_AddMoney();
        Assert.True(s.OfferButton.activeSelf);
        Assert.Equal("Need Money?", s.Offer.btnText!.text);
        // Half of the 15 s is gone, so the gauge stands near 0.5.
        s.W.Run(7.5f);
        Assert.InRange(s.Offer.btnGauge!.fillAmount, 0.49f, 0.51f);
        s.Offer.button!.onClick.Invoke();
        Assert.Single(s.ShownAds);
        Assert.Equal(0, s.W.Main.money);
        Assert.True(s.OfferButton.activeSelf);
        // 7.5 + 7.4 = 14.9 s: the refused ad has neither hidden the button nor restarted its time.
        // The next 0.2 s passes the 15 s limit.
        s.W.Run(7.4f);
        Assert.True(s.OfferButton.activeSelf);
        s.W.Run(0.2f);
        Assert.False(s.OfferButton.activeSelf);
        Assert.False(s.Offer.btnOnChecker);
        // a reward arriving after the button timed out is still granted
        s.ShownAds[0]();
        Assert.Equal(5000, s.W.Main.money);
        Assert.Equal("$5K", s.W.MoneyLabel.text);
    }

    [Fact]
    public void In_test_mode_tapping_grants_at_once_and_hides_the_button()
    {
        var s = Open(true);
        s.W.Main.SetRV_AddSupporter();
        s.Offer.button!.onClick.Invoke();
        Assert.Empty(s.ShownAds);
        Assert.False(s.OfferButton.activeSelf);
        Assert.Equal(1, Prefs.GetInt("support_Count_RV"));
        Assert.Equal(1, s.W.Main.body_Supporter.transform.childCount);
    }

    [Fact]
    public void Rewarded_workers_add_to_bought_ones_and_the_money_booster_reads_its_label()
    {
        var s = Open(true, 1);
        s.W.Main.support_Count = 3;
        // 3 bought and 1 rewarded make 4 workers on the stage. The reward below raises the stored
        // rewarded count from 1 to 2, and 3 + 2 gives 5.
        s.W.Main.SetSupporters();
        Assert.Equal(4, s.W.Main.body_Supporter.transform.childCount);
        s.W.Main.RV_AddSupporter();
        Assert.Equal(5, s.W.Main.body_Supporter.transform.childCount);
        Assert.Equal(2, Prefs.GetInt("support_Count_RV"));

        s.W.Main.ui_MoneyBoost = StaffStage.Child(s.W.MainCanvasObject, "Boost", default).AddComponent<Text>();
        s.W.Main.ui_MoneyBoost.text = "300";
        s.W.Main.MoneyBooster();
        Assert.Equal(300, s.W.Main.money);
        // The amount is read from the label's text. With a currency sign it is no plain number, so
        // nothing is paid and the balance stays at 300.
        s.W.Main.ui_MoneyBoost.text = "$300";
        s.W.Main.MoneyBooster();
        Assert.Equal(300, s.W.Main.money);
    }

    [Fact]
    public void With_one_rewarded_worker_the_second_is_offered_at_20_120_and_220_seconds_until_taken()
    {
        var s = Open(false, 1);
        var shown = new List<float>();
        bool was = false;
        float start = s.W.Engine.Time.time;
        // A time is noted when the button goes from hidden to shown. Stopping at 230 s leaves the
        // third offer open, since it came at 220 s and lasts 15 s, so the click below can still
        // take it.
        while (s.W.Engine.Time.time - start < 230f)
        {
            s.W.Step();
            bool now = s.OfferButton.activeSelf;
            if (now && !was) shown.Add(s.W.Engine.Time.time - start);
            was = now;
        }
        Assert.Equal(3, shown.Count);
        Assert.InRange(shown[0], 19.9f, 20.2f);
        Assert.InRange(shown[1], 119.9f, 120.2f);
        Assert.InRange(shown[2], 219.9f, 220.2f);
        Assert.Equal("New Staff!", s.Offer.btnText!.text);

        PublisherSeam.rewardedHandler = cb => { cb(); return true; };
        s.Offer.button!.onClick.Invoke();
        Assert.Equal(2, Prefs.GetInt("support_Count_RV"));
        // 250 s spans two more gaps of 100 s, so an offer loop that was still alive would have
        // shown the button again.
        s.W.Run(250f);
        Assert.False(s.OfferButton.activeSelf);
        Assert.All(s.W.Main.allWhile, r => Assert.False(r.IsRunning));
    }

    [Fact]
    public void Without_exactly_one_rewarded_worker_at_start_up_no_offer_comes()
    {
        var s = Open(false, 2);
        // 130 s passes both the 20 s and the 120 s mark. The empty list shows that no offer loop
        // was started at all.
        s.W.Run(130f);
        Assert.False(s.OfferButton.activeSelf);
        Assert.Empty(s.W.Main.allWhile);
    }

    [Fact]
    public void A_rewarded_spot_fills_in_2_seconds_and_starts_over_when_left_early()
    {
        UnlockManager? spot = null;
        var s = Open(false, build: st => spot = st.Spot(st.RVUnlockers, "RV0", rv: true));
        var player = s.W.Player.gameObject;
        spot!.mode_RV_Object = true;
        // With a balance of 0, the unlock at the end cannot have been bought.
        s.W.Main.money = 0;
        // ZoneStay before each step keeps the player on the spot. 95 steps give about 0.95, so a
        // step adds about 0.01 and the gauge is full after about 100.
        for (int i = 0; i < 95; i++) { spot.ZoneStay(player); s.Steps(1); }
        Assert.InRange(spot.gaugePoint, 0.94f, 0.96f);
        spot.ZoneExit(player);
        Assert.Equal(0, spot.gaugePoint);
        Assert.Equal(0, spot.circle!.fillAmount);
        Assert.Empty(s.ShownAds);

        // a refused ad: the spot waits until the player leaves, then is offered again
        PublisherSeam.rewardedHandler = cb => { s.ShownAds.Add(cb); return false; };
        // This goes some 20 steps past full. useCheck is set by then, and the waiting player does
        // not set off a second ad.
        for (int i = 0; i < 120; i++) { spot.ZoneStay(player); s.Steps(1); }
        Assert.Single(s.ShownAds);
        Assert.True(spot.useCheck);
        Assert.True(spot.gameObject.activeSelf);
        spot.ZoneExit(player);
        Assert.False(spot.useCheck);

        // paid out: the object is revealed and its key stored, without money
        PublisherSeam.rewardedHandler = cb => { cb(); return true; };
        for (int i = 0; i < 102; i++) { spot.ZoneStay(player); s.Steps(1); }
        Assert.False(spot.gameObject.activeSelf);
        Assert.True(spot.unlock_Item!.activeSelf);
        Assert.Equal(1, Prefs.GetInt("Unlock_0_RV_1"));
    }

    [Fact]
    public void A_boost_spot_starts_the_last_open_machine_writes_no_key_and_is_rearmed_by_its_table()
    {
        UnlockManager? spot = null;
        var s = Open(true, build: st => spot = st.Spot(st.RVUnlockers, "Boost", rv: true));
        // The table needs this link to bring the spot back when the fever ends.
        s.W.RewardTable.unlockManager = spot;
        spot!.enableCheck = true;
        // No ZoneStay calls are made here: with enableCheck on, stepping alone fills the gauge. In
        // test mode the reward then comes without an ad.
        s.Steps(102);
        Assert.False(spot.gameObject.activeSelf);
        Assert.True(s.W.Machine.onFever);
        // mode_RV_Object was not set for this spot, so it is no one-time unlock: nothing is stored
        // and it can come back.
        Assert.Equal(0, Prefs.GetInt("Unlock_0_RV_1"));
        s.W.RewardTable.FeverStopper();
        Assert.True(spot.gameObject.activeSelf);
        Assert.False(spot.useCheck);
        Assert.Equal(0, spot.gaugePoint);
    }
}
