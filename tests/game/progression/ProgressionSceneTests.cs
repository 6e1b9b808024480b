/*
 * Plays the shipped stage 1 scene and checks that the upgrade shop, the breaks, the welcome bonus
 * and the key focus work together. A test prepares a store, opens the stage on it, moves time on
 * with engine.Run and puts the player on a spot by setting its position. It then presses buttons
 * through UIFocus or calls the manager, and reads the outcome from the MainSystem. A scene load
 * replaces MainSystem.inst but keeps FirstTimeManager.inst and DayTimeManager.inst, so
 * MainSystem.inst has to be read again after each load.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>The upgrade shop, the breaks and the welcome bonus as stage 1 ships them.</summary>
public class ProgressionSceneTests
{
    /// <summary>
    /// The gap between stageTime and the engine's clock is the time away that the welcome bonus
    /// pays for.
    /// </summary>
    static MemoryStore Returning(string stageTime)
    {
        var s = SavedGame.Returning();
        s.SetInt("TimeSetting", 1);
        s.SetString("StageTime_1", stageTime);
        return s;
    }

    /// <summary>
    /// Must match the time the test engine's clock starts at: a stage time 600 seconds earlier is
    /// expected to pay for exactly 600 seconds.
    /// </summary>
    static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Every_line_shows_its_levels_as_pips_and_both_corners_open_their_panels()
    {
        var engine = StageSceneTests.OpenStage(Returning(FirstTimeManager.Format(Start)));
        engine.Run(0.1f);
        var main = MainSystem.inst!;
        var shop = main.upgradeManager!;
        // The order matters: one id picks the line, its rewarded button and its price list, so
        // both arrays must follow the ids that PricesOf uses.
        var lines = new[] { shop.playerBtn_A, shop.playerBtn_B, shop.playerBtn_C, shop.SupportBtn_A, shop.SupportBtn_B, shop.SupportBtn_C };
        var rewarded = new[] { shop.playerRVBtn_A, shop.playerRVBtn_B, shop.playerRVBtn_C, shop.SupportRVBtn_A, shop.SupportRVBtn_B, shop.SupportRVBtn_C };
        for (int id = 0; id < 6; id++)
        {
            var line = lines[id]!;
            // one pip per level, or ten for a line of many levels (the pizza price's 150), each for an equal share
            int levels = StatusUpgradeManager.PricesOf(main.prices, id).Count;
            // Division rounded up, so a partly filled last pip still counts: 150 levels at 15 per
            // pip give (150 + 14) / 15 = 10.
            int pips = (levels + line.levelsPerPip - 1) / line.levelsPerPip;
            Assert.Equal(levels > UpgradeButtonManager.MostSinglePips ? 10 : levels, pips);
            // The list holds the lit part of each pip and the parent is its frame. The frame tells
            // whether the pip is shown, the part itself whether it is lit.
            Assert.Equal(pips, line._onBtns.Count(p => p.transform.parent!.gameObject.activeSelf));
            Assert.All(line._onBtns, p => Assert.False(p.activeSelf));
            Assert.Equal(MainSystem.FormatMoney(StatusUpgradeManager.PricesOf(main.prices, id)[0], false), line.pay!.text);
            // A second listener would make one press buy twice.
            Assert.Equal(1, line.myBtn!.onClick.listenerCount);
            Assert.Equal(1, rewarded[id]!.onClick.listenerCount);
        }
        Assert.False(shop.UI_PlayerUpgrade!.activeSelf);
        Assert.False(shop.UI_SupportUpgrade!.activeSelf);

        var corners = GameObject.FindObjectsOfType<UpgradeShopOpenner>();
        // Sorting puts false before true, so this asks for exactly one corner of each type, in
        // whatever order they are found.
        Assert.Equal([false, true], corners.Select(c => c.type).Order());
        foreach (var corner in corners)
        {
            main.body_Player.transform.position = corner.transform.position;
            engine.Run(0.2f);
            Assert.True((corner.type ? shop.UI_PlayerUpgrade : shop.UI_SupportUpgrade).activeSelf);
            // Away from both corners, so the exit closes the panel and the next pass starts with
            // both shut.
            main.body_Player.transform.position = new Vector3(0, 0, -1.8f);
            engine.Run(0.2f);
            Assert.False(shop.UI_PlayerUpgrade.activeSelf || shop.UI_SupportUpgrade.activeSelf);
        }
    }

    [Fact]
    public void The_times_and_the_clock_live_across_stage_loads_and_the_second_start_up_pays_the_high_rate()
    {
        var store = Returning(FirstTimeManager.Format(Start.AddSeconds(-600)));
        var engine = StageSceneTests.OpenStage(store);
        engine.Run(4f);
        var main = MainSystem.inst!;
        var times = FirstTimeManager.inst!;
        var clock = DayTimeManager.inst!;
        Assert.True(main.ui_BonusMoney!.activeSelf);
        float perSecond = main.player_PizzaPrice * 0.5f * main.ReturnOnTableCount();
        // The first start-up pays 0.05 of the rate for each second away. Casting the float
        // constant to double keeps its rounding, and the comparison is to whole money.
        Assert.Equal(600 * (double)0.05f * perSecond, main.bonusManager!.money, 0);
        Assert.True(clock.topUI!.activeSelf);
        Assert.True(clock.onCycle);

        // press the collect button with the keys, as a keyboard player would
        var focus = UIFocus.For(engine);
        engine.Run(0.1f);
        Assert.Same(main.bonusManager.collectButton, focus.focused);
        focus.Submit();
        engine.Run(0.1f);
        Assert.False(main.ui_BonusMoney.activeSelf);
        // Only whole money is paid out; the fraction of the bonus is dropped.
        Assert.Equal(Math.Floor(main.bonusManager.money), main.money);

        engine.Run(20f);
        // The break countdown follows the engine's steps, not the clock. The 600 seconds added
        // below must leave it almost untouched, yet count as time away.
        float left = clock.time;
        ((ManualClock)engine.Clock).Advance(600);
        engine.Scenes.LoadSceneNow("onPlay_1");
        engine.Run(0.1f);
        var again = MainSystem.inst!;
        Assert.NotSame(main, again);
        Assert.Same(times, FirstTimeManager.inst);
        Assert.Same(clock, DayTimeManager.inst);
        Assert.InRange(clock.time, left - 0.2f, left);
        Assert.True(again.ui_BonusMoney!.activeSelf);
        // The rate is now 0.2, four times the first. The upper bound of 625 leaves room for the
        // roughly 24 seconds played before the reload.
        Assert.InRange(again.bonusManager!.money, 600 * (double)0.2f * perSecond, 625 * (double)0.2f * perSecond);
    }

    [Fact]
    public void The_keys_move_through_the_player_panel_and_buy_the_chosen_line()
    {
        var engine = StageSceneTests.OpenStage(Returning(FirstTimeManager.Format(Start)));
        engine.Run(4f);
        var main = MainSystem.inst!;
        // Collecting the bonus before the money is set keeps it out of the 5000 that the price is
        // taken from.
        main.bonusManager!.GetMoney();
        main.money = 5000;
        var shop = main.upgradeManager!;
        var focus = UIFocus.For(engine);
        main.body_Player.transform.position = GameObject.FindObjectsOfType<UpgradeShopOpenner>().First(c => c.type).transform.position;
        engine.Run(0.2f);
        Assert.Same(shop.playerBtn_A!.myBtn, focus.focused);

        focus.Move(new Vector2(0, 1));                 // down to the second line
        focus.Move(new Vector2(1, 0));                 // right to its rewarded button
        engine.Run(0.05f);
        Assert.Same(shop.playerRVBtn_B, focus.focused);
        // Back to the buy button of the same line, so that Submit spends money instead of asking
        // for an ad.
        focus.Move(new Vector2(-1, 0));
        engine.Run(0.05f);
        Assert.Same(shop.playerBtn_B!.myBtn, focus.focused);
        focus.Submit();
        engine.Run(0.05f);
        Assert.Equal(1, main.upgradeCount.player_MaxStackSize);
        Assert.Equal(5000 - main.prices.player_MaxStackSize[0], main.money, 3);
        Assert.True(shop.playerBtn_B._onBtns[0].activeSelf);
    }

    [Fact]
    public void A_break_popup_takes_the_focus_from_an_open_panel()
    {
        var engine = StageSceneTests.OpenStage(Returning(FirstTimeManager.Format(Start)));
        engine.Run(4f);
        var main = MainSystem.inst!;
        main.bonusManager!.GetMoney();
        var clock = DayTimeManager.inst!;
        var focus = UIFocus.For(engine);
        main.body_Player.transform.position = GameObject.FindObjectsOfType<UpgradeShopOpenner>().First(c => !c.type).transform.position;
        engine.Run(0.2f);
        Assert.Same(main.upgradeManager!.SupportBtn_A!.myBtn, focus.focused);
        // clock.time is the number of seconds left until the break, so this runs just past its
        // start.
        engine.Run(clock.time + 0.1f);
        Assert.True(clock.popupUI!.activeSelf);
        Assert.Null(focus.focused);
        // the popup dims the panel out of reach; its play button takes the keys once it shows, a second later
        engine.Run(1.1f);
        Assert.Same(clock.onPlayBtn!.GetComponent<Button>(), focus.focused);
        focus.Submit();
        engine.Run(0.05f);
        Assert.False(clock.popupUI.activeSelf);
        // The panel stayed open under the popup, so the focus returns to the button that had it
        // before.
        Assert.Same(main.upgradeManager.SupportBtn_A.myBtn, focus.focused);
    }

    [Fact]
    public void The_first_oven_s_upgrade_spot_waits_for_the_start_sequence_and_stays_shown_on_later_launches()
    {
        var fresh = StageSceneTests.OpenStage(new MemoryStore());
        fresh.Run(0.5f);
        var main = MainSystem.inst!;
        var spot = main.body_CreatorUpgrade!;
        Assert.NotNull(spot.GetComponent<SubUpgradeManager>());
        Assert.False(spot.activeSelf);
        // Stands in for playing the start sequence: the saved progress is set by hand, then the
        // guide is ended.
        Prefs.SetInt("StartCheck", 2);
        main.FirstGuideOff();
        fresh.Run(0.1f);
        Assert.True(spot.activeSelf);
        // Pins the exact key text, because the second half writes that key by hand and expects the
        // oven to restore one boost from it.
        Assert.Equal("Upgrade_Stack_0_1", SubUpgradeManager.KeyOf(spot.GetComponent<SubUpgradeManager>()!._myBodyType, 0, 1));

        var store = Returning(FirstTimeManager.Format(Start));
        store.SetInt("Upgrade_Stack_0_1", 1);
        var again = StageSceneTests.OpenStage(store);
        again.Run(0.1f);
        var oven = MainSystem.inst!.machines[0];
        Assert.True(MainSystem.inst.body_CreatorUpgrade!.activeSelf);
        Assert.Equal(1, oven.boostCnt);
    }

    [Fact]
    public void The_autopilot_collects_the_bonus_plays_on_after_breaks_and_buys_upgrades_and_station_levels()
    {
        var store = Returning(FirstTimeManager.Format(Start.AddSeconds(-900)));
        store.SetInt("Unlock_0_Data_1", 1);
        store.SetInt("Unlock_1_Data_1", 1);
        store.SetInt("money", 3000);
        var log = new MemoryLogSink();
        // The sink goes in before the stage opens, so messages from the start-up are caught too.
        Log.SetSinks(log);
        // A fixed seed makes the run repeatable.
        Rng.Seed(3);
        var engine = ShippedStage.Open(store, "onPlay_1");
        engine.Run(150f);

        Assert.True(log.Contains("Welcome bonus collected"));
        Assert.True(log.Contains("Upgrade bought"));
        Assert.True(log.Contains("Station upgrade bought"));
        var clock = DayTimeManager.inst!;
        // The latest break may still be open when the run stops, so only the one before it is
        // required to have ended.
        Assert.True(clock.breaks >= 2, $"breaks {clock.breaks}");
        Assert.True(log.Contains($"Break {clock.breaks - 1} ended"));
    }
}
