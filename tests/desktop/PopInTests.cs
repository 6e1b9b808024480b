/*
 * Checks PopIn, which lets objects under named parents grow into place when they are switched on.
 * Reset starts a scene, Scan compares the tree with what it saw before and starts or ends pops,
 * TryPose gives the matrix for one object at a time, and DrawPuffs adds the puffs to an
 * InstanceBatcher. The test passes in all times itself, so the order of switching and scanning
 * decides the outcome.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class PopInTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.7f, 1.02f, 1.2f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 1f)]
    public void Out_back_starts_at_nothing_overshoots_and_settles(float k, float low, float high) =>
        Assert.InRange(PopIn.OutBack(k), low - 1e-4f, high + 1e-4f);

    [Fact]
    public void Only_what_turns_on_after_the_scene_settled_pops_and_it_grows_from_its_foot()
    {
        var engine = new Engine(new ManualClock());
        var tables = GameObject.Create("Tables");
        var shown = GameObject.Create("Table_1");
        var later = GameObject.Create("Table_2");
        var restored = GameObject.Create("Table_3");
        var other = GameObject.Create("Room");
        var otherChild = GameObject.Create("Floor");
        foreach (var t in new[] { shown, later, restored }) t.transform.SetParent(tables.transform, false);
        otherChild.transform.SetParent(other.transform, false);
        later.transform.position = new Vector3(4, 0, 2);
        later.SetActive(false);
        restored.SetActive(false);
        otherChild.SetActive(false);
        var roots = new List<GameObject> { tables, other };

        // Only children of "Tables" may pop: the floor under "Room" is switched on later as well
        // and must not count.
        var pop = new PopIn(["Tables"]);
        pop.Reset(0f);
        pop.Scan(roots, 0f);
        restored.SetActive(true); // a bought unlock put back under the loading screen
        // At 1 the scene is still settling, so the restored table is taken as already there; by
        // the scan at 10 that time is over.
        pop.Scan(roots, 1f);
        Assert.Equal(0, pop.popping);

        later.SetActive(true);
        otherChild.SetActive(true);
        pop.Scan(roots, 10f);
        Assert.Equal(1, pop.popping);
        Assert.False(pop.TryPose(shown.transform, 10f, out _));
        Assert.True(pop.TryPose(later.transform, 10f, out var start));
        // nothing yet, at its own place
        var corner = Vector3.Transform(later.transform.position + new Vector3(1, 1, 0), start);
        // At the first moment the scale is about zero, so the corner (5, 1, 2) falls onto the
        // table's own position (4, 0, 2).
        Assert.True(Vector3.Distance(corner, later.transform.position) < 0.01f, corner.ToString());
        Assert.True(pop.TryPose(later.transform, 10f + PopIn.Seconds * 0.7f, out var big));
        // A point one unit above the foot rises past 1.02 at 0.7 of the time: the overshoot, with
        // the foot as the fixed point.
        Assert.True(Vector3.Transform(later.transform.position + Vector3.UnitY, big).Y > 1.02f);

        var b = new InstanceBatcher();
        b.Begin();
        pop.DrawPuffs(b, 10f + PopIn.PuffSeconds * 0.3f);
        Assert.True(b.objectCount > 0);
        // The pop is dropped by the scan after its puff has run out, which is why Scan must keep
        // being called.
        pop.Scan(roots, 10f + PopIn.PuffSeconds + 0.01f);
        Assert.Equal(0, pop.popping);
        b.Begin();
        pop.DrawPuffs(b, 11f);
        Assert.Equal(0, b.objectCount);
        GC.KeepAlive(engine);
    }
}
