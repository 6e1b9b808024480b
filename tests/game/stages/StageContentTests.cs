/*
 * Checks the stage scenes found in the content folder, both as plain object trees and as running
 * games. Layout and order checks read the tree that Build returns, while the start-up, walking and
 * table zone checks open the stage with a prepared save and let the engine run. Stages feeds the
 * scene numbers to the theories, but the pinned orders are written out by hand in the test's rows
 * and in StageSpotOrder, so changing a stage's stations or spots means changing them too. Child
 * order under Unlockers ties the checks together, since a spot's index there is also its index in
 * the save. The closing autopilot test plays on from stage 1 into later stages.
 */
using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>Every shipped stage scene: it loads, runs its start-up, can be walked through, and keeps its save order.</summary>
public class StageContentTests
{
    /// <summary>
    /// Gives one row for each scene file present, with the number cut from its name: "onPlay_12"
    /// becomes 12. A stage without a file gets no row, so it is not tested rather than failed.
    /// </summary>
    public static TheoryData<int> Stages()
    {
        var data = new TheoryData<int>();
        foreach (var s in StageContent.StageScenes()) data.Add(int.Parse(s["onPlay_".Length..], CultureInfo.InvariantCulture));
        return data;
    }

    /// <summary>
    /// Builds the scene's root objects from the content files without opening the stage or stepping
    /// a frame. Content errors come back through the out parameter; only Station_order_is_pinned
    /// asserts that there are none.
    /// </summary>
    static List<GameObject> Build(int stage, out List<ContentError> errors) =>
        new ContentSceneSource(new ContentLibrary(StageContent.Root)).BuildRoots("onPlay_" + stage, out errors).ToList();

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_first_opening_of_the_stage_runs_its_start_up_with_its_own_pizza(int stage)
    {
        // An empty store is what makes this a first opening: no shop name and no FirstStage flag
        // are saved yet.
        var store = new MemoryStore();
        var log = new MemoryLogSink();
        var engine = StageSceneTests.OpenStage(store, "onPlay_" + stage);
        // Swapped in once the stage is open, so the warning check at the end covers the five
        // seconds run below.
        Log.SetSinks(log);
        engine.Run(5f);
        var main = MainSystem.inst!;
        Assert.Equal(stage, main.stage);
        Assert.Equal(1, store.GetInt("FirstStage_" + stage));
        Assert.False(main.ui_LoadingCanvas!.activeSelf);
        Assert.True(main.nameManager!.isOpen, "the shop-name dialog opens on the first opening");
        Assert.NotNull(StageChangeManager.inst);
        Assert.Equal(20, main.moneyTable.moneyObjects.Count);
        var counter = main.machines[0].tableManager;
        Assert.NotEmpty(counter.moneyObjects);
        // The pooled bills and the tables must use the key of this very stage: on stage 3 that is
        // "lvl3_Object". A key copied from another stage's scene fails here.
        Assert.All(counter.moneyObjects, p => Assert.Equal("lvl" + stage + "_Object", p.stackObjectKey));
        Assert.All(main.tables, t => Assert.Contains("lvl" + stage + "_Object", t.useKey));
        Assert.Equal(store.GetInt("player_PizzaPrice"), main.player_PizzaPrice);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    // Where money is spent by standing in a zone (unlock spots, upgrade corners, station upgrade spots), no two zones
    // overlap, nor come so close that the cook's body (radius 0.4) could stand in both: it never pays into two at once.
    [Theory]
    [MemberData(nameof(Stages))]
    public void No_two_spending_zones_of_the_stage_overlap(int stage)
    {
        var roots = Build(stage, out _);
        var zones = new List<(string name, Vector3 min, Vector3 max)>();
        foreach (var root in roots)
        {
            // Inactive objects are included because many spots are offered only later, yet their
            // zones must not collide either.
            foreach (var c in root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                var go = c.gameObject;
                if (!c.isTrigger || (go.GetComponent<UnlockManager>() is null && go.GetComponent<UpgradeShopOpenner>() is null
                                     && go.GetComponent<SubUpgradeManager>() is null)) continue;
                // from the box itself: an inactive object's collider has no world bounds yet, and what a spot unlocks
                // waits at scale 0 until it pops in
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                // The three bits of k pick the side on each axis: k = 5 (binary 101) gives +0.5,
                // -0.5, +0.5. Taking the extremes of all eight placed corners gives an
                // axis-aligned box even when the zone is rotated.
                for (int k = 0; k < 8; k++)
                {
                    var corner = c.center + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * c.size;
                    var w = Placed(go.transform, corner);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
                zones.Add((Path(go.transform), min, max));
            }
        }
        // Without any zone the pair loop would find nothing and the test would pass without
        // checking anything.
        Assert.NotEmpty(zones);
        var overlaps = new List<string>();
        for (int i = 0; i < zones.Count; i++)
            for (int j = i + 1; j < zones.Count; j++)
            {
                var (a, b) = (zones[i], zones[j]);
                const float body = 2 * 0.4f;
                // The relation has a direction, so both orders are tried.
                if (Unlocks(a.name, b.name, roots) || Unlocks(b.name, a.name, roots)) continue;
                // The shared length on one axis, widened by the body. With X ranges 0 to 2 and 2.5
                // to 4 it is 2 - 2.5 + 0.8 = 0.3, too close; from 3 onwards it is 2 - 3 + 0.8 =
                // -0.2, far enough.
                float dx = MathF.Min(a.max.X, b.max.X) - MathF.Max(a.min.X, b.min.X) + body;
                float dz = MathF.Min(a.max.Z, b.max.Z) - MathF.Max(a.min.Z, b.min.Z) + body;
                // Both axes must come too close, because a clear gap on one keeps the body out of
                // the second zone. The body is taken off again for the message, so a negative
                // figure there is a gap. Height is ignored.
                if (dx > 0.01f && dz > 0.01f) overlaps.Add($"{a.name} and {b.name} ({dx - body:0.00} x {dz - body:0.00})");
            }
        Assert.True(overlaps.Count == 0, $"stage {stage}: " + string.Join("; ", overlaps));
    }

    /// <summary>
    /// Carries a local point up to world space by applying each ancestor's scale, then rotation,
    /// then position, from the object to its root. That order matters: turning before scaling would
    /// skew unevenly scaled boxes.
    /// </summary>
    static Vector3 Placed(Transform? t, Vector3 p)
    {
        for (; t is not null; t = t.parent)
        {
            var sc = t.localScale;
            // A zero scale is read as 1; otherwise all corners of an object waiting to pop in
            // would collapse into one point and its zone would have no size.
            sc = new Vector3(sc.X == 0 ? 1 : sc.X, sc.Y == 0 ? 1 : sc.Y, sc.Z == 0 ? 1 : sc.Z);
            p = t.localPosition + Vector3.Transform(p * sc, t.localRotation);
        }
        return p;
    }

    // a zone that only appears with what another spot unlocks never stands beside that spot
    static bool Unlocks(string spot, string zone, List<GameObject> roots)
    {
        foreach (var root in roots)
            foreach (var u in root.GetComponentsInChildren<UnlockManager>(includeInactive: true))
                if (Path(u.transform) == spot && u.unlock_Item is { } item && (zone == Path(item.transform) || zone.StartsWith(Path(item.transform) + "/", StringComparison.Ordinal)))
                    return true;
        return false;
    }

    /// <summary>
    /// Names an object by its way down from the root, as in "Tables/Table_1". Unlocks compares
    /// these strings, so siblings with the same name cannot be told apart.
    /// </summary>
    static string Path(Transform t) => t.parent is null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;

    // Every unlock spot can be walked to at the moment it is offered: with every other spot bought (so every
    // other station stands where it will), the player finds a path from the start to the spot's zone.
    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_unlock_spot_can_be_reached_on_foot(int stage)
    {
        // The count is read from the built tree because the saves have to be prepared before the
        // stage is opened.
        int count = Build(stage, out _).First(r => r.name == "Unlockers").transform.childCount;
        var faults = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // Each spot gets a fresh save and a fresh opening, with every index bought except its
            // own.
            var store = SavedGame.Returning(stage);
            for (int k = 0; k < count; k++) if (k != i) store.SetInt(UnlockManager.KeyOf(k, false, stage), 1);
            var engine = StageSceneTests.OpenStage(store, "onPlay_" + stage);
            engine.Run(1.5f);
            var main = MainSystem.inst!;
            // The same index serves for the save key and for the child, so this relies on the
            // spots' order under their parent.
            var spot = main.body_Unlockers!.transform.GetChild(i);
            // Faults are collected rather than asserted at once, so one run reports each bad spot
            // of the stage.
            if (!spot.gameObject.activeInHierarchy) { faults.Add($"{spot.gameObject.name} is not offered once the others are bought"); continue; }
            var walker = GameObject.Create("Walker").AddComponent<NavMeshAgent>();
            // The walker only answers the path question: it starts from the player's place and its
            // object is not moved along the path.
            walker.updatePosition = false;
            walker.Warp(main.body_Player.transform.position);
            var target = spot.position;
            // A partial path also counts as a fault, since it ends short of the spot.
            if (!walker.SetDestination(target) || walker.pathStatus != NavMeshPathStatus.PathComplete)
                faults.Add($"{spot.gameObject.name} at {target}: no path from the start ({walker.pathStatus})");
        }
        Assert.True(faults.Count == 0, $"onPlay_{stage}:\n" + string.Join("\n", faults));
    }

    // A cook stopping at one table (to unload, to collect its bills) stands in no other table's zone: above all not
    // in the counter table's, which takes the whole carried stack. The zones of the fully built stage lie more than
    // a body width apart.
    [Theory]
    [MemberData(nameof(Stages))]
    public void Table_zones_lie_more_than_a_body_width_apart(int stage)
    {
        var store = SavedGame.Returning(stage);
        int count = Build(stage, out _).First(r => r.name == "Unlockers").transform.childCount;
        for (int k = 0; k < count; k++) store.SetInt(UnlockManager.KeyOf(k, false, stage), 1);
        var engine = StageSceneTests.OpenStage(store, "onPlay_" + stage);
        engine.Run(4f); // unlocked stations grow in
        var main = MainSystem.inst!;
        // Taken from the player template's own collider, so the required distance follows a change
        // of the cook's size.
        float body = 2 * Templates.Get("Player")!.GetComponent<CapsuleCollider>()!.radius;
        var zones = new List<(string name, Vector3 lo, Vector3 hi)>();
        foreach (var t in main.tables)
        {
            Assert.True(t.gameObject.activeInHierarchy, $"{t.gameObject.name} is not open with every spot bought");
            // Single throws unless the table has exactly one trigger box; solid boxes are passed
            // over.
            var zone = t.gameObject.GetComponents<BoxCollider>().Single(c => c.isTrigger);
            var (lo, hi) = zone.bounds;
            // A zone still growing would be small and make the gaps look wider than they end up,
            // so its full size is checked first.
            Assert.True(hi.X - lo.X > 1f && hi.Z - lo.Z > 1f, $"{t.gameObject.name}'s zone has not grown in");
            zones.Add((t.gameObject.name, lo, hi));
        }
        var crowded = new List<string>();
        for (int i = 0; i < zones.Count; i++)
            for (int j = i + 1; j < zones.Count; j++)
            {
                var (a, alo, ahi) = zones[i];
                var (b, blo, bhi) = zones[j];
                // The larger of the two axis gaps, negative when the zones overlap on both. With X
                // ranges 0 to 2 and 3 to 5 and the same Z range, X gives 1 and Z a negative
                // number, so the gap is 1.
                float gap = MathF.Max(MathF.Max(alo.X - bhi.X, blo.X - ahi.X), MathF.Max(alo.Z - bhi.Z, blo.Z - ahi.Z));
                if (gap <= body + 0.05f) crowded.Add($"{a} and {b}: {gap:0.00} apart");
            }
        Assert.True(crowded.Count == 0, $"onPlay_{stage}, zones closer than {body:0.0}:\n" + string.Join("\n", crowded));
    }

    /// <summary>
    /// Joins the names of the direct children with single spaces, the same form as the pinned
    /// strings; deeper objects are not listed.
    /// </summary>
    static string Order(List<GameObject> roots, string parent) =>
        string.Join(" ", roots.First(r => r.name == parent).transform.Children.Select(c => c.gameObject.name));

    // The child order under the station parents is the save format ("Unlock_<index>_Data_<stage>"): pinned.
    [Theory]
    [InlineData(3, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6", "Oven_1 Oven_2 Packing_1 Side_Carry Side_Sale")]
    [InlineData(4, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7", "Oven_1 Oven_2 Oven_3 Packing_1 Side_Carry Side_Sale")]
    [InlineData(5, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7 Table_8", "Oven_1 Oven_2 Oven_3 Packing_1 Side_Carry Side_Sale")]
    [InlineData(6, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7 Table_8 Table_9 Table_10", "Oven_1 Oven_2 Oven_3 Packing_1 Side_Carry Side_Sale")]
    [InlineData(7, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7 Table_8 Table_9 Table_10 Table_11", "Oven_1 Oven_2 Oven_3 Packing_1 Side_Carry Side_Sale")]
    [InlineData(8, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7 Table_8 Table_9 Table_10 Table_11 Table_12", "Oven_1 Oven_2 Oven_3 Packing_1 Side_Carry Side_Sale")]
    [InlineData(9, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7 Table_8 Table_9 Table_10 Table_11 Table_12", "Oven_1 Oven_2 Oven_3 Oven_4 Packing_1 Side_Carry Side_Sale")]
    [InlineData(10, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7 Table_8 Table_9 Table_10 Table_11 Table_12 Table_13 Table_14", "Oven_1 Oven_2 Oven_3 Oven_4 Packing_1 Side_Carry Side_Sale")]
    [InlineData(11, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7 Table_8 Table_9 Table_10 Table_11 Table_12 Table_13 Table_14 Table_15", "Oven_1 Oven_2 Oven_3 Oven_4 Packing_1 Side_Carry Side_Sale")]
    [InlineData(12, "Table_Counter Table_1 Table_RV Table_2 Table_3 Table_4 Table_5 Table_6 Table_7 Table_8 Table_9 Table_10 Table_11 Table_12 Table_13 Table_14 Table_15 Table_16 Table_17 Table_18 Table_19 Table_20 Table_21", "Oven_1 Oven_2 Oven_3 Oven_4 Oven_5 Packing_1 Side_Carry Side_Sale")]
    public void Station_order_is_pinned(int stage, string tables, string machines)
    {
        var roots = Build(stage, out var errors);
        Assert.Empty(errors);
        Assert.Equal(tables, Order(roots, "Tables"));
        Assert.Equal(machines, Order(roots, "Machines"));
        // A spot inserted in the middle shifts the index of those after it, and an existing save
        // would then mark the wrong spots as bought.
        Assert.Equal(StageSpotOrder.Of(stage), Order(roots, "Unlockers"));
        Assert.Equal("Spot_RV_Boost", Order(roots, "RVUnlockers"));
    }

    /// <summary>
    /// Counts all direct children of both parents, so the counter, the rewarded table and the side
    /// stations are included: stage 3 has 8 + 5 = 13 and stage 12 has 23 + 8 = 31.
    /// </summary>
    static int Stations(int stage)
    {
        var roots = Build(stage, out _);
        return roots.First(r => r.name == "Tables").transform.childCount + roots.First(r => r.name == "Machines").transform.childCount;
    }

    [Fact]
    public void Stages_grow_and_each_is_a_restaurant_of_its_own()
    {
        var stages = StageContent.StageScenes().Select(s => int.Parse(s["onPlay_".Length..], CultureInfo.InvariantCulture)).ToList();
        int last = 0;
        var looks = new HashSet<string>();
        // Growth is compared from stage 3 on, each with the one before it in the list; an equal
        // count passes.
        foreach (var n in stages.Where(n => n >= 3))
        {
            int s = Stations(n);
            Assert.True(s >= last, $"stage {n} has {s} stations, fewer than the stage before ({last})");
            last = s;
        }
        // Both scenes must be present, as a missing file would leave nothing to build.
        if (stages.Contains(2) && stages.Contains(12)) Assert.True(Stations(12) >= 2 * Stations(2), $"stage 12 has {Stations(12)} stations, stage 2 {Stations(2)}");
        foreach (var n in stages)
        {
            var roots = Build(n, out _);
            var cam = roots.First(r => r.name == "Main Camera").GetComponent<Camera>()!;
            var ground = roots.First(r => r.name == "Ground").transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.name;
            var size = roots.First(r => r.name == "Ground").transform.Children.Select(c => c.gameObject.GetComponent<NavWalkable>()).First(w => w is not null)!.size;
            // Add returns false for a look already seen. Background, ground material and floor
            // size form one key, so two stages may share one or two of these but not all three.
            Assert.True(looks.Add($"{cam.backgroundColor} {ground} {size}"), $"stage {n} looks like another stage");
        }
    }
}

/// <summary>The pinned order of each stage's unlock spots.</summary>
static class StageSpotOrder
{
    /// <summary>
    /// The position in the string is the spot's save index: on stage 3, Spot_Table_2 is 0 and
    /// Spot_Oven_2 is 3. Names are parted by one space, as Order joins them, and a stage not listed
    /// gives an empty string.
    /// </summary>
    public static string Of(int stage) => stage switch
    {
        3 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Oven_2 Spot_Room_Terrace Spot_Table_5 Spot_Table_6 Spot_Room_Kitchen Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        4 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Oven_2 Spot_Room_Stalls Spot_Table_6 Spot_Table_7 Spot_Room_Kitchen Spot_Oven_3 Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        5 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Table_6 Spot_Oven_2 Spot_Room_Cellar Spot_Table_7 Spot_Table_8 Spot_Room_Kitchen Spot_Oven_3 Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        6 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Table_6 Spot_Oven_2 Spot_Oven_3 Spot_Room_Penthouse Spot_Table_7 Spot_Table_8 Spot_Room_Annex Spot_Table_9 Spot_Table_10 Spot_Room_Kitchen Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        7 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Table_6 Spot_Table_7 Spot_Oven_2 Spot_Oven_3 Spot_Room_Courtyard Spot_Table_8 Spot_Table_9 Spot_Room_Tent Spot_Table_10 Spot_Table_11 Spot_Room_Kitchen Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        8 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Table_6 Spot_Table_7 Spot_Table_8 Spot_Oven_2 Spot_Oven_3 Spot_Room_Veranda Spot_Table_9 Spot_Table_10 Spot_Room_Hut Spot_Table_11 Spot_Table_12 Spot_Room_Kitchen Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        9 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Table_6 Spot_Table_7 Spot_Table_8 Spot_Table_9 Spot_Oven_2 Spot_Oven_3 Spot_Room_Dock Spot_Table_10 Spot_Table_11 Spot_Table_12 Spot_Room_Kitchen Spot_Oven_4 Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        10 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Table_6 Spot_Table_7 Spot_Table_8 Spot_Table_9 Spot_Oven_2 Spot_Oven_3 Spot_Room_Gazebo Spot_Table_10 Spot_Table_11 Spot_Table_12 Spot_Room_Greenhouse Spot_Table_13 Spot_Table_14 Spot_Room_Kitchen Spot_Oven_4 Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        11 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Table_6 Spot_Table_7 Spot_Table_8 Spot_Table_9 Spot_Table_10 Spot_Oven_2 Spot_Oven_3 Spot_Room_Arcade Spot_Table_11 Spot_Table_12 Spot_Table_13 Spot_Room_Lounge Spot_Table_14 Spot_Table_15 Spot_Room_Kitchen Spot_Oven_4 Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        12 => "Spot_Table_2 Spot_Table_3 Spot_Table_4 Spot_Table_5 Spot_Table_6 Spot_Table_7 Spot_Table_8 Spot_Table_9 Spot_Table_10 Spot_Table_11 Spot_Table_12 Spot_Table_13 Spot_Table_14 Spot_Table_15 Spot_Oven_2 Spot_Oven_3 Spot_Oven_4 Spot_Room_Hall_East Spot_Table_16 Spot_Table_17 Spot_Table_18 Spot_Room_Hall_West Spot_Table_19 Spot_Table_20 Spot_Table_21 Spot_Room_Kitchen Spot_Oven_5 Spot_Packing Spot_Side_Carry Spot_Side_Sale Spot_Express Spot_Free_Worker Spot_Speed",
        _ => "",
    };
}

/// <summary>
/// Plays the shipped game with no test input from a save past the start sequence, and judges the
/// autopilot by what it leaves in the store and by the scene then open.
/// </summary>
public class AutopilotStageTests
{
    [Fact]
    public void The_autopilot_names_the_shop_buys_the_next_stages_through_the_menu_and_enters_them()
    {
        var store = SavedGame.PastStart();
        store.SetInt("money", 200000);
        var engine = ShippedStage.Open(store, "onPlay_1");
        // Runs one second at a time and stops once a second stage is owned, giving up after 240
        // seconds; the assertion below then reports the size reached.
        for (int s = 0; s < 240 && store.GetInt("StageSize") < 2; s++) engine.Run(1f);
        // Buying and entering are separate steps, so the game gets six more seconds to change
        // scene and name the new shop.
        engine.Run(6f);
        Assert.True(store.GetInt("StageSize") >= 2, $"StageSize {store.GetInt("StageSize")}");
        Assert.Equal("Autopilot Pizza 1", store.GetString("StageName_1"));
        var main = MainSystem.inst!;
        // The autopilot may have gone further than stage 2 by now, so the scene and shop name are
        // checked against whichever stage is open.
        Assert.True(main.stage >= 2, $"still on stage {main.stage}");
        Assert.Equal("onPlay_" + main.stage, engine.Scenes.ActiveScene.name);
        Assert.Equal("Autopilot Pizza " + main.stage, store.GetString("StageName_" + main.stage));
        // paid through the menu: the balance is what is left of the prices
        Assert.True(store.GetInt("money") <= 200000 - 20000 - 40000 + 5000, $"money {store.GetInt("money")}");
    }
}
