namespace Pizzeria.Desktop;

/// <summary>What a figure is doing this frame, as weights and times the pose is made from.</summary>
internal struct FigureMotion
{
    /// <summary>0..1: standing to walking.</summary>
    public float walk;
    /// <summary>0..1: arms down to arms forward under a pile.</summary>
    public float carry;
    /// <summary>Sitting on a chair at a table.</summary>
    public bool seated;
    /// <summary>Seconds since the last bite (infinity: never).</summary>
    public float sinceEat;
    /// <summary>Walk cycle angle in radians (one full turn = two steps).</summary>
    public float phase;
    /// <summary>Game seconds, for breathing.</summary>
    public float time;
}

/// <summary>Limb angles (degrees about the figure's x axis, negative swings forward) and body offsets.</summary>
internal struct FigurePoseAngles
{
    public float legL, legR, armL, armR;
    /// <summary>Arms spread sideways (degrees, away from the body).</summary>
    public float armSpread;
    /// <summary>Upper body: lift (world units), squash (1 = none, below 1 = shorter and wider), forward lean.</summary>
    public float bob, squash, lean;
    public float headNod;
    /// <summary>How far the hips sit below their standing height (seated).</summary>
    public float drop;
}

/// <summary>
/// The figure's pose from its motion: a walk cycle with opposite arm and leg swings, a bob at each step and a slight
/// squash as the foot lands; arms forward under a carried pile; a seated guest's arms on the table, one lifted to the
/// mouth at each bite; a slow breath when standing. Pure numbers, so it can be checked without a window.
/// </summary>
internal static class FigurePose
{
    public const float LegSwing = 32f, ArmSwing = 28f, CarryArm = -68f, TableArm = -62f, MouthArm = -150f;
    public const float BobHeight = 0.05f, StepSquash = 0.05f, BreathSquash = 0.018f, WalkLean = 5f;
    public const float EatSeconds = 0.7f, HipHeight = 0.52f, SeatDrop = 0.40f;

    public static FigurePoseAngles Of(in FigureMotion m)
    {
        var p = new FigurePoseAngles { squash = 1f };
        float walk = Math.Clamp(m.walk, 0f, 1f), carry = Math.Clamp(m.carry, 0f, 1f);
        float s = MathF.Sin(m.phase), c = MathF.Cos(m.phase);
        if (m.seated)
        {
            p.drop = SeatDrop;
            p.legL = p.legR = -90f;
            p.armL = p.armR = TableArm;
            if (m.sinceEat >= 0f && m.sinceEat < EatSeconds)
            {
                float k = MathF.Sin(MathF.PI * m.sinceEat / EatSeconds);
                p.armR = TableArm + (MouthArm - TableArm) * k;
                p.headNod = 10f * k;
            }
            p.squash = 1f + BreathSquash * MathF.Sin(m.time * 2.2f);
            return p;
        }
        p.legL = LegSwing * s * walk;
        p.legR = -p.legL;
        float armSwing = ArmSwing * s * walk * (1f - carry);
        p.armL = -armSwing + CarryArm * carry;
        p.armR = armSwing + CarryArm * carry;
        p.armSpread = 4f + 4f * (1f - walk) * (1f - carry);
        // highest when the legs pass each other, lowest (and squashed) as a foot lands
        float land = 1f - MathF.Abs(c);
        p.bob = BobHeight * (MathF.Abs(c) - 0.5f) * walk;
        float breath = BreathSquash * MathF.Sin(m.time * 2.4f) * (1f - walk);
        p.squash = 1f - StepSquash * land * walk + breath;
        p.lean = WalkLean * walk + 3f * carry;
        return p;
    }
}
