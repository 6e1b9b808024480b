/*
 * Drives a worker that fetches pizzas from machines and brings them to tables. Ready builds a
 * small world with one such worker, and zone contacts are simulated by calling ZoneEnter and
 * ZoneStay directly. While the world runs, the worker first picks a target, starts walking at a
 * later tick, and at a station stops for a countdown before it may go on. Several tests run past 2
 * s before they set target or _onMove, so that the first decision does not overwrite them. Choices
 * are random, so searches are repeated many times and compared with a set of allowed results.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class SupportCharacterControllerTests
{
    /// <summary>The small stage with one worker (agent, animator, carry anchor) at the spawn point.</summary>
    static (GameWorld w, SupportCharacterController npc) Ready(int capacity = 3, Action<GameWorld>? before = null)
    {
        var w = new GameWorld();
        before?.Invoke(w);
        w.Open();
        w.Main.support_MaxStackSize = capacity;
        w.Main.playerData_Base.support_MoveSpeed = 3.5f;
        w.Machine.OffCreateMachine();
        // The worker comes last, after Open, so its 2 s delay before the first decision counts
        // from the test's first Run.
        var npc = Worker(w, "Worker", new Vector3(2, 0, -2));
        return (w, npc);
    }

    /// <summary>
    /// Builds a worker by hand. The controller's references are assigned only after it is added, so
    /// this must finish before the world runs. The position is set after parenting and is a world
    /// position.
    /// </summary>
    static SupportCharacterController Worker(GameWorld w, string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = "NPC" };
        go.transform.SetParent(w.Main.body_Supporter.transform, false);
        go.transform.position = at;
        var anim = go.AddComponent<Animator>();
        var nav = go.AddComponent<NavMeshAgent>();
        var place = new GameObject("StackPlace");
        place.transform.SetParent(go.transform, false);
        var npc = go.AddComponent<SupportCharacterController>();
        npc.myAnim = anim;
        npc.myNav = nav;
        npc.stackPlace = place.transform;
        return npc;
    }

    /// <summary>
    /// Sets the table's state directly, without a guest walking in; the table then still needs want
    /// minus taken pizzas.
    /// </summary>
    static void Seat(TableManager t, int want, int taken = 0)
    {
        t._onTableMan = true;
        t._wantPizzaCnt = want;
        t._takePizzaCnt = taken;
    }

    /// <summary>
    /// The targets a delivery may have. Which one a worker picks is random, so tests check
    /// membership in this list.
    /// </summary>
    static GameObject[] DeliveryPoints(GameWorld w) =>
        w.Main.tables.Where(t => !t.RV_Table).Select(t => t.npcMovePoint!).ToArray();

    [Fact]
    public void A_worker_with_no_machine_stands_still_until_one_is_unlocked_then_walks_to_it()
    {
        var (w, npc) = Ready(before: g => g.Machine.gameObject.SetActive(false));
        w.Run(5f);
        Assert.Null(npc.target);
        Assert.False(npc._onMove);
        Assert.False(npc.myAnim!.GetBool("Carry"));

        w.Machine.gameObject.SetActive(true);
        // Long enough for both steps: one tick picks the machine, a later one starts the walk.
        w.Run(1.05f);
        Assert.Same(w.Machine.stackPoint, npc.target);
        Assert.True(npc._onMove);
        Assert.False(npc.myNav!.isStopped);
        Assert.True(npc.myAnim.GetBool("Walk"));
    }

    [Fact]
    public void The_first_decision_comes_2_s_after_the_start_and_the_walk_starts_on_the_next_tick()
    {
        var (w, npc) = Ready();
        w.Run(1.95f);
        Assert.Null(npc.target);
        w.Run(0.1f);
        Assert.Same(w.Machine.stackPoint, npc.target);
        Assert.False(npc._onMove);
        w.Run(0.5f);
        Assert.True(npc._onMove);
        Assert.True(npc.myNav!.hasPath || !NavMesh.isBuilt);
    }

    [Fact]
    public void A_stack_filled_on_the_way_to_a_machine_turns_into_a_delivery_at_the_next_decision()
    {
        var (w, npc) = Ready(capacity: 3);
        Seat(w.GuestTable, want: 10);
        w.Run(2.6f);
        Assert.Same(w.Machine.stackPoint, npc.target);
        for (int i = 0; i < 3; i++) npc.ObjectStacker(w.Pizza());
        w.Run(0.5f);
        Assert.Contains(npc.target, DeliveryPoints(w));
        Assert.True(npc.myAnim!.GetBool("Carry"));
    }

    [Fact]
    public void Carried_items_pile_up_a_quarter_apart_on_the_carry_anchor()
    {
        var (w, npc) = Ready();
        var items = Enumerable.Range(0, 3).Select(_ => w.Pizza()).ToArray();
        foreach (var p in items) npc.ObjectStacker(p);
        w.Run(0.2f);
        for (int n = 0; n < 3; n++)
        {
            Assert.Same(npc.stackPlace, items[n].transform.parent);
            Assert.Equal(new Vector3(0, 0.25f * n, 0), items[n].transform.localPosition);
        }
        // PeekStack leaves the item in place, so ReturnStack right after it must hand out the same
        // top item.
        Assert.Same(items[2], npc.PeekStack());
        Assert.Same(items[2], npc.ReturnStack());
    }

    [Fact]
    public void Walking_through_a_machine_zone_stops_the_worker_and_drops_its_target_after_1_s()
    {
        var (w, npc) = Ready();
        // Two waits run from the zone contact: the target is dropped after 1 s, while the stop
        // lasts _stopTimer. Setting 3 s keeps them apart, so at 1.05 s the target is gone with the
        // agent still stopped, and at 3.05 s it is free to walk again.
        npc._stopTimer = 3f;
        npc.ObjectStacker(w.Pizza());
        w.Run(2.05f);
        npc.target = w.GuestTable.npcMovePoint;
        npc._onMove = true;
        npc.ZoneEnter(w.Machine.gameObject);
        Assert.True(npc.myNav!.isStopped);
        Assert.False(npc._onMove);
        w.Run(0.9f);
        Assert.Same(w.GuestTable.npcMovePoint, npc.target);
        Assert.False(npc.myAnim!.GetBool("Walk"));
        w.Run(0.15f);
        // the target is gone; with pizzas in hand the next decision picks a new delivery
        Assert.True(npc.target is null || DeliveryPoints(w).Contains(npc.target));
        Assert.True(npc.myNav.isStopped);
        w.Run(2f);
        Assert.False(npc.myNav.isStopped);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_worker_stops_at_a_table_only_when_that_table_is_its_target(bool isTarget)
    {
        var (w, npc) = Ready();
        w.Run(2.05f);
        npc.target = isTarget ? w.GuestTable.npcMovePoint : w.GroupTable.npcMovePoint;
        npc._onMove = true;
        // Set beforehand to show whether it gets cleared: stopping at the target clears it,
        // passing another table leaves it set.
        npc._LastMission_SideCheck = true;
        npc.ZoneEnter(w.GuestTable.gameObject);
        Assert.Equal(isTarget, npc.myNav!.isStopped);
        Assert.Equal(!isTarget, npc._LastMission_SideCheck);
        Assert.Equal(isTarget ? npc._stopTimer : 0f, npc._stopCountdown);
        Assert.True(npc._onNow);
    }

    /// <summary>
    /// The stack point must be the first child, as the tests look it up with GetChild(0). The
    /// machine is not put into sideMachines here; a test that wants searches to find it adds it.
    /// </summary>
    static SideObjectStackCreator SideMachine(GameWorld w)
    {
        var go = new GameObject("Side") { tag = "SideCreator" };
        go.transform.SetParent(w.Main.body_Machine.transform, false);
        var point = new GameObject("StackPoint");
        point.transform.SetParent(go.transform, false);
        return go.AddComponent<SideObjectStackCreator>();
    }

    [Fact]
    public void Right_after_a_side_machine_the_next_search_never_picks_one_and_otherwise_about_a_quarter_do()
    {
        var (w, npc) = Ready();
        var side = SideMachine(w);
        w.Main.sideMachines.Add(side);
        var sidePoint = side.transform.GetChild(0).gameObject;

        npc.ZoneEnter(side.gameObject);
        Assert.True(npc._LastMission_SideCheck);
        Assert.True(npc._sideMenuInCheck);
        // With a quarter chance per search, 300 misses in a row by luck are practically
        // impossible, so the flag must be what excludes the side machine.
        for (int i = 0; i < 300; i++) Assert.Same(w.Machine.stackPoint, npc.SearchMachine(0));

        npc._LastMission_SideCheck = false;
        int sides = 0;
        for (int i = 0; i < 800; i++)
        {
            var p = npc.SearchMachine(0);
            if (p == sidePoint) { sides++; Assert.Same(side.gameObject, npc._stacker); }
            else Assert.Same(w.Machine.stackPoint, p);
        }
        // A quarter of 800 is 200. The margin of 60 is almost five standard deviations of about
        // 12, so chance alone hardly ever fails this.
        Assert.InRange(sides, 140, 260);
    }

    [Fact]
    public void The_side_machine_wait_ends_after_1_s_with_the_worker_free_to_choose()
    {
        var (w, npc) = Ready();
        var side = SideMachine(w);
        w.Run(2.05f);
        npc.target = side.transform.GetChild(0).gameObject;
        npc.ZoneEnter(side.gameObject);
        Assert.True(npc.myNav!.isStopped);
        w.Run(0.5f);
        Assert.True(npc._sideMenuInCheck);
        // This ends 1.1 s after the contact, just past the 1 s wait: the worker is released but
        // has not set off yet.
        w.Run(0.6f);
        Assert.False(npc._sideMenuInCheck);
        Assert.False(npc._onMove);
    }

    [Theory]
    [InlineData(1, 0)]   // one machine, not boosting: always it
    [InlineData(2, 1)]   // two, one boosting: never the boosting one
    [InlineData(2, 2)]   // every machine boosting: none, and the search ends
    [InlineData(1, 1)]
    public void A_machine_in_boost_mode_is_never_chosen(int machines, int boosting)
    {
        var (w, npc) = Ready();
        var all = new List<StackObjectCreator> { w.Machine };
        for (int i = 1; i < machines; i++)
        {
            var go = new GameObject("Oven" + i) { tag = "ObjectCreator" };
            go.transform.SetParent(w.Main.body_Machine.transform, false);
            var m = go.AddComponent<StackObjectCreator>();
            m.stackPoint = new GameObject("StackPoint" + i);
            m.tableManager = w.Counter;
            m.OffCreateMachine();
            w.Main.machines.Add(m);
            all.Add(m);
        }
        // The first machines in the list are the boosting ones, so with two machines and one
        // boosting, the world's own machine is out and only the added one may be returned.
        for (int i = 0; i < boosting; i++) all[i].onFever = true;
        var calm = all.Where(m => !m.onFever).Select(m => m.stackPoint).ToHashSet();
        for (int i = 0; i < 200; i++)
        {
            var p = npc.SearchMachine(0);
            if (calm.Count == 0) Assert.Null(p);
            else Assert.Contains(p!, calm);
        }
    }

    [Fact]
    public void A_machine_search_with_no_production_machine_tagged_as_one_ends_with_none()
    {
        var (w, npc) = Ready();
        // The machine stays active and only its tag changes, so this shows that the search goes by
        // the tag and still comes to an end.
        w.Machine.gameObject.tag = "Untagged";
        Assert.Null(npc.SearchMachine(1));
    }

    [Theory]
    [InlineData(true, false)]    // a guest waits for 8 more and the counter table has room: either, never the complete order
    [InlineData(true, true)]     // the counter table is full: only the waiting guest
    [InlineData(false, true)]    // nobody waits and the counter is full: none, the worker keeps its load
    public void A_worker_is_sent_only_to_a_table_that_needs_what_it_brings(bool guestWaits, bool counterFull)
    {
        var (w, npc) = Ready();
        if (guestWaits) Seat(w.GuestTable, want: 10, taken: 2);
        // 20 wanted and 20 brought leaves no need, so this table is not in the allowed list
        // although it counts as taken.
        Seat(w.GroupTable, want: 20, taken: 20);   // complete
        if (counterFull) for (int i = 0; i < 21; i++) w.CounterTable.stackObjects.Push(w.Pizza());
        var allowed = new List<GameObject?>();
        if (guestWaits) allowed.Add(w.GuestTable.npcMovePoint);
        if (!counterFull) allowed.Add(w.CounterTable.npcMovePoint);
        if (allowed.Count == 0) allowed.Add(null);
        var seen = new HashSet<GameObject?>();
        for (int i = 0; i < 200; i++)
        {
            var p = npc.SearchTarget();
            Assert.Contains(p, allowed);
            seen.Add(p);
        }
        // Membership alone would pass if the search returned the counter table each time. This
        // demands that the first allowed choice, the waiting guest's table when there is one,
        // turns up at least once in 200 tries.
        Assert.Contains(allowed[0], seen);
    }

    [Fact]
    public void With_no_open_table_the_target_search_returns_none_and_a_loaded_worker_keeps_its_items()
    {
        var (w, npc) = Ready();
        // Tables with RV_Table set are left as they are, so the null result also shows that the
        // search does not send workers there.
        foreach (var t in w.Main.tables) if (!t.RV_Table) t.gameObject.SetActive(false);
        Assert.Null(npc.SearchTarget());
        npc.ObjectStacker(w.Pizza());
        w.Run(4f);
        Assert.Null(npc.target);
        Assert.Single(npc.stackObjects);
    }

    /// <summary>
    /// The step is 0.2 times the frame time, with the frame counted as at most 0.1 s: 0.05 s gives
    /// 0.01, while 0.2 s gives 0.02 and not 0.04. Both workers move the same way, so their gap
    /// stays 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.004f)]
    [InlineData(0.05f, 0.01f)]
    [InlineData(0.2f, 0.02f)]
    public void Two_touching_workers_each_drift_along_x_by_a_step_of_the_frame(float dt, float shift)
    {
        var (w, a) = Ready();
        var b = Worker(w, "Other", new Vector3(2.3f, 0, -2));
        a.Nudge(dt);
        b.Nudge(dt);
        Assert.Equal(2f + shift, a.transform.position.X, 5);
        Assert.Equal(2.3f + shift, b.transform.position.X, 5);
        Assert.Equal(-2f, a.transform.position.Z, 5);
    }

    [Fact]
    public void A_bought_walking_speed_level_applies_the_next_time_a_worker_starts_walking()
    {
        var (w, npc) = Ready(capacity: 5);
        npc.ObjectStacker(w.Pizza());   // not empty-handed, so nothing restarts it on the way
        npc.target = w.Machine.stackPoint;
        w.Run(2.6f);
        Assert.True(npc._onMove);
        Assert.Equal(3.5f, npc.myNav!.speed, 4);
        w.Main.upgradeCount.support_MoveSpeed = 2;
        w.Run(1f);
        Assert.Equal(3.5f, npc.myNav.speed, 4);   // still on the way there
        // standing at a station that lets it go again
        npc.target = w.GuestTable.npcMovePoint;
        npc.ZoneEnter(w.GuestTable.gameObject);
        w.Run(npc._stopTimer + 0.1f);
        // Two levels add 1 to the base of 3.5. The new speed is taken up when a walk starts, which
        // happens here once the stop at the table has run out.
        Assert.Equal(4.5f, npc.myNav.speed, 4);
    }

    [Fact]
    public void Clear_forgets_the_target_and_every_wait()
    {
        var (w, npc) = Ready();
        npc.target = w.GuestTable.npcMovePoint;
        npc._onNow = npc._onMove = npc._sideMenuInCheck = true;
        npc._stopCountdown = 2;
        npc._sideMenuCountDown = 1;
        // The world has not run since the values were set, so Clear alone must reset them.
        npc.Clear();
        Assert.Null(npc.target);
        Assert.False(npc._onNow || npc._onMove || npc._sideMenuInCheck);
        Assert.Equal(0f, npc._stopCountdown);
        Assert.Equal(0f, npc._sideMenuCountDown);
    }

    [Fact]
    public void A_worker_is_loaded_at_the_counter_and_unloaded_at_its_table_then_sent_for_more()
    {
        var (w, npc) = Ready();
        w.Run(1.6f); // tables take nobody for their first 1.5 s
        Seat(w.GuestTable, want: 10);
        for (int i = 0; i < 5; i++) w.Machine.ObjectStacker(w.Pizza());
        w.Run(0.2f);
        // One call is enough for the whole load: the items follow while the world runs, up to the
        // capacity of 3, so two of the five pizzas are not taken.
        w.Counter.ZoneStay(npc.gameObject);
        w.Run(0.3f);
        Assert.Equal(3, npc.stackObjects.Count);
        // the counter lets it go once it is full, and its next decision is a delivery
        Assert.True(npc.target is null || DeliveryPoints(w).Contains(npc.target));

        npc.target = w.GuestTable.npcMovePoint;
        // ZoneEnter comes before ZoneStay: the worker first stops at its target, then the table
        // takes the three pizzas, which leaves 7 of the 10 still wanted.
        npc.ZoneEnter(w.GuestTable.gameObject);
        w.GuestTable.ZoneStay(npc.gameObject);
        w.Run(0.5f);
        Assert.Empty(npc.stackObjects);
        Assert.Equal(3, w.GuestTable._takePizzaCnt);
        Assert.False(npc.myAnim!.GetBool("Carry"));
        // empty-handed it goes back to the oven, though the table it left holds pizzas and wants more
        Assert.NotEmpty(w.GuestTable.stackObjects);
        Assert.Same(w.Machine.stackPoint, npc.target);
    }
}
