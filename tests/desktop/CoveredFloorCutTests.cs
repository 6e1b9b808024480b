using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class CoveredFloorCutTests
{
    // a level box: centre, size, its material, whether it hides what is under it and whether it may be cut
    public sealed record Box(float x, float y, float z, float sx, float sy, float sz, Material m, bool covers = true, bool cuttable = true)
    {
        public Matrix4x4 world => Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);
    }

    static readonly Material Ground = new("ground"), Floor = new("floor"), Boards = new("boards"), Rug = new("rug"), Glass = new("glass");

    public static TheoryData<string, Box[], bool> Layouts => new()
    {
        // the ground under a hall floor, boards on the floor, a rug and a path on them
        { "hall", [new(0, -0.13f, 5, 90, 0.2f, 75, Ground), new(4, -0.1f, 8, 30, 0.2f, 30, Floor), new(4, 0.005f, 8, 28, 0.01f, 28, Boards),
            new(0, 0.012f, 0, 2.2f, 0.01f, 12, Rug), new(0, -0.025f, -12, 40, 0.04f, 2.5f, Boards)], true },
        // rotated a quarter turn about y: still along the axes
        { "quarter turn", [new(0, -0.1f, 0, 20, 0.2f, 20, Ground), new(0, 0.05f, 0, 4, 0.1f, 8, Floor)], true },
        // two tops level with each other never remove each other
        { "level tops", [new(0, -0.1f, 0, 20, 0.2f, 20, Ground), new(5, -0.1f, 0, 20, 0.2f, 20, Floor)], false },
        // glass shows what is under it; a box hovering above leaves a gap to look through; an image cannot be cut
        { "see-through", [new(0, -0.1f, 0, 20, 0.2f, 20, Ground), new(0, 0.05f, 0, 8, 0.1f, 8, Glass, covers: false)], false },
        { "hovering", [new(0, -0.1f, 0, 20, 0.2f, 20, Ground), new(0, 0.5f, 0, 8, 0.1f, 8, Floor)], false },
        { "image", [new(0, -0.1f, 0, 20, 0.2f, 20, Ground, cuttable: false), new(0, 0.05f, 0, 8, 0.1f, 8, Floor)], false },
        // more covers than pieces allowed: some cuts are skipped, the picture stays whole
        { "many rugs", [new(0, -0.1f, 0, 40, 0.2f, 40, Ground), .. Enumerable.Range(0, 36).Select(i => new Box(-15 + i % 6 * 6, 0.05f, -15 + i / 6 * 6, 2, 0.1f, 2, Rug))], true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Seen_from_above_the_same_boxes_show_and_less_is_drawn_where_covered(string name, Box[] boxes, bool saves)
    {
        var cut = new CoveredFloorCut();
        var batcher = new InstanceBatcher();
        batcher.Begin();
        cut.Begin();
        foreach (var b in boxes)
        {
            var w = b.world;
            if (b.sx == 4 && name == "quarter turn") w = Matrix4x4.CreateScale(b.sz, b.sy, b.sx) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(b.x, b.y, b.z);
            Assert.True(cut.Fits(w), name);
            cut.Hold(w, b.m, b.covers, b.cuttable);
        }
        cut.Flush(batcher);

        var drawn = new List<(float x0, float x1, float z0, float z1, float top, Material m)>();
        foreach (var batch in batcher.batches)
            foreach (var r in batch.transforms)
            {
                // raylib's column matrices of boxes along the axes: the x row, the y row, the mirrored z row
                float hx = 0.5f * (MathF.Abs(r.M11) + MathF.Abs(r.M12) + MathF.Abs(r.M13)), hy = 0.5f * (MathF.Abs(r.M21) + MathF.Abs(r.M22) + MathF.Abs(r.M23));
                float hz = 0.5f * (MathF.Abs(r.M31) + MathF.Abs(r.M32) + MathF.Abs(r.M33));
                drawn.Add((r.M14 - hx, r.M14 + hx, -r.M34 - hz, -r.M34 + hz, r.M24 + hy, batch.material));
            }
        // at every point the highest top drawn is the highest top there was, of the same material
        for (float x = -44.7f; x < 45; x += 0.61f)
            for (float z = -32.3f; z < 43; z += 0.53f)
            {
                var want = boxes.Where(b => MathF.Abs(x - b.x) < b.sx / 2 && MathF.Abs(z - b.z) < b.sz / 2 && b.covers)
                    .OrderByDescending(b => b.y + b.sy / 2).Select(b => (b.y + b.sy / 2, b.m)).FirstOrDefault();
                var got = drawn.Where(d => x > d.x0 && x < d.x1 && z > d.z0 && z < d.z1 && d.m != Glass)
                    .OrderByDescending(d => d.top).Select(d => (d.top, d.m)).FirstOrDefault();
                Assert.True(MathF.Abs(want.Item1 - got.Item1) < 1e-4f && want.m == got.m, $"{name}: at ({x}, {z}) {got.m?.name} shows instead of {want.m?.name}");
            }
        float before = boxes.Sum(b => b.sx * b.sz), after = drawn.Sum(d => (d.x1 - d.x0) * (d.z1 - d.z0));
        if (saves) Assert.True(after < before - 1f, $"{name}: {after} drawn of {before}");
        else Assert.Equal(before, after, 2);
    }

    [Fact]
    public void Turned_or_small_boxes_are_drawn_as_they_are()
    {
        var cut = new CoveredFloorCut();
        Assert.False(cut.Fits(Matrix4x4.CreateScale(10, 0.2f, 10) * Matrix4x4.CreateRotationY(0.3f)));
        Assert.False(cut.Fits(Matrix4x4.CreateScale(0.5f, 0.2f, 0.5f)));
        Assert.True(cut.Fits(Matrix4x4.CreateScale(10, 0.2f, 10) * Matrix4x4.CreateTranslation(3, 0, 3)));
    }
}
