/*
 * Checks the packing station, which turns pizzas on its input stack into boxes on its counter in a
 * repeating timed cycle. Ready builds a world with the station, and Landings steps the engine to
 * time each box. The tests follow the cycle's timing and box animation, its stop at a full
 * counter, and the unloading of players and workers through ZoneStay. The last test drives the
 * separate one-shot cycle, with the steady one held back by its own busy flag.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class PackingStackCreatorTests
{
    /// <summary>
    /// The station is placed before Open, so it is there when the world starts. The boost is set
    /// afterwards but before a pizza arrives, so the first cycle already runs with it.
    /// </summary>
    static (GameWorld w, PackingStackCreator p) Ready(bool reverse = false, int boost = 0)
    {
        var w = new GameWorld();
        var p = w.Packing(reverse);
        w.Open();
        w.Machine.OffCreateMachine();
        p.boostCnt = boost;
        return (w, p);
    }

    /// <summary>Game times (from now) at which boxes land on the counter, until <paramref name="count"/> have.</summary>
    static List<float> Landings(GameWorld w, PackingStackCreator p, int count, float max = 60f)
    {
        var times = new List<float>();
        float start = w.Engine.Time.time;
        // Counting starts from the boxes already present, so only new ones are timed.
        int seen = p.tableManager.moneyObjects.Count;
        while (times.Count < count && w.Engine.Time.time - start < max)
        {
            w.Step();
            int now = p.tableManager.moneyObjects.Count;
            // Boxes landing within one step get the same time. If max seconds pass first, the list
            // comes back shorter than count, so callers must check its length.
            for (; seen < now; seen++) times.Add(w.Engine.Time.time - start);
        }
        return times;
    }

    /// <summary>
    /// The gap between boxes is 2 s of work plus the pause from PauseOf: boost 0 gives 2 + 1 = 3,
    /// boost 1 gives 2 + 0.75 = 2.75 and boost 4 gives 2 + 0 = 2. The first landing comes before
    /// any pause, so it stays at 2.75 s for each boost.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 2.75f)]
    [InlineData(4, 2f)]
    public void Five_pizzas_make_five_boxes_the_first_landing_2_75_s_after_the_cycle_starts(int boost, float apart)
    {
        var (w, p) = Ready(boost: boost);
        for (int i = 0; i < 5; i++) p.ObjectStacker(w.Pizza());
        // the per-step check starts the cycle at the next physics step
        var times = Landings(w, p, 5);
        Assert.Equal(5, times.Count);
        Assert.InRange(times[0], 2.75f - 0.02f, 2.75f + 0.1f);
        for (int i = 1; i < 5; i++) Assert.InRange(times[i] - times[i - 1], apart - 0.05f, apart + 0.05f);
        // a box per pizza: the input is empty, the pizzas went back to their pool, the boxes are this level's
        Assert.Empty(p.stackObjects);
        Assert.All(p.tableManager.moneyObjects, b => Assert.Equal("lvl1_Packing", b.stackObjectKey));
        Assert.Equal(10, w.Pool.items["lvl1_Object"].Count);
        Assert.Equal(5, p.packingStackPlace.transform.childCount);
        // The counter is a stack whose element 0 is the newest box, so ElementAt(4 - k) is the box
        // that landed k-th, counted from zero. Boxes rise by 0.2, which puts the fifth at 0.8.
        for (int k = 0; k < 5; k++) MainSystemTests.AssertNear(new Vector3(0, 0.2f * k, 0), p.tableManager.moneyObjects.ElementAt(4 - k).transform.localPosition);
        // The cycle stays busy through the pause after its last box, up to 1 s here, so the flags
        // are read only after 1.2 s.
        w.Run(1.2f);
        Assert.False(p.eattingCheck);
        Assert.False(p._npcAnim!.GetBool("OnCreate"));
    }

    /// <summary>
    /// The pause is 1 - 0.25 × boost. It is not clamped at zero: boost 6 gives 1 - 1.5 = -0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(4, 0f)]
    [InlineData(6, -0.5f)]
    public void The_pause_after_a_box_shortens_by_a_quarter_second_per_level(int boost, float pause) =>
        Assert.Equal(pause, PackingStackCreator.PauseOf(boost), 4);

    /// <summary>
    /// The reversed station differs here only in the z where the box stands. The checks run along
    /// one cycle, and each Run adds to the time since its start, so changing one duration shifts
    /// all later checkpoints.
    /// </summary>
    [Theory]
    [InlineData(false, 1.367f)]
    [InlineData(true, 0.07f)]
    public void The_box_hops_up_the_lid_closes_and_opens_and_the_box_shrinks_away_after(bool reverse, float z)
    {
        var (w, p) = Ready(reverse);
        p.ObjectStacker(w.Pizza());
        w.Step();
        Assert.True(p.eattingCheck);
        var box = p.pizzaBox!.transform;
        var lid = p.pizzaBox_head!.transform;
        w.Run(0.5f + 0.4f);
        Assert.True(p._npcAnim!.GetBool("OnCreate"));
        MainSystemTests.AssertNear(new Vector3(0.05f, 0.58f, z), box.localPosition);
        MainSystemTests.AssertNear(new Vector3(0.3f, 0.3f, 0.3f), box.localScale);
        Assert.Equal(0f, lid.localEulerAngles.X, 1);
        w.Run(0.65f);                       // 1.55 s: the lid has closed, the pizza still waits
        // Euler angles can be read back as 300 instead of -60, so Signed brings them into the
        // range the expected values use.
        Assert.Equal(-60f, Signed(lid.localEulerAngles.X), 0);
        Assert.Single(p.stackObjects);
        w.Run(0.7f);                        // 2.25 s: the pizza is dropping into the box
        Assert.Empty(p.stackObjects);
        w.Run(0.4f);                        // 2.65 s: the box is out, the lid open again
        Assert.Equal(0f, Signed(lid.localEulerAngles.X), 0);
        MainSystemTests.AssertNear(new Vector3(0.05f, 0.3f, z), box.localPosition);
        Assert.Equal(Vector3.Zero, box.localScale);
        Assert.Equal(1, p.packingStackPlace.transform.childCount);
    }

    /// <summary>
    /// Maps an angle from 0..360 to -180..180: 300 becomes -60, while 180 itself stays 180.
    /// </summary>
    static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    [Fact]
    public void A_full_counter_ends_the_cycle_with_the_marker_and_taking_a_box_starts_it_again()
    {
        var (w, p) = Ready();
        w.Main.machine_MaxStackSize = 2;
        for (int i = 0; i < 4; i++) p.ObjectStacker(w.Pizza());
        Assert.Equal(2, Landings(w, p, 2).Count);
        // The full counter is noticed after the pause that follows the second box, so the wait
        // must be longer than that 1 s.
        w.Run(1.6f);
        Assert.True(p.ui_MaxCheck!.activeSelf);
        Assert.False(p.eattingCheck);
        Assert.Equal(2, p.stackObjects.Count);
        // Five seconds would be enough for another whole cycle, so an unchanged count shows that
        // the station is really waiting.
        w.Run(5f);
        Assert.Equal(2, p.tableManager.moneyObjects.Count);

        // Taking one box brings the counter from 2 to 1, below its limit. Two pizzas are still
        // waiting, so the next step must restart the cycle without a new delivery.
        PoolManager.ReturnPoolObject("lvl1_Packing", p.tableManager.moneyObjects.Pop().gameObject);
        w.Step();
        Assert.True(p.eattingCheck);
        Assert.Single(Landings(w, p, 1));
        Assert.False(p.ui_MaxCheck.activeSelf);
    }

    [Fact]
    public void A_player_walking_through_with_pizzas_of_its_level_is_unloaded_without_stopping()
    {
        var (w, p) = Ready();
        // The stick is held throughout, which keeps _nowControll true and shows that unloading
        // does not wait for the player to stand still.
        w.Stick.Press();
        w.Stick.SetAxes(1, 0);
        for (int i = 0; i < 3; i++) w.Player.ObjectStacker(w.Pizza());
        w.Run(0.3f);
        var feed = w.Feed(g => p.ZoneStay(g));
        w.Run(0.05f);
        Assert.True(w.Main._nowControll);
        Assert.True(p.enableCheck);
        Assert.True(w.Player._nowUsed);
        w.Run(0.2f);
        Assert.Empty(w.Player.stackObjects);
        Assert.Equal(3, p.stackObjects.Count);
        feed.inside = false;
        // Ending the feed just stops the ZoneStay calls. The exit has to be called by hand, and it
        // is what clears the flags on station and player.
        p.ZoneExit(w.Player.gameObject);
        Assert.False(p.enableCheck);
        Assert.False(w.Player._nowUsed);
    }

    [Fact]
    public void A_player_without_pizzas_of_its_level_is_not_unloaded()
    {
        var w = new GameWorld();
        // The second pool is registered before Open. Its item carries a level 2 key, which this
        // level 1 station must leave on the player.
        w.AddPool("lvl2_Object", "MainStack");
        var p = w.Packing();
        w.Open();
        w.Player.ObjectStacker(StationRigs.Take("lvl2_Object"));
        w.Feed(g => p.ZoneStay(g));
        w.Run(1f);
        Assert.False(p.enableCheck);
        Assert.False(w.Player._nowUsed);
        Assert.Single(w.Player.stackObjects);
        Assert.Empty(p.stackObjects);
    }

    /// <summary>
    /// The side item lies between two pizzas, so the worker's stack empties only if it is removed
    /// too. It is deactivated and not counted as input, which leaves 2 pizzas at the station.
    /// </summary>
    [Fact]
    public void A_worker_sent_here_hands_over_its_pizzas_and_its_side_items_leave_its_stack()
    {
        var (w, p) = Ready();
        var side = StationRigs.Take("lvl1_Side");
        var worker = w.Worker(w.Pizza(), side, w.Pizza());
        // The target must be this station's own point: the next test sends the worker elsewhere
        // and he keeps his pizza.
        worker.target = p.npcMovePoint;
        worker._onNow = true;
        w.Feed(g => p.ZoneStay(g), worker.gameObject);
        w.Run(0.35f);
        Assert.Empty(worker.stackObjects);
        Assert.Equal(2, p.stackObjects.Count);
        Assert.False(side.gameObject.activeSelf);
        Assert.Null(worker.target);
        Assert.False(worker._onNow);
        Assert.False(p.support_EnableCheck);
    }

    [Fact]
    public void A_worker_going_elsewhere_is_not_unloaded()
    {
        var (w, p) = Ready();
        var worker = w.Worker(w.Pizza());
        worker.target = w.GuestTable.npcMovePoint;
        w.Feed(g => p.ZoneStay(g), worker.gameObject);
        w.Run(1f);
        Assert.Single(worker.stackObjects);
        Assert.False(p.support_EnableCheck);
    }

    [Fact]
    public void The_one_shot_cycle_packs_one_pizza_and_leaves_the_box_its_size()
    {
        var (w, p) = Ready();
        p.eattingCheck = true; // keep the steady cycle out of it
        p.ObjectStacker(w.Pizza());
        p.ObjectStacker(w.Pizza());
        // The box gets its full size first, so the check at the end can show that this cycle
        // brings it back to its place without shrinking it.
        p.pizzaBox!.transform.localScale = p._boxBaseScale;
        p.PackingStacker();
        p.PackingStacker(); // a second call while one runs does nothing
        w.Run(1.5f);
        // Two pizzas went in and two calls were made, so one left and one box packed proves that
        // the second call was ignored.
        Assert.Single(p.stackObjects);
        Assert.Single(p.tableManager.moneyObjects);
        MainSystemTests.AssertNear(p._boxBaseScale, p.pizzaBox.transform.localScale);
        MainSystemTests.AssertNear(p.resetPos, p.pizzaBox.transform.localPosition);
    }
}
