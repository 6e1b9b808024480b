using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class GuestStationManagerTests
{
    /// <summary>
    /// A returning launch (the guest station switches on at start-up) with walking guests: animator, agent,
    /// companions and a body, and trigger zones on the tables and at the exit.
    /// </summary>
    static GameWorld Stage(int extraTables = 0, bool physics = true, Action<GameWorld>? build = null)
    {
        var w = new GameWorld(SavedGame.Returning());
        var guest = new GameObject("Guest");
        var g = guest.AddComponent<GuestCharacterManager>();
        g.myAnim = guest.AddComponent<Animator>();
        g.myNav = guest.AddComponent<NavMeshAgent>();
        g.guys = StaffStage.Child(guest, "Guys", Vector3.Zero);
        guest.AddComponent<Rigidbody>().isKinematic = true;
        guest.AddComponent<SphereCollider>().radius = 0.4f;
        w.Pool.objects.Find(p => p.key == "Guest")!.item = guest;

        w.Guests.createPoint = StaffStage.Child(w.Guests.gameObject, "Create", new Vector3(0, 0, -6));
        var fin = w.Guests.endPoint!;
        fin.tag = "GuestFin";
        fin.AddComponent<BoxCollider>().isTrigger = true;
        foreach (var t in new[] { w.CounterTable, w.GuestTable, w.GroupTable, w.RewardTable })
        {
            var zone = t.gameObject.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector3(3, 2, 3);
        }
        for (int i = 0; i < extraTables; i++)
        {
            var copy = Pizzeria.Platform.Object.Instantiate(w.GuestTable.gameObject, w.Main.body_Table.transform);
            copy.transform.localPosition = new Vector3(-20 - 4 * i, 0, 20);
        }
        StaffStage.Child(w.Stage, "Floor", Vector3.Zero).AddComponent<NavWalkable>().size = new Vector3(60, 0, 60);
        if (physics) w.Engine.AddSystem(new PhysicsSystem());
        build?.Invoke(w);
        return w.Open();
    }

    static GuestCharacterManager[] Walking(GameWorld w) => w.Guests.GetComponentsInChildren<GuestCharacterManager>(false);

    [Fact]
    public void Guests_are_seated_at_free_tables_and_leave_through_the_exit()
    {
        var w = Stage();
        Assert.True(w.Guests.gameObject.activeSelf);
        w.Run(1.4f);
        Assert.Empty(Walking(w));
        w.Run(0.2f);
        Assert.Single(Walking(w));

        w.RunUntil(() => w.GuestTable._onTableMan && w.GroupTable._onTableMan, 30f);
        Assert.True(w.GuestTable._onTableMan);
        Assert.True(w.GroupTable._onTableMan);
        Assert.True(w.GuestTable.tableMan!.activeSelf);
        Assert.False(w.RewardTable._onManSetting || w.RewardTable._onTableMan);
        Assert.InRange(w.GuestTable._wantPizzaCnt, 5, 20);
        Assert.InRange(w.GroupTable._wantPizzaCnt, 20, 40);

        // the single guest is served and leaves; its figure walks to the exit and goes back to the pool
        for (int i = 0; i < w.GuestTable._wantPizzaCnt; i++) w.GuestTable.ObjectStacker(w.Pizza());
        w.GuestTable.EatingNow();
        w.RunUntil(() => !w.GuestTable._onTableMan, 30f);
        Assert.False(w.GuestTable._onManSetting);
        var leaving = Walking(w).Single(g => g.target == w.Guests.endPoint);
        w.RunUntil(() => !leaving.gameObject.activeSelf, 20f);
        Assert.False(leaving.gameObject.activeSelf);
        Assert.Same(PoolManager.inst!.transform, leaving.transform.parent);
    }

    [Fact]
    public void With_no_open_table_guests_gather_in_the_line_and_nobody_is_seated()
    {
        var w = Stage(build: w =>
        {
            w.GuestTable.gameObject.SetActive(false);
            w.GroupTable.gameObject.SetActive(false);
            w.CounterTable.gameObject.SetActive(false);
        });
        w.Run(30f);
        int n = w.Guests.guests.Count;
        Assert.InRange(n, 2, 3); // spawning goes on until the first guest has walked in
        Assert.Equal(n, Walking(w).Length);
        Assert.All(w.Guests.guests, g => Assert.Null(g.target));
        Assert.False(w.RewardTable._onManSetting);
    }

    [Theory]
    [InlineData(0, 3)] // three open tables (the counter table counts): limit 3
    [InlineData(3, 4)] // six open tables: the limit stays 4
    public void The_line_stops_growing_past_its_limit(int extraTables, int limit)
    {
        var w = Stage(extraTables, build: w =>
        {
            // every table is taken, so nobody leaves the line
            w.GuestTable._onTableMan = true;
            w.GroupTable._onTableMan = true;
        });
        foreach (var t in w.Main.tables) t._onTableMan = true;
        w.Run(40f);
        // guests still walking in when the limit is reached join all the same
        Assert.InRange(w.Guests.guests.Count, limit + 2, limit + 3);
        var slots = w.Guests.guests.Select(g => g.transform.localPosition.X).ToList();
        Assert.All(slots, x => Assert.Equal(0, x % 2, 3));
    }

    [Fact]
    public void A_guest_is_handed_only_to_its_own_table_and_shows_companions_only_for_a_group()
    {
        var w = Stage(physics: false);
        w.Run(10f); // two guests seated by now: first to the single table, then to the group table
        var walkers = Walking(w).Where(g => g.target is not null).ToList();
        var single = walkers.Single(g => g.target == w.GuestTable.gameObject);
        var group = walkers.Single(g => g.target == w.GroupTable.gameObject);
        Assert.False(single.guys!.activeSelf);
        Assert.True(group.guys!.activeSelf);

        single.ZoneEnter(w.GroupTable.gameObject);
        Assert.True(single.gameObject.activeSelf);
        Assert.False(w.GroupTable._onTableMan);
        single.ZoneEnter(w.GuestTable.gameObject);
        Assert.False(single.gameObject.activeSelf);
        Assert.True(w.GuestTable._onTableMan);
        // guests spawned while the line held n guests all walked to slot n; a move-up spreads them out
        var line = w.Guests.guests.ToList();
        w.Guests.SetAllGuestPosition();
        w.Run(1.1f);
        Assert.Equal(Enumerable.Range(0, line.Count).Select(i => 2f * i), line.Select(g => g.transform.localPosition.X));
        Assert.Equal(line, w.Guests.guests.Take(line.Count));
    }

    [Fact]
    public void A_guest_taken_back_while_walking_in_never_joins_the_line()
    {
        // a deep pool, so the figure taken back is not handed out again meanwhile
        var w = Stage(physics: false, build: w => w.Pool.objects.Find(p => p.key == "Guest")!.poolCnt = 10);
        foreach (var t in w.Main.tables) t._onTableMan = true;
        w.Run(1.6f);
        var walking = Walking(w).Single();
        walking.ZoneEnter(w.Guests.endPoint!);
        Assert.False(walking.gameObject.activeSelf);
        w.Run(3.5f); // past the end of its walk-in
        Assert.DoesNotContain(walking, w.Guests.guests);
        Assert.All(w.Guests.guests, g => Assert.True(g.gameObject.activeInHierarchy));
    }
}
