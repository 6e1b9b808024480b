using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>Rewarded spots ask for an ad only from a player who chose to stand on them.</summary>
public class RewardedSpotTests
{
    /// <summary>Every stage scene shipped in content ("onPlay_" + n).</summary>
    public static TheoryData<string> StageScenes()
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "scenes");
        foreach (var f in Directory.GetFiles(dir, "onPlay_*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    static int StageOf(string scene) => int.Parse(scene["onPlay_".Length..], CultureInfo.InvariantCulture);

    /// <summary>A returning player's store with every plain spot of the stage bought, so every station stands at full size.</summary>
    static MemoryStore AllBought(int stage)
    {
        var s = SavedGame.Returning(stage);
        for (int i = 0; i < 128; i++) s.SetInt(UnlockManager.KeyOf(i, false, stage), 1);
        return s;
    }

    static string PathOf(Transform t)
    {
        var path = t.gameObject.name;
        for (var p = t.parent; p is not null; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }

    readonly record struct Rect(float MinX, float MinZ, float MaxX, float MaxZ)
    {
        public static Rect Of(Collider c) { var (lo, hi) = c.bounds; return new(lo.X, lo.Z, hi.X, hi.Z); }

        /// <summary>Distance between the two footprints on the floor (0 when they overlap).</summary>
        public float Gap(Rect o)
        {
            float dx = MathF.Max(0, MathF.Max(o.MinX - MaxX, MinX - o.MaxX));
            float dz = MathF.Max(0, MathF.Max(o.MinZ - MaxZ, MinZ - o.MaxZ));
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        /// <summary>Distance from the footprint to a straight walk from a to b (0 when the walk crosses it).</summary>
        public float GapTo(Vector2 a, Vector2 b)
        {
            if (Inside(a) || Inside(b) || Crosses(a, b)) return 0;
            Vector2[] corners = [new(MinX, MinZ), new(MaxX, MinZ), new(MaxX, MaxZ), new(MinX, MaxZ)];
            float best = float.MaxValue;
            foreach (var c in corners) best = MathF.Min(best, DistanceToSegment(c, a, b));
            foreach (var p in new[] { a, b }) best = MathF.Min(best, Gap(new Rect(p.X, p.Y, p.X, p.Y)));
            return best;
        }

        bool Inside(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;

        bool Crosses(Vector2 a, Vector2 b)
        {
            // clip the segment against the rectangle (slab test)
            float t0 = 0, t1 = 1;
            var d = b - a;
            foreach (var (p, q) in new[] { (-d.X, a.X - MinX), (d.X, MaxX - a.X), (-d.Y, a.Y - MinZ), (d.Y, MaxZ - a.Y) })
            {
                if (p == 0) { if (q < 0) return false; continue; }
                float r = q / p;
                if (p < 0) t0 = MathF.Max(t0, r); else t1 = MathF.Min(t1, r);
                if (t0 > t1) return false;
            }
            return true;
        }

        static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            return Vector2.Distance(p, a + t * ab);
        }
    }

    /// <summary>
    /// Places where the player stands still to use something: the zones of tables, money piles, counters and
    /// machines, and the plain unlock and upgrade spots. Doors and the guests' exit are passed, not used.
    /// </summary>
    static bool IsStationZone(Collider c) =>
        c.isTrigger
        && c.gameObject.GetComponent<UnlockManager>() is not { mode_RV: true }
        && c.gameObject.GetComponent<DoorOpenner>() is null
        && c.gameObject.GetComponents<Component>().Any(x => x is Behaviour && x.GetType().Assembly == typeof(UnlockManager).Assembly);

    [Theory]
    [MemberData(nameof(StageScenes))]
    public void No_rewarded_spot_lies_in_a_serving_zone_or_on_the_walk_from_the_spawn_point_to_a_machine(string scene)
    {
        int stage = StageOf(scene);
        var engine = StageSceneTests.OpenStage(AllBought(stage), scene);
        engine.Step(1f / 60f);
        var main = MainSystem.inst!;
        var roots = engine.Scenes.ActiveScene.Roots;
        // a body touches a zone once its centre comes within its radius: two zones closer than a body's
        // width can be touched at once, and a walk passing nearer than the radius touches the zone
        float r = main.body_Player.GetComponent<CapsuleCollider>()!.radius;
        var spawn = main.body_Player.transform.position;
        var from = new Vector2(spawn.X, spawn.Z);

        var rvSpots = main.body_RVUnlockers!.transform;
        Assert.True(rvSpots.childCount > 0, scene + " has no rewarded spot to check");
        var zones = roots.SelectMany(o => o.GetComponentsInChildren<Collider>(true)).Where(IsStationZone).ToList();
        var counters = roots.SelectMany(o => o.GetComponentsInChildren<ObjectTableManager>(true)).ToList();
        Assert.NotEmpty(zones);
        Assert.NotEmpty(counters);

        var faults = new List<string>();
        for (int i = 0; i < rvSpots.childCount; i++)
        {
            var spot = rvSpots.GetChild(i);
            var zone = spot.gameObject.GetComponent<Collider>();
            if (zone is null) { faults.Add(PathOf(spot) + ": no trigger zone"); continue; }
            var rv = Rect.Of(zone);
            foreach (var z in zones)
            {
                float gap = rv.Gap(Rect.Of(z));
                if (gap < 2 * r) faults.Add($"{PathOf(spot)} is {gap:0.00} from {PathOf(z.transform)} (a body {2 * r:0.0} wide touches both)");
            }
            foreach (var c in counters)
            {
                var to = Rect.Of(c.gameObject.GetComponent<Collider>()!);
                var end = new Vector2((to.MinX + to.MaxX) / 2, (to.MinZ + to.MaxZ) / 2);
                float gap = rv.GapTo(from, end);
                if (gap < r) faults.Add($"{PathOf(spot)} is {gap:0.00} from the walk from the spawn point to {PathOf(c.transform)}");
            }
        }
        Assert.True(faults.Count == 0, scene + ":\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_boost_that_ends_under_the_cook_offers_no_second_ad_until_the_cook_steps_off_and_back()
    {
        var store = AllBought(1);
        var engine = StageSceneTests.OpenStage(store);
        int ads = 0;
        PublisherSeam.rewardedHandler = cb => { ads++; cb(); return true; };
        try
        {
            engine.Step(1f / 60f);
            var main = MainSystem.inst!;
            var spot = main.body_RVUnlockers!.transform.Find("Spot_RV_Boost")!.gameObject.GetComponent<UnlockManager>()!;
            var oven = main.ReturnCreator()!;
            var player = main.body_Player.transform;
            Assert.True(spot.gameObject.activeInHierarchy);

            player.position = spot.transform.position;
            engine.Run(2.5f);
            Assert.Equal(1, ads);
            Assert.True(oven.onFever);
            Assert.False(spot.gameObject.activeSelf);

            // the boost runs out while the cook is still standing there: the spot is back, but asks nothing
            engine.Run(oven.RV_Timer + 1f);
            Assert.False(oven.onFever);
            Assert.True(spot.gameObject.activeSelf);
            engine.Run(60f);
            Assert.Equal(1, ads);
            Assert.Equal(0, spot.gaugePoint);
            Assert.True(spot.WaitsForLeave);

            // off the spot and back on: the gauge fills again and the second ad is the cook's choice
            player.position = spot.transform.position + new Vector3(4f, 0, 0);
            engine.Run(0.5f);
            Assert.False(spot.WaitsForLeave);
            player.position = spot.transform.position;
            engine.Run(2.5f);
            Assert.Equal(2, ads);
        }
        finally { PublisherSeam.rewardedHandler = null; }
    }

    [Fact]
    public void A_spot_rearmed_while_the_cook_is_elsewhere_is_ready_the_first_time_the_cook_stops_on_it()
    {
        var s = new StaffStage(new GameWorld(AllBought(1)));
        var spot = s.Spot(s.RVUnlockers, "Boost", rv: true);
        s.W.RewardTable.unlockManager = spot;
        s.W.Main.TEST_MODE = false;
        s.W.Open();
        var player = s.W.Player.gameObject;
        spot.gameObject.SetActive(false);
        s.W.RewardTable.FeverStopper();
        s.Steps(3);
        Assert.False(spot.WaitsForLeave);
        for (int i = 0; i < 102; i++) { spot.ZoneStay(player); s.Steps(1); }
        Assert.Single(s.ShownAds);
    }
}
