/*
 * Checks how the game deals with passing time: the welcome bonus for seconds away, and the
 * play-time clock that calls a break after 60 s of play. TimeStage adds the stage times, the bonus
 * popup and that clock to a GameWorld; tests open it, move the manual clock or run frames, then
 * read the popup, the balance and the stored StageTime keys. A restart is played by building a
 * second TimeStage on the same store, with its clock back at Start. The static ad hooks then
 * belong to the newest TimeStage.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>A <see cref="GameWorld"/> with the stage times, the welcome-bonus popup and the play-time clock.</summary>
sealed class TimeStage
{
    public readonly GameWorld W;
    public readonly FirstTimeManager Times;
    public readonly BonusMoneyManager Bonus;
    public readonly DayTimeManager Clock;
    public readonly GameObject Popup, BreakPopup, PlayButton, TopBar;
    public readonly Image Gauge;
    /// <summary>
    /// The counters record how often the game asked whether a full-screen ad was ready and how
    /// often it showed one. Ready below is the answer it gets.
    /// </summary>
    public int ReadyAsked, Shown;
    public bool Ready;

    /// <param name="timesFirst">The stage times' manager is created before the stage's core object (which erases
    /// the store on a launch whose start sequence was left unfinished); by default after it, as in the scenes.</param>
    public TimeStage(MemoryStore store, bool timesFirst = false)
    {
        W = new GameWorld(store);
        // Ready is read when the game asks, not when the handler is set, so a test can still set
        // it in an object initializer, which runs after this constructor.
        PublisherSeam.interstitialReady = () => { ReadyAsked++; return Ready; };
        PublisherSeam.interstitialShow = () => { Shown++; return true; };
        // The parent decides the order of creation: under W.Systems the manager comes before the
        // stage's core object, under W.Stage after it.
        Times = StaffStage.Child(timesFirst ? W.Systems : W.Stage, "FirstTimeManager", Vector3.Zero).AddComponent<FirstTimeManager>();
        var clockObj = new GameObject("DayTimeManager");
        // The bar, the break popup and its button start hidden, so finding them shown later means
        // the game opened them.
        TopBar = StaffStage.Child(clockObj, "TopBar", Vector3.Zero); TopBar.SetActive(false);
        Gauge = StaffStage.Child(TopBar, "Gauge", Vector3.Zero).AddComponent<Image>();
        BreakPopup = StaffStage.Child(clockObj, "BreakPopup", Vector3.Zero); BreakPopup.SetActive(false);
        PlayButton = StaffStage.Child(BreakPopup, "Play", Vector3.Zero); PlayButton.AddComponent<Button>(); PlayButton.SetActive(false);
        Clock = clockObj.AddComponent<DayTimeManager>();
        // The clock gets its parts before its object joins the scene, so they are in place when it
        // starts up.
        Clock.gauge = Gauge; Clock.topUI = TopBar; Clock.popupUI = BreakPopup; Clock.onPlayBtn = PlayButton;
        W.Scene.Add(clockObj);

        Popup = StaffStage.Child(W.MainCanvasObject, "BonusMoney", Vector3.Zero); Popup.SetActive(false);
        Bonus = StaffStage.Child(W.Stage, "BonusMoneyManager", Vector3.Zero).AddComponent<BonusMoneyManager>();
        Bonus.moneyText = StaffStage.Child(Popup, "Amount", Vector3.Zero).AddComponent<Text>();
        Bonus.collectButton = StaffStage.Child(Popup, "Collect", Vector3.Zero).AddComponent<Button>();
        // The stage's core object reaches the popup through these two links, so they are set here,
        // before a test calls W.Open.
        W.Main.bonusManager = Bonus;
        W.Main.ui_BonusMoney = Popup;
    }

    public DateTime Now => W.Engine.Time.Now;
    public ManualClock ManualClock => (ManualClock)W.Engine.Clock;

    /// <summary>What the popup offers for <paramref name="seconds"/> away at the given rate, as the game computes it.</summary>
    public double Expected(double seconds, float rate) => seconds * (double)rate * (W.Main.player_PizzaPrice * 0.5f * W.Main.ReturnOnTableCount());

    public static MemoryStore Returning(string? stageTime)
    {
        // A null time leaves the StageTime keys out of the save. Other strings go to all 12 stages
        // as they are, unreadable ones included.
        var s = SavedGame.Returning();
        s.SetInt("TimeSetting", 1);
        if (stageTime is not null) for (int n = 1; n <= 12; n++) s.SetString("StageTime_" + n, stageTime);
        return s;
    }

    /// <summary>The test engine's clock starts at this moment.</summary>
    public static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Counts back from Start: Ago(600) is 11:50:00 that day. A negative value gives a time ahead
    /// of the clock, so Ago(-3600) is 13:00:00.
    /// </summary>
    public static string Ago(double seconds) => FirstTimeManager.Format(Start.AddSeconds(-seconds));
}

public class TimeAwayTests
{
    [Theory]
    [InlineData(600, 600)]
    [InlineData(900, 900)]
    [InlineData(7200, 900)]    // capped at 15 minutes
    [InlineData(-3600, 0)]     // a stored time ahead of the clock (set back): nothing, never a debt
    public void The_first_start_up_in_a_run_offers_the_seconds_away_at_the_low_rate(double away, double paidSeconds)
    {
        var s = new TimeStage(TimeStage.Returning(TimeStage.Ago(away)));
        s.W.Open();
        // 3 tables and a price of 10 fix the factor at 10 × 0.5 × 3 = 15. At the low rate a second
        // away is then worth 0.75, and the 900 s cap 675.
        Assert.Equal(3, s.W.Main.ReturnOnTableCount());
        Assert.Equal(10, s.W.Main.player_PizzaPrice);
        // The popup opens even when there is nothing to pay, as in the -3600 row.
        Assert.True(s.Popup.activeSelf);
        // 600 s × 0.05 × (10 × 0.5 × 3) = 450
        Assert.Equal(s.Expected(paidSeconds, 0.05f), s.Bonus.money, 1);   // the start-up runs one frame in
        if (away == 600) Assert.Equal(450, s.Bonus.money, 1);
        Assert.Equal(MainSystem.FormatMoney(s.Bonus.money, false), s.Bonus.moneyText!.text);
        // Index 0 belongs to stage 1. Its first start-up clears the entry, and later ones in the
        // same run pay the high rate; stage 2 still has its first ahead.
        Assert.False(s.Times.stages_Checker[0]);
        Assert.True(s.Times.stages_Checker[1]);
        Assert.True(s.W.LogSink.Contains("Welcome bonus offered"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("2026-01-01 11:50")]
    [InlineData("20261301120000")]
    public void An_unreadable_stage_time_counts_from_now(string stored)
    {
        var s = new TimeStage(TimeStage.Returning(stored));
        s.W.Open();
        Assert.True(s.Popup.activeSelf);
        // Had the second row been read as 11:50, ten minutes away would pay 450. The range up to 1
        // leaves room for the frame the start-up takes.
        Assert.InRange(s.Bonus.money, 0, 1);
    }

    [Fact]
    public void A_later_start_up_in_the_same_run_pays_the_high_rate_and_collecting_restarts_the_time()
    {
        var s = new TimeStage(TimeStage.Returning(TimeStage.Ago(0)));
        s.W.Open();
        // Collecting writes the present time as the stage's time, so the same seconds are not paid
        // twice.
        s.Bonus.collectButton!.onClick.Invoke();
        Assert.False(s.Popup.activeSelf);
        Assert.Equal(FirstTimeManager.Format(s.Now), Prefs.GetString("StageTime_1"));

        // ten minutes later the stage starts up again, served by the same set of times: 600 × 0.2 × 15 = 1800
        s.ManualClock.Advance(600);
        double before = s.W.Main.money;
        // This does by hand what a start-up does: it asks for the seconds of stage 1 and passes
        // them to the bonus. Stage 1 has already started once in this run, hence the rate of 0.2.
        s.Bonus.SetMoney(s.Times.ReturnSecond(1));
        Assert.Equal(1800, s.Bonus.money, 1);
        // 0.2f widened to double lies slightly above 0.2, which makes the sum about 1800.00003.
        // That is why the plain 1800 is compared to one decimal, and this line, with the same
        // arithmetic, to six.
        Assert.Equal(s.Expected(600, 0.2f), s.Bonus.money, 6);
        s.Bonus.GetMoney();
        // the balance stays whole: the bonus's fraction waits for the next money made
        Assert.Equal(Math.Floor(before + s.Bonus.money), s.W.Main.money);
        // a second press (two devices in one frame) pays nothing more
        s.Bonus.GetMoney();
        // Bonus.money keeps its amount after collecting, so the expected balance can still be
        // worked out from it.
        Assert.Equal(Math.Floor(before + s.Bonus.money), s.W.Main.money);
        Assert.True(s.W.LogSink.Contains("Welcome bonus collected"));
    }

    [Fact]
    public void A_bonus_left_uncollected_is_offered_again_after_a_restart_for_the_same_stored_time()
    {
        var store = TimeStage.Returning(TimeStage.Ago(300));
        var first = new TimeStage(store);
        first.W.Open();
        double offered = first.Bonus.money;
        Assert.True(offered > 0);
        // Showing the offer leaves the stored time alone, so the next launch finds the same 300 s,
        // worth 300 × 0.75 = 225.
        Assert.Equal(TimeStage.Ago(300), store.GetString("StageTime_1"));

        var again = new TimeStage(store);
        again.W.Open();
        // The second TimeStage has its own stage times manager, so this is a first start-up again
        // and pays the low rate, as before.
        Assert.Equal(offered, again.Bonus.money, 1);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    public void Play_before_a_quit_or_pause_is_not_time_away(string how)
    {
        var store = TimeStage.Returning(TimeStage.Ago(0));
        var first = new TimeStage(store);
        first.W.Open();
        // The bonus has to be collected first: while it waits, a quit leaves the stored time as it
        // is, as the next test shows.
        first.Bonus.collectButton!.onClick.Invoke();
        first.W.Run(1f);
        first.ManualClock.Advance(600);               // ten minutes of play, then the game stops
        if (how == "quit") first.W.Engine.NotifyQuit(); else first.W.Engine.NotifyPause(true);
        // If the time of collecting stayed in the store, the ten minutes of play would count as
        // time away and pay about 450.
        Assert.Equal(FirstTimeManager.Format(first.Now), store.GetString("StageTime_1"));

        var again = new TimeStage(store);             // relaunched a second later: one second away
        // This clock begins at Start again. The first run stopped after about 601 s, so 602 puts
        // the relaunch one second later, worth 0.75.
        again.ManualClock.Advance(602);
        again.W.Open();
        Assert.InRange(again.Bonus.money, 0, 1);
    }

    [Fact]
    public void A_quit_while_the_bonus_waits_keeps_the_offer_for_next_launch()
    {
        var store = TimeStage.Returning(TimeStage.Ago(300));
        var first = new TimeStage(store);
        first.W.Open();
        // Nothing has been collected yet, so writing the present time here would wipe out the 300
        // s still owed.
        first.W.Engine.NotifyQuit();
        Assert.Equal(TimeStage.Ago(300), store.GetString("StageTime_1"));
    }

    // a launch that erases the store (the start sequence was left unfinished) keeps the stage times it writes,
    // whichever of the stage's core object and the times' manager is created first
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_very_first_start_up_offers_nothing_and_writes_every_stage_time(bool timesFirst, bool leftUnfinished)
    {
        var store = new MemoryStore();
        if (leftUnfinished)
        {
            store.SetInt("StartCheck", 1);
            store.SetInt("TimeSetting", 1);
            // Times an hour old would show if they outlived the erasing: they would pay a bonus,
            // and they differ from the Start expected below.
            for (int n = 1; n <= 12; n++) store.SetString("StageTime_" + n, TimeStage.Ago(3600));
        }
        var s = new TimeStage(store, timesFirst);
        s.W.Open();
        Assert.False(s.Popup.activeSelf);
        Assert.Equal(1, Prefs.GetInt("IsTruelyFirst"));
        Assert.Equal(1, Prefs.GetInt("TimeSetting"));
        for (int n = 1; n <= 12; n++) Assert.Equal(FirstTimeManager.Format(TimeStage.Start), Prefs.GetString("StageTime_" + n));
        Assert.Equal(12, s.Times.stages.Count);
    }

    [Fact]
    public void Stage_events_are_numbered_from_the_stored_count_and_only_a_clear_moves_it_on()
    {
        var s = new TimeStage(TimeStage.Returning(null));
        s.W.Open();
        s.W.Main.ISCounter(false);
        Assert.Equal(0, Prefs.GetInt("IS"));          // test mode sends nothing
        // The stage has been in test mode up to here. With it off, two calls with false take the
        // stored count from 0 to 2, and the call with true leaves it there.
        s.W.Main.TEST_MODE = false;
        s.W.Main.ISCounter(false);
        s.W.Main.ISCounter(false);
        Assert.Equal(2, Prefs.GetInt("IS"));
        s.W.Main.ISCounter(true);
        Assert.Equal(2, Prefs.GetInt("IS"));
    }
}

public class PlayTimeClockTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_break_comes_60_s_after_the_start_sequence_ends_and_play_starts_the_next(bool adReady)
    {
        // An empty store makes this a first launch, so the start sequence runs and holds the
        // clock.
        var s = new TimeStage(new MemoryStore()) { Ready = adReady };
        s.W.Open();
        s.W.Run(4f);                                   // the loading bar ends and starts the clock
        Assert.True(s.TopBar.activeSelf);
        Assert.False(s.Clock.onCycle);
        s.W.Run(30f);                                  // the start sequence: the clock stands
        // Compared without tolerance: not one frame may have been taken off while the clock stood.
        Assert.Equal(60f, s.Clock.time);

        Prefs.SetInt("StartCheck", 2);
        s.W.Main.FirstGuideOff();
        Assert.True(s.Clock.onCycle);
        s.W.Run(59.5f);
        Assert.False(s.BreakPopup.activeSelf);
        // Half a second of 60 is left, a gauge of about 0.008.
        Assert.InRange(s.Gauge.fillAmount, 0.001f, 0.02f);
        s.W.Run(0.6f);
        Assert.True(s.BreakPopup.activeSelf);
        Assert.False(s.Clock.onCycle);
        Assert.True(s.W.Machine.machineCloser);       // the production hold is raised
        Assert.False(s.PlayButton.activeSelf);
        // When the break begins, the game has asked for an ad but shown none. The ad and the Play
        // button follow about a second later, and the button comes even if no ad was ready.
        Assert.Equal(1, s.ReadyAsked);
        Assert.Equal(0, s.Shown);

        s.W.Run(1.1f);
        Assert.True(s.PlayButton.activeSelf);
        Assert.Equal(adReady ? 1 : 0, s.Shown);
        s.W.Run(10f);                                  // the popup waits for the player
        Assert.True(s.BreakPopup.activeSelf);

        s.PlayButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(s.BreakPopup.activeSelf);
        Assert.False(s.PlayButton.activeSelf);
        Assert.False(s.W.Machine.machineCloser);
        Assert.True(s.Clock.onCycle);
        // Pressing Play sets the full 60 s again, however long the popup was open, so the next
        // break is counted from the press.
        Assert.Equal(60f, s.Clock.time);
        Assert.Equal(1f, s.Gauge.fillAmount);
        s.W.Run(60.2f);
        Assert.True(s.BreakPopup.activeSelf);
        Assert.Equal(2, s.Clock.breaks);
        Assert.True(s.W.LogSink.Contains("Break 1 started"));
        Assert.True(s.W.LogSink.Contains("Break 1 ended"));
    }

    [Fact]
    public void A_returning_launch_runs_the_clock_and_a_pause_holds_it()
    {
        var s = new TimeStage(TimeStage.Returning(TimeStage.Ago(0)));
        s.W.Open();
        s.W.Run(4f);
        Assert.True(s.Clock.onCycle);
        float left = s.Clock.time;
        Assert.InRange(left, 59f, 60f);
        s.Clock.TimeKeeper(false);
        // 100 s is more than what was left, so a clock still running would have called a break.
        s.W.Run(100f);
        Assert.Equal(left, s.Clock.time);
        Assert.False(s.BreakPopup.activeSelf);
        s.Clock.CloseTopUI();
        Assert.False(s.TopBar.activeSelf);
    }
}
