/*
 * Checks the figures at two levels. The first tests give `FigurePose.Of` a motion and read back
 * plain joint values, with no scene involved. The later ones build a small object tree with
 * `Figure`, let a `CharacterRig` draw it into an `InstanceBatcher`, and measure the matrices,
 * materials and shadows that were collected, so no window is needed. `Names` links the two sides:
 * the rig finds its parts, tags and seats by the same strings that `Figure` gives its objects.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class CharacterRigTests
{
    /// <summary>
    /// Each read makes a new motion. The infinite `sinceEat` puts the last bite beyond
    /// `EatSeconds`, so no bite is under way unless a test sets one.
    /// </summary>
    static FigureMotion Standing => new() { sinceEat = float.PositiveInfinity };

    static readonly LookNames Names = new()
    {
        figureBody = "Body", figureHead = "Head", figureHair = "Hair", figureEye = "EyeL",
        figureReplaced = ["Body", "Head", "Hair", "EyeL", "EyeR"], cookTag = "Player", workerTag = "NPC",
        seatedParent = "Seated", carriedStacks = ["StackPlace"],
    };

    static CharacterRig NewRig() => new(Names, new PoseNames { walk = "Walk", carry = "Carry", eat = "Eat" });

    [Fact]
    public void Walking_swings_legs_against_each_other_and_each_arm_against_its_leg()
    {
        // Nine phases, 0.3 to 5.9, cover one full stride. At 3.1 the legs almost pass each other,
        // which is why the sign check below lets a near-zero leg angle through.
        for (float phase = 0.3f; phase < MathF.Tau; phase += 0.7f)
        {
            var m = Standing;
            m.walk = 1f;
            m.phase = phase;
            var p = FigurePose.Of(m);
            Assert.Equal(-p.legL, p.legR, 3);
            Assert.Equal(-p.armL, p.armR, 3);
            // the left arm swings forward as the left leg swings back
            Assert.True(Math.Sign(p.armL) == Math.Sign(p.legR) || MathF.Abs(p.legL) < 1e-3f, $"phase {phase}: {p.armL} {p.legL}");
            Assert.InRange(p.squash, 1f - FigurePose.StepSquash - 1e-4f, 1f + 1e-4f);
        }
    }

    [Theory]
    // walk, carry: arms end forward under the pile whatever the walk does
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.5f)]
    public void Carrying_holds_both_arms_forward(float walk, float carry)
    {
        var m = Standing;
        m.walk = walk;
        m.carry = carry;
        m.phase = 1.1f;
        var p = FigurePose.Of(m);
        // A float as third argument is a tolerance, not a number of decimals. It is 1 at full
        // carry and grows to 1 + `ArmSwing` at half carry, where part of the walk's swing remains.
        Assert.Equal(p.armL, p.armR, 1f + (1f - carry) * FigurePose.ArmSwing * 2f);
        // Forward is negative, as with the seated thighs at -90. At half carry each arm must be
        // past a quarter of `CarryArm`.
        Assert.True(p.armL < FigurePose.CarryArm * carry * 0.5f && p.armR < FigurePose.CarryArm * carry * 0.5f, $"{p.armL} {p.armR}");
    }

    [Fact]
    public void Seated_guests_sit_lower_with_thighs_forward_and_lift_a_hand_at_each_bite()
    {
        var m = Standing;
        m.seated = true;
        // Walking is left on to show that sitting overrides it: the legs must still come out at
        // exactly -90.
        m.walk = 1f;
        var rest = FigurePose.Of(m);
        Assert.Equal(FigurePose.SeatDrop, rest.drop);
        Assert.Equal(-90f, rest.legL);
        Assert.Equal(rest.armL, rest.armR);
        m.sinceEat = FigurePose.EatSeconds / 2;
        var bite = FigurePose.Of(m);
        Assert.Equal(FigurePose.MouthArm, bite.armR, 2);
        Assert.True(bite.headNod > 5f);
        m.sinceEat = FigurePose.EatSeconds + 0.1f;
        Assert.Equal(rest.armR, FigurePose.Of(m).armR);
    }

    [Fact]
    public void Standing_still_breathes_without_moving_the_limbs()
    {
        // Both start outside the range of a squash near 1, so the first sample replaces them.
        float low = 2f, high = 0f;
        for (float t = 0; t < 3; t += 0.1f)
        {
            var m = Standing;
            m.time = t;
            var p = FigurePose.Of(m);
            Assert.Equal(0f, p.legL);
            Assert.Equal(0f, p.bob);
            low = MathF.Min(low, p.squash);
            high = MathF.Max(high, p.squash);
        }
        Assert.True(high - low > FigurePose.BreathSquash, $"{low}..{high}");
    }

    /// <summary>
    /// The engine is created before the objects and handed back, so that the caller can hold on to
    /// it until its checks are done. `parentName` puts the figure under another object, which is
    /// how a seat is recognised.
    /// </summary>
    static (GameObject root, Engine engine) Figure(string tag, string? parentName = null)
    {
        var engine = new Engine(new ManualClock());
        var root = GameObject.Create("Figure");
        root.tag = tag;
        if (parentName is not null) root.transform.SetParent(GameObject.Create(parentName).transform, false);
        root.AddComponent<Animator>();
        foreach (var name in new[] { "Body", "Head", "Hair", "EyeL", "EyeR", "StackPlace" })
        {
            var part = GameObject.Create(name);
            part.transform.SetParent(root.transform, false);
            // `StackPlace` gets no renderer: it only marks where carried things go and is not
            // among the replaced parts.
            if (name != "StackPlace") part.AddComponent<MeshRenderer>().sharedMaterial = new Material(name);
        }
        return (root, engine);
    }

    static (float low, float high, int parts) Extent(InstanceBatcher b)
    {
        float low = float.MaxValue, high = float.MinValue;
        int parts = 0;
        foreach (var batch in b.batches)
            for (int i = 0; i < batch.count; i++)
            {
                // raylib column matrices: the unit mesh's y extent is ±0.5 along the part's own y axis
                var m = batch.transforms[i];
                // Half the height of a turned box is half the sum of the absolute values in its y
                // row. An upright part 2 high centred at y = 1 has M22 = 2 and M24 = 1, giving 0
                // to 2.
                float cy = m.M24, ry = MathF.Abs(m.M21) * 0.5f + MathF.Abs(m.M22) * 0.5f + MathF.Abs(m.M23) * 0.5f;
                low = MathF.Min(low, cy - ry);
                high = MathF.Max(high, cy + ry);
                parts++;
            }
        return (low, high, parts);
    }

    [Theory]
    [InlineData("Player", 2.3f)]
    [InlineData("NPC", 1.95f)]
    [InlineData("Guest", 1.95f)]
    public void A_standing_figure_stands_on_the_floor_with_one_shadow_and_its_kind_s_height(string tag, float top)
    {
        var (root, engine) = Figure(tag);
        root.transform.position = new Vector3(3, 0, 2);
        Assert.True(NewRig().IsFigure(root.transform));
        // The same object is no figure to a rig with empty names, so recognition rests on
        // `LookNames` and not on the shape of the tree.
        Assert.False(new CharacterRig(new LookNames(), new PoseNames()).IsFigure(root.transform));
        var rig = NewRig();
        var b = new InstanceBatcher();
        b.Begin();
        rig.Draw(root.transform, root.GetComponent<Animator>(), false, Matrix4x4.Identity, b, 1 / 60f, 0f);
        var (low, high, parts) = Extent(b);
        Assert.InRange(low, -0.03f, 0.03f);
        // The allowance of 0.25 leaves room for heights that differ between figures of one kind.
        Assert.InRange(high, top, top + 0.25f);
        Assert.True(parts >= 14, $"{parts} parts");
        Assert.Equal(1, b.shadowCount);
        Assert.Equal(3f, b.shadows[0].M14, 3);
        GC.KeepAlive(engine);
    }

    // A waiting line of guests is not one figure repeated: shirts, hair and heights differ from guest to guest.
    [Fact]
    public void Guests_come_in_many_looks()
    {
        // One rig draws all twelve guests, so the differences must come from the guests and not
        // from separate rigs.
        var rig = NewRig();
        var looks = new HashSet<string>();
        var engines = new List<Engine>();
        for (int i = 0; i < 12; i++)
        {
            var (root, engine) = Figure("Guest");
            engines.Add(engine);
            var b = new InstanceBatcher();
            b.Begin();
            rig.Draw(root.transform, root.GetComponent<Animator>(), false, Matrix4x4.Identity, b, 1 / 60f, 0f);
            var (_, high, _) = Extent(b);
            // Sorted, so that the order in which batches were opened does not count as a different
            // look.
            var materials = string.Join(",", b.batches.Select(x => x.material.name).Order(StringComparer.Ordinal));
            looks.Add($"{materials} {high:0.00}");
        }
        Assert.True(looks.Count >= 6, $"{looks.Count} looks among 12 guests");
        GC.KeepAlive(engines);
    }

    [Fact]
    public void A_seated_figure_casts_no_shadow_of_its_own_and_sits_lower()
    {
        // The tag names neither cook nor worker; the parent called "Seated" alone makes this a
        // sitting guest.
        var (root, engine) = Figure("Untagged", "Seated");
        var b = new InstanceBatcher();
        b.Begin();
        NewRig().Draw(root.transform, root.GetComponent<Animator>(), false, Matrix4x4.Identity, b, 1 / 60f, 0f);
        var (low, high, _) = Extent(b);
        Assert.Equal(0, b.shadowCount);
        Assert.True(high < 1.95f - FigurePose.SeatDrop + 0.15f, high.ToString());
        // The root stays at height 0, so the lowest part has to end up below it by about
        // `SeatDrop`.
        Assert.True(low < -FigurePose.SeatDrop + 0.05f, low.ToString());
        GC.KeepAlive(engine);
    }

    [Fact]
    public void A_figure_that_moves_walks_without_a_walk_switch()
    {
        var (root, engine) = Figure("NPC");
        // The same rig and animator serve all 60 frames: with no walk switch set, walking can only
        // be told from how the position changes between draws.
        var rig = NewRig();
        var b = new InstanceBatcher();
        var anim = root.GetComponent<Animator>();
        float spread = 0f;
        for (int f = 0; f < 60; f++)
        {
            root.transform.position = new Vector3(0, 0, f * 0.05f); // 3 units a second
            b.Begin();
            rig.Draw(root.transform, anim, false, Matrix4x4.Identity, b, 1 / 60f, f / 60f);
            // feet: the shoe batch's two parts drift apart along z as the legs swing
            foreach (var batch in b.batches)
                if (batch.material.name == "rig/shoe") spread = MathF.Max(spread, MathF.Abs(batch.transforms[0].M34 - batch.transforms[1].M34));
        }
        // The widest gap of the whole second counts, since the feet pass each other in every
        // stride and a single frame could show almost none.
        Assert.True(spread > 0.3f, spread.ToString());
        GC.KeepAlive(engine);
    }
}
