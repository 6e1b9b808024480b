/*
 * Checks how InstanceBatcher turns a frame's objects into instanced groups and blob shadows. A
 * frame starts with Begin, which empties the counts but keeps the memory; Add then files each
 * object under its mesh, material and level of detail and may add a shadow. Calls between
 * BeginShadowGroup and EndShadowGroup share one shadow. The results are read from batches, shadows
 * and the counters, or through OrderSmallFirst for the drawing order. Two tests also demand that a
 * warmed-up or reserved batcher allocates nothing.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class InstanceBatcherTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the scale comes first and leaves the position
    /// unscaled; the other order would multiply x, y and z by s.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z, float s = 1) => Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(x, y, z);

    [Fact]
    public void Renderers_group_by_mesh_and_material_in_first_seen_order()
    {
        var b = new InstanceBatcher { cameraPosition = new Vector3(0, 0, -5) };
        Material red = new("red"), blue = new("blue");
        b.Begin();
        b.Add(PrimitiveMesh.Box, red, At(0, 0, 0), false);
        b.Add(PrimitiveMesh.Box, blue, At(1, 0, 0), false);
        b.Add(PrimitiveMesh.Box, red, At(2, 0, 0), false);
        b.Add(PrimitiveMesh.Sphere, red, At(3, 0, 0), false);
        b.Add(PrimitiveMesh.Box, null, At(4, 0, 0), false);

        var batches = b.batches;
        // Five objects give four groups: the two red boxes share one although a blue box came
        // between them, and the missing material gets a group of its own under fallbackMaterial.
        Assert.Equal(4, batches.Count);
        Assert.Equal((PrimitiveMesh.Box, red, 2), (batches[0].mesh, batches[0].material, batches[0].count));
        Assert.Equal((PrimitiveMesh.Box, blue, 1), (batches[1].mesh, batches[1].material, batches[1].count));
        Assert.Equal(PrimitiveMesh.Sphere, batches[2].mesh);
        Assert.Same(b.fallbackMaterial, batches[3].material);
        // transforms are stored mirrored for raylib: x in M14, z negated in M34
        Assert.Equal(2f, batches[0].transforms[1].M14);
        Assert.Equal(5, b.objectCount);
    }

    [Fact]
    public void A_new_frame_refills_the_same_arrays_and_idle_batches_are_dropped_later()
    {
        // A threshold of 0 keeps the low-detail mesh out, since no object's size over distance is
        // below 0; otherwise boxes out to x = 99 could split into two groups.
        var b = new InstanceBatcher { lowDetailBelow = 0f };
        Material m = new("m"), gone = new("gone");
        for (int frame = 0; frame < 3; frame++)
        {
            b.Begin();
            for (int i = 0; i < 100; i++) b.Add(PrimitiveMesh.Box, m, At(i, 0, 0), false);
            if (frame == 0) b.Add(PrimitiveMesh.Box, gone, At(0, 0, 0), false);
        }
        var buffer = b.instances;
        b.Begin();
        for (int i = 0; i < 100; i++) b.Add(PrimitiveMesh.Box, m, At(i, 0, 0), false);
        // The same array instance after another Begin shows that refilling does not reallocate.
        // The idle group keeps its place with a count of 0.
        Assert.Same(buffer, b.instances);
        Assert.Equal(100, b.batches[0].count);
        Assert.Equal(0, b.batches[1].count);

        // Begin is what ages idle groups, so the loop runs whole frames, DropAfterIdleFrames + 1
        // of them, while m stays in use and survives.
        for (int f = 0; f <= InstanceBatcher.DropAfterIdleFrames; f++) { b.Begin(); b.Add(PrimitiveMesh.Box, m, At(0, 0, 0), false); }
        Assert.Single(b.batches);
        // a dropped material coming back gets a fresh batch
        b.Add(PrimitiveMesh.Box, gone, At(0, 0, 0), false);
        Assert.Equal(2, b.batches.Count);
    }

    [Fact]
    public void Small_far_objects_use_the_low_triangle_mesh_quads_never_do()
    {
        // Detail is chosen by scale over distance to the camera: 0.2 / 20 = 0.01 is below 0.025, 1
        // / 10 = 0.1 is not. Level of detail is part of the grouping, so the two cylinders land in
        // separate batches, and the indexes below follow the order of adding.
        var b = new InstanceBatcher { cameraPosition = Vector3.Zero, lowDetailBelow = 0.025f };
        var m = new Material("m");
        b.Begin();
        b.Add(PrimitiveMesh.Cylinder, m, At(0, 0, 10, 1f), false);    // 1 / 10: near and large
        b.Add(PrimitiveMesh.Cylinder, m, At(0, 0, 20, 0.2f), false);  // 0.2 / 20: small on screen
        b.Add(PrimitiveMesh.Quad, m, At(0, 0, 20, 0.2f), false);
        b.Add(PrimitiveMesh.Box, m, At(0, 0, 20, 0.2f), false);
        Assert.Equal(4, b.batches.Count);
        Assert.False(b.batches[0].lowDetail);
        Assert.True(b.batches[1].lowDetail);
        Assert.False(b.batches[2].lowDetail);
        Assert.True(b.batches[3].lowDetail);
    }

    [Fact]
    public void Blob_shadows_lie_on_the_floor_under_their_object_sized_by_its_footprint()
    {
        var b = new InstanceBatcher { shadowHeight = 0.02f };
        b.Begin();
        // Scales and offsets differ on each axis so that a mix-up shows. The shadow takes the
        // larger of the x and z scales, 2 × 1.15 = 2.3, for both its sides; the height scale of 5
        // and the y of 4 play no part, because the shadow lies at shadowHeight.
        var world = Matrix4x4.CreateScale(2, 5, 1) * Matrix4x4.CreateTranslation(3, 4, 6);
        b.Add(PrimitiveMesh.Capsule, null, world, true);
        b.Add(PrimitiveMesh.Box, null, At(0, 0, 0), false);
        Assert.Equal(1, b.shadowCount);
        var s = b.shadows[0];
        Assert.Equal((3f, 0.02f, -6f), (s.M14, s.M24, s.M34));
        Assert.Equal(2f * 1.15f, s.M11, 4);
        Assert.Equal(s.M11, s.M33);
        Assert.Equal(1f, s.M22);
    }

    [Fact]
    public void A_pile_throws_one_shadow_spanning_its_items_and_others_keep_their_own()
    {
        var b = new InstanceBatcher { shadowHeight = 0.02f };
        var m = new Material("item");
        b.Begin();
        b.BeginShadowGroup();
        // The six stacked items share x and z, so they add nothing to the spread of the shadow;
        // only the second column widens it.
        for (int i = 0; i < 6; i++) b.Add(PrimitiveMesh.Cylinder, m, At(2, 1 + i * 0.1f, 3), true);
        // a second column of the same pile, one unit along x
        b.Add(PrimitiveMesh.Cylinder, m, At(3, 1, 3), true);
        b.EndShadowGroup();
        b.Add(PrimitiveMesh.Sphere, m, At(-4, 0.5f, 0), true);
        Assert.Equal(2, b.shadowCount);
        var pile = b.shadows[0];
        // centred between the columns, as wide as both footprints (1.15 each) plus the gap
        Assert.Equal(2.5f, pile.M14, 3);
        Assert.Equal(-3f, pile.M34, 3);
        // The columns' centres are 1 apart and each footprint is 1.15 wide, half of it beyond
        // either centre: 1 + 1.15 = 2.15. Along z the centres coincide, which leaves 1.15.
        Assert.Equal(2.15f, pile.M11, 3);
        Assert.Equal(1.15f, pile.M33, 3);
        // an empty group throws nothing, nor does a carried one (it lies in its figure's shadow)
        b.Begin();
        b.BeginShadowGroup();
        b.EndShadowGroup();
        Assert.Equal(0, b.shadowCount);
        b.BeginShadowGroup(drop: true);
        b.Add(PrimitiveMesh.Cylinder, m, At(2, 1, 3), true);
        b.EndShadowGroup();
        Assert.Equal(0, b.shadowCount);
    }

    [Fact]
    public void Opaque_order_puts_large_surfaces_last_and_an_object_out_of_view_leaves_only_its_shadow()
    {
        var b = new InstanceBatcher { lowDetailBelow = 0f };
        Material floor = new("floor"), cup = new("cup"), table = new("table");
        b.Begin();
        b.Add(PrimitiveMesh.Box, floor, At(0, 0, 0, 14), false);
        b.Add(PrimitiveMesh.Box, cup, At(1, 0, 0, 0.2f), true);
        b.Add(PrimitiveMesh.Box, table, At(2, 0, 0, 1.5f), false);
        b.Add(PrimitiveMesh.Box, cup, At(9, 0, 0, 0.2f), true, inView: false);
        // OrderSmallFirst gives indexes into batches, not batches. With scales of 0.2, 1.5 and 14,
        // added in the order floor, cup, table, the indexes come out as 1, 2, 0.
        var order = b.OrderSmallFirst().ToArray();
        Assert.Equal(["cup", "table", "floor"], order.Select(i => b.batches[i].material.name));
        // The cup out of view is in neither the batch count nor objectCount, but its shadow is
        // still made, so two shadows stand against one drawn cup.
        Assert.Equal(1, b.batches.Single(x => x.material == cup).count);
        Assert.Equal(2, b.shadowCount);
        Assert.Equal(3, b.objectCount);
    }

    [Fact]
    public void Groups_that_come_and_go_reuse_dropped_batches_without_allocating()
    {
        var b = new InstanceBatcher { lowDetailBelow = 0f };
        Material steady = new("steady");
        var effects = Enumerable.Range(0, 4).Select(i => new Material("fx" + i)).ToArray();
        // Runs n frames with 40 steady boxes, plus 40 of the extra material if one is given.
        // Passing null lets the groups of earlier extras go idle.
        void Frames(Material? extra, int n)
        {
            for (int f = 0; f < n; f++)
            {
                b.Begin();
                for (int i = 0; i < 40; i++) b.Add(PrimitiveMesh.Box, steady, At(i, 0, 0), false);
                if (extra is not null) for (int i = 0; i < 40; i++) b.Add(PrimitiveMesh.Box, extra, At(i, 0, 0), false);
            }
        }
        // each effect shows for a frame, then stays away long enough for its batch to be dropped
        for (int round = 0; round < 2; round++)
            foreach (var fx in effects) { Frames(fx, 1); Frames(null, InstanceBatcher.DropAfterIdleFrames + 2); }
        // The counter covers only the current thread, so tests running on other threads do not
        // disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var fx in effects) { Frames(fx, 1); Frames(null, InstanceBatcher.DropAfterIdleFrames + 2); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_reserved_scene_shows_its_groups_and_objects_for_the_first_time_without_allocating()
    {
        var b = new InstanceBatcher { cameraPosition = new Vector3(0, 0, -5) };
        var mats = Enumerable.Range(0, 30).Select(i => new Material("m" + i)).ToArray();
        PrimitiveMesh[] meshes = [PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Quad];
        // Pairs each of the 30 materials with each of the 3 meshes, 90 in all. Reserve gets these
        // and the object count up front, so first use later needs no new memory.
        var renderers = mats.SelectMany(m => meshes.Select(mesh => (mesh, (Material?)m))).ToList();
        b.Reserve(renderers, 2000);
        // An empty frame goes through Begin and Sort before measuring, so one-time costs of those
        // calls stay out of the figure.
        b.Begin();
        b.Sort();

        long before = GC.GetAllocatedBytesForCurrentThread();
        b.Begin();
        // near and far (both levels of detail), the groups interleaved, with shadows
        for (int i = 0; i < 2000; i++)
            b.Add(meshes[i % 3], mats[i % 30], At(i % 4, 0, i % 2 == 0 ? 0 : 400, 0.3f), i % 5 == 0);
        // Sort and OrderSmallFirst are called inside the measured stretch, so an allocation in
        // either fails the test too.
        b.Sort();
        b.OrderSmallFirst();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // each group's transforms, in the order added, side by side in the shared buffer
        var first = b.batches.Single(x => x.count > 0 && x.material == mats[0] && x.mesh == PrimitiveMesh.Box && !x.lowDetail);
        var xs = first.transforms.ToArray().Select(m => m.M14).ToArray();
        // Material 0 is used at i = 0, 30, … 1980, which makes 67 objects, all boxes and all near,
        // since i is then divisible by 3 and by 2. Their x is i % 4, so the sequence runs 0, 2, 0,
        // 2 and would show a wrong order.
        Assert.Equal(Enumerable.Range(0, 67).Select(k => (float)(30 * k % 4)), xs);
        int total = 0;
        foreach (var batch in b.batches) total += batch.count;
        // Adding up the groups shows that interleaving neither lost an object nor counted one
        // twice.
        Assert.Equal(2000, total);
    }
}
