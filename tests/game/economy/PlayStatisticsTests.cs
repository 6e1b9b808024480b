/*
 * Drives the play statistics, the sheet that displays them and the menu button that asks for them,
 * all on an in-memory store. The counting tests call Earned, Served and the like by hand, move
 * time with Advance and read the stored keys back; one test runs a shipped stage and compares the
 * stored counts with the game's own. The sheet tests write keys straight to the store and check
 * the finished text. The store has to be in Prefs before the statistics or the sheet read it.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class PlayStatisticsTests
{
    /// <summary>
    /// The component is added last, so that it starts from the counts the test has put in the
    /// store. No stage is bound here: until Bind is called, counts go to stage 1.
    /// </summary>
    static PlayStatistics Fresh(MemoryStore store)
    {
        TestEngine.Fresh();
        Prefs.Store = store;
        return GameObject.Create("stats").AddComponent<PlayStatistics>();
    }

    [Fact]
    public void Money_per_minute_is_what_the_last_minute_of_play_earned()
    {
        var store = new MemoryStore();
        var stats = Fresh(store);
        stats.Earned(100);
        stats.Advance(0.5f);
        Assert.Equal(100, stats.moneyPerMinute);
        // These steps bring the clock to 30.5 s, so the 100 is still inside the window when the 50
        // arrives.
        for (int s = 0; s < 30; s++) stats.Advance(1f);
        stats.Earned(50);
        Assert.Equal(150, stats.moneyPerMinute);
        // the first bills leave the window a minute after they came, the later ones half a minute on
        for (int s = 0; s < 30; s++) stats.Advance(1f);
        Assert.Equal(50, stats.moneyPerMinute);
        // At 91.5 s the 50 is 61 s old and the window is empty.
        for (int s = 0; s < 31; s++) stats.Advance(1f);
        Assert.Equal(0, stats.moneyPerMinute);
        // the best minute stays, for the stage and in total
        Assert.Equal(150, store.GetInt(StoreKeys.Statistic(PlayStatistics.Measure.BestPerMinute, 0)));
        Assert.Equal(150, store.GetInt(StoreKeys.Statistic(PlayStatistics.Measure.BestPerMinute, 1)));
        // Whole seconds are stored, so 91.5 s of play reads 91.
        Assert.Equal(91, store.GetInt("Stat_Seconds_1"));
    }

    [Fact]
    public void Counts_add_to_the_stage_and_the_total_and_carry_on_from_the_store()
    {
        var store = new MemoryStore();
        store.SetInt("Stat_Earned", 1000);
        store.SetInt("Stat_Served", 7);
        store.SetInt("Stat_Served_3", 2);
        var stats = Fresh(store);
        stats.Bind(3);
        stats.Earned(12.5);
        stats.Earned(-4); // a fall of the balance is no earning
        stats.Spent(40);
        stats.Served();
        stats.Baked();
        stats.Boxed(3);
        // Advancing a second brings the counts into the store. The 12.5 earned is written as 12
        // for the stage and 1012 in total.
        stats.Advance(1f);
        // The complete key list is compared, so a key too many fails as well as a missing one.
        Assert.Equal(
            [("Stat_Baked", 1), ("Stat_Baked_3", 1), ("Stat_BestPerMinute", 12), ("Stat_BestPerMinute_3", 12), ("Stat_Boxed", 3), ("Stat_Boxed_3", 3),
             ("Stat_Earned", 1012), ("Stat_Earned_3", 12), ("Stat_Seconds", 1), ("Stat_Seconds_3", 1), ("Stat_Served", 8), ("Stat_Served_3", 3),
             ("Stat_Spent", 40), ("Stat_Spent_3", 40)],
            store.Keys.Order(StringComparer.Ordinal).Select(k => (k, store.GetInt(k))));
        // the half that did not make a whole unit waits for the next one
        stats.Earned(0.5);
        stats.Advance(1f);
        Assert.Equal(1013, store.GetInt("Stat_Earned"));
    }

    [Fact]
    public void A_played_stage_counts_what_the_run_earned_and_served()
    {
        var store = new MemoryStore();
        var engine = ShippedStage.Open(store, "onPlay_1");
        var main = MainSystem.inst!;
        // The tally is cleared and the guest count noted after the stage has opened, so both cover
        // just the 180 s run below.
        MoneyTally.Reset();
        int served = main.servedGuests;
        for (int s = 0; s < 180; s++) engine.Run(1f);
        // Counts still held in memory have to be written out before the store is read.
        PlayStatistics.inst!.Flush();

        Assert.InRange(store.GetInt("Stat_Earned_1"), MoneyTally.earned - 1 - 40, MoneyTally.earned + 1);
        Assert.Equal(main.servedGuests - served, store.GetInt("Stat_Served_1"));
        Assert.True(store.GetInt("Stat_Baked_1") > main.servedGuests, $"{store.GetInt("Stat_Baked_1")} pizzas for {main.servedGuests} guests");
        Assert.InRange(store.GetInt("Stat_Seconds_1"), 100, 180);
        Assert.Equal(store.GetInt("Stat_Earned_1"), store.GetInt("Stat_Earned"));
        Assert.True(store.GetInt("Stat_BestPerMinute_1") > 0);
    }

    [Fact]
    public void The_sheet_gives_all_restaurants_first_then_each_owned_one_by_its_name()
    {
        var store = new MemoryStore();
        TestEngine.Fresh();
        Prefs.Store = store;
        // A stored size of 1 means two owned restaurants, as the titles below show. The second has
        // no stored name and is listed by its number.
        store.SetInt(StoreKeys.StageSize, 1);
        store.SetString(StoreKeys.StageName(1), "Luigi's");
        store.SetInt("Stat_Earned", 2500);
        store.SetInt("Stat_Earned_2", 500);
        store.SetInt("Stat_Seconds", 3725);
        store.SetInt(StoreKeys.SupportCount(1), 2);
        store.SetInt(StoreKeys.SupportCount(2), 1);

        var sheet = StatisticsSheet.Read();
        Assert.Equal(["All restaurants", "Luigi's", "Restaurant 2"], sheet.Select(c => c.Title));
        var all = sheet[0].Rows.ToDictionary(r => r.Label, r => r.Value);
        // 3725 s is 1 h 2 min 5 s: once hours are shown, the seconds are dropped. The helpers are
        // the sum over both restaurants, 2 + 1 = 3.
        Assert.Equal(("$2.50K", "1 h 02 min", "2", "3"), (all["Money earned"], all["Time played"], all["Restaurants owned"], all["Helpers hired"]));
        Assert.Equal("$500", sheet[2].Rows.Single(r => r.Label == "Money earned").Value);
        Assert.DoesNotContain(sheet[1].Rows, r => r.Label == "Restaurants owned");
    }

    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(65, "1 min 05 s")]
    [InlineData(7260, "2 h 01 min")]
    public void Time_played_reads_in_the_largest_units(int seconds, string text) =>
        Assert.Equal(text, StatisticsSheet.Duration(seconds, TextTable.Empty));

    [Fact]
    public void Time_played_takes_its_units_from_the_text_file()
    {
        using var dir = new TempFolder("stats-units");
        Directory.CreateDirectory(Path.Combine(dir.Path, "text"));
        // There is no hours entry, so 7260 s keeps the English form while 65 s uses the file's
        // wording.
        File.WriteAllText(Path.Combine(dir.Path, TextTable.File), """{ "statistics.minutes": "{0} Min. {1} Sek.", "statistics.seconds": "{2} s" }""");
        var t = TextTable.Load(dir.Path);
        Assert.Equal(("1 Min. 05 Sek.", "2 h 01 min"), (StatisticsSheet.Duration(65, t), StatisticsSheet.Duration(7260, t)));
        // a translation whose placeholders cannot be filled shows the English form, not an error
        Assert.Equal("5 s", StatisticsSheet.Duration(5, t));
    }

    [Fact]
    public void The_stage_menu_s_statistics_button_asks_the_window_for_its_page()
    {
        ShippedStage.Open(new MemoryStore(), "onPlay_1", autopilot: false);
        var button = StageChangeManager.inst!.btn_Statistics;
        Assert.NotNull(button);
        Assert.Same(StageChangeManager.inst.btn_Close!.transform.parent, button.transform.parent);
        button.onClick.Invoke();
        Assert.Equal(Application.StatisticsPage, Application.TakeRequestedPage());
        // Taking the page clears the request, so one press opens it once.
        Assert.Null(Application.TakeRequestedPage());
    }
}
