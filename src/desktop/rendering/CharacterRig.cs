using System.Numerics;
using Pizzeria.Platform;
using Material = Pizzeria.Platform.Material;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>Who a figure is: told apart by hat, apron and clothes.</summary>
internal enum FigureKind { Cook, Worker, Guest }

/// <summary>
/// Draws the game's figures (an object whose first child is "Body", beside a "Head") as low-poly characters made of
/// shaped parts standing on the floor: torso, head with hair and eyes, arms with hands, legs with feet, and the
/// clothes of their kind (the cook's tall white hat and apron, a worker's cap and apron, a guest's plain clothes).
/// Colours come from the figure's own parts, so stage colour sets reach them. Walking is read from the animator's
/// "Walk" and from how fast the figure moves (workers have no walk switch); carrying from "Carry" or a pile under
/// its stack places; seated guests from their "Seated" parent and the "Eat" trigger.
/// </summary>
internal sealed class CharacterRig
{
    sealed class Figure
    {
        public FigureKind kind;
        public bool seated;
        public Material? shirt, skin, hair, eye, white, cap;
        public Transform? stack, moneyStack;
        public Vector3 lastPosition;
        public bool hasLast;
        public float speed, phase;
        public int variant;
        public int lastFrame = -10;

        public void Reset()
        {
            kind = default; seated = false;
            shirt = skin = hair = eye = white = cap = null;
            stack = moneyStack = null;
            lastPosition = default; hasLast = false;
            speed = phase = 0f; variant = 0; lastFrame = -10;
        }
    }

    int _frame;
    /// <summary>Seated figures that appeared since the last <see cref="NextFrame"/> (a guest sat down).</summary>
    public int satDown { get; private set; }

    /// <summary>Starts a frame's drawing.</summary>
    public void NextFrame()
    {
        _frame++;
        satDown = 0;
        cookCarries = false;
        if (_frame % ForgetAfterFrames == 0) ForgetUnseen();
    }

    void ForgetUnseen()
    {
        foreach (var (t, f) in _figures)
        {
            if (f.lastFrame >= _frame - ForgetAfterFrames) continue;
            _figures.Remove(t);
            _spare.Push(f);
        }
    }

    /// <summary>Figures known now (for tests).</summary>
    internal int knownFigures => _figures.Count;

    /// <summary>Whether the cook carried anything in the frame drawn last.</summary>
    public bool cookCarries { get; private set; }

    readonly Dictionary<Transform, Figure> _figures = new(256);
    // figures of objects gone (guests who left) are kept for the next ones instead of made anew
    readonly Stack<Figure> _spare = new(64);
    /// <summary>Figures not drawn for this many frames are forgotten (looked at every this many frames).</summary>
    public const int ForgetAfterFrames = 120;
    readonly LookNames _names;
    readonly PoseNames _poses;

    public CharacterRig(LookNames names, PoseNames poses)
    {
        _names = names;
        _poses = poses;
    }
    readonly Material _pants = Toon("rig/pants", 0.24f, 0.26f, 0.36f);
    readonly Material _denim = Toon("rig/denim", 0.25f, 0.40f, 0.66f);
    readonly Material _khaki = Toon("rig/khaki", 0.56f, 0.45f, 0.32f);
    readonly Material _shoe = Toon("rig/shoe", 0.22f, 0.16f, 0.13f);
    // guests' clothes and hair besides the content's own shirt: one of eight shirts, one of four hair colours, one of
    // five sizes, picked by the figure's variant
    readonly Material[] _guestShirts =
    [
        Toon("rig/shirt_red", 0.86f, 0.30f, 0.30f), Toon("rig/shirt_teal", 0.16f, 0.62f, 0.58f),
        Toon("rig/shirt_yellow", 0.95f, 0.78f, 0.25f), Toon("rig/shirt_green", 0.42f, 0.70f, 0.33f),
        Toon("rig/shirt_pink", 0.93f, 0.52f, 0.70f), Toon("rig/shirt_orange", 0.95f, 0.55f, 0.22f),
        Toon("rig/shirt_white", 0.92f, 0.92f, 0.90f), Toon("rig/shirt_navy", 0.22f, 0.30f, 0.55f),
    ];
    static readonly float[] GuestSizes = [1f, 0.9f, 1.1f, 0.85f, 1.15f];
    int _figuresMade;
    readonly Material[] _guestHair =
    [
        Toon("rig/hair_black", 0.12f, 0.10f, 0.10f), Toon("rig/hair_blond", 0.90f, 0.76f, 0.42f),
        Toon("rig/hair_red", 0.70f, 0.30f, 0.15f), Toon("rig/hair_grey", 0.70f, 0.70f, 0.72f),
    ];
    readonly Material _fallbackWhite = Toon("rig/white", 1f, 1f, 1f);

    /// <summary>Strides per second at a walking speed: a full cycle (two steps) per this many world units.</summary>
    public const float CycleLength = 1.5f;
    public const float MaxCyclesPerSecond = 2.4f;
    public const float ShadowDiameter = 0.95f;

    static Material Toon(string name, float r, float g, float b)
    {
        var m = new Material(name) { color = new Platform.Color(r, g, b, 1f) };
        m.SetColor(Material.ShadowProp, new Platform.Color(r * 0.7f, g * 0.7f, b * 0.75f, 1f));
        return m;
    }

    /// <summary>Whether this object is a figure the rig draws (its first child the body, the head beside it).</summary>
    public bool IsFigure(Transform t)
    {
        if (_names.figureBody.Length == 0) return false;
        var ch = t.Children;
        if (ch.Count < 2 || ch[0].gameObject.name != _names.figureBody) return false;
        for (int i = 1; i < ch.Count && i < 4; i++) if (ch[i].gameObject.name == _names.figureHead) return true;
        return false;
    }

    /// <summary>The figure's own simple parts, which the rig's shaped ones replace.</summary>
    public bool IsReplacedPart(string name) => LookNames.Has(_names.figureReplaced, name);

    /// <summary>Forgets figures (a new scene).</summary>
    public void Clear()
    {
        foreach (var f in _figures.Values) _spare.Push(f);
        _figures.Clear();
        _quietUntil = _frame + 1; // the figures already seated in a new scene sat down before it showed
    }

    int _quietUntil;

    /// <summary>
    /// Adds the figure's parts to the batch and returns the change its other children (the carried pile) follow:
    /// the body's bob.
    /// </summary>
    public Matrix4x4 Draw(Transform t, Animator? anim, bool posed, in Matrix4x4 pose, InstanceBatcher batcher, float dt, float time)
    {
        if (!_figures.TryGetValue(t, out var f))
        {
            if (_figures.Count > 1024) Clear();
            f = Describe(t, anim);
            _figures.Add(t, f);
        }
        if (f.seated && f.lastFrame < _frame - 1 && _frame > _quietUntil) satDown++;
        f.lastFrame = _frame;
        var world = t.localToWorldMatrix;
        var pos = new Vector3(world.M41, world.M42, world.M43);
        if (dt > 0f)
        {
            float moved = f.hasLast ? Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(f.lastPosition.X, f.lastPosition.Z)) : 0f;
            // a jump of metres in one frame is a pooled figure placed anew, not a walk
            float v = moved > 2f ? 0f : moved / dt;
            f.speed += (v - f.speed) * (1f - MathF.Exp(-dt * 12f));
        }
        f.lastPosition = pos;
        f.hasLast = true;

        var m = new FigureMotion { seated = f.seated, time = time + f.variant * 0.7f, sinceEat = float.PositiveInfinity };
        float walkBool = 0f, carryBool = 0f;
        if (anim is not null)
        {
            if (_poses.walk.Length > 0) walkBool = Poses.Weight(anim.GetBool(_poses.walk), anim.TimeSinceChanged(_poses.walk));
            if (_poses.carry.Length > 0) carryBool = Poses.Weight(anim.GetBool(_poses.carry), anim.TimeSinceChanged(_poses.carry));
            // at work at a machine (the packer): arms held forward as when carrying
            if (_poses.work.Length > 0) carryBool = MathF.Max(carryBool, Poses.Weight(anim.GetBool(_poses.work), anim.TimeSinceChanged(_poses.work)));
            if (_poses.eat.Length > 0) m.sinceEat = anim.TimeSinceFired(_poses.eat) * anim.speed;
        }
        float walkSpeed = Math.Clamp(f.speed / 1.2f, 0f, 1f);
        m.walk = f.seated ? 0f : MathF.Max(walkSpeed, walkBool * 0.6f + walkSpeed * 0.4f);
        bool pile = HasItems(f.stack) || HasItems(f.moneyStack);
        m.carry = MathF.Max(carryBool, pile ? 1f : 0f);
        if (f.kind == FigureKind.Cook && (pile || carryBool > 0.5f)) cookCarries = true;
        float cycles = Math.Clamp(MathF.Max(f.speed, m.walk * 1.8f) / CycleLength, 0f, MaxCyclesPerSecond);
        f.phase = (f.phase + dt * cycles * MathF.Tau) % (MathF.Tau * 64f);
        m.phase = f.phase;
        var a = FigurePose.Of(m);

        var root = posed ? world * pose : world;
        Emit(f, a, root, batcher);
        if (!f.seated) batcher.AddFloorShadow(root.M41, root.M43, ShadowDiameter * ScaleOf(root));
        // the pile follows the body's bob (already in the figure's scale)
        return Matrix4x4.CreateTranslation(0f, a.bob * ScaleOf(root), 0f);
    }

    static float ScaleOf(in Matrix4x4 m) => new Vector3(m.M21, m.M22, m.M23).Length();

    static bool HasItems(Transform? t)
    {
        if (t is null || !t.gameObject.activeInHierarchy) return false;
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) if (ch[i].gameObject.activeSelf) return true;
        return false;
    }

    Figure Describe(Transform t, Animator? anim)
    {
        var f = _spare.Count > 0 ? _spare.Pop() : new Figure();
        f.Reset();
        // the figures' running number: the same order of appearance gives the same looks
        f.variant = _figuresMade++ % 1260;
        var go = t.gameObject;
        // the figure or the nearest animated object above it tells who it is
        var tagged = go;
        for (var p = t; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Animator>() is not null) { tagged = p.gameObject; break; }
        }
        var n = _names;
        f.kind = n.cookTag.Length > 0 && tagged.CompareTag(n.cookTag) ? FigureKind.Cook
            : n.workerTag.Length > 0 && tagged.CompareTag(n.workerTag) ? FigureKind.Worker : FigureKind.Guest;
        f.seated = n.seatedParent.Length > 0 && t.parent is not null && t.parent.gameObject.name == n.seatedParent;
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            var name = c.gameObject.name;
            var mat = c.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial;
            if (name == n.figureBody) f.shirt = mat;
            else if (name == n.figureHead) f.skin = mat;
            else if (name == n.figureHair) f.hair = mat;
            else if (name == n.figureEye) f.eye = mat;
            else if (n.figureCap.Length > 0 && name == n.figureCap) f.cap = mat;
            else if (LookNames.Has(n.figureWhite, name)) f.white ??= mat;
            else if (LookNames.Has(n.carriedStacks, name)) { if (f.stack is null) f.stack = c; else f.moneyStack = c; }
        }
        f.white ??= _fallbackWhite;
        if (f.kind == FigureKind.Guest)
        {
            // one guest in nine keeps the stage's own shirt; four in seven get another hair colour
            int shirt = f.variant % 9;
            if (shirt < _guestShirts.Length) f.shirt = _guestShirts[shirt];
            if (f.variant % 7 >= 3) f.hair = _guestHair[f.variant % _guestHair.Length];
        }
        return f;
    }

    // ---- parts, in the figure's own space (+Z forward, feet on y = 0) ----

    static readonly Vector3 Shoulder = new(0.36f, 1.30f, 0f), Hip = new(0.15f, FigurePose.HipHeight, 0f);
    static readonly Vector3 Neck = new(0f, 1.38f, 0f);

    static Matrix4x4 Part(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    static float Rad(float degrees) => degrees * (MathF.PI / 180f);

    void Emit(Figure f, in FigurePoseAngles a, in Matrix4x4 figureRoot, InstanceBatcher b)
    {
        // guests come in five sizes, from a child's to a tall adult's, while they stand and walk (seated, they fit the chair)
        var root = f.kind == FigureKind.Guest && !f.seated ? Matrix4x4.CreateScale(GuestSizes[f.variant % GuestSizes.Length]) * figureRoot : figureRoot;
        var shirt = f.shirt;
        var skin = f.skin;
        var lower = Matrix4x4.CreateTranslation(0f, -a.drop, 0f) * root;
        float sq = a.squash, wide = 1f / MathF.Sqrt(MathF.Max(0.5f, sq));
        var upper = Matrix4x4.CreateScale(wide, sq, wide) * Matrix4x4.CreateRotationX(Rad(a.lean)) *
                    Matrix4x4.CreateTranslation(0f, a.bob - a.drop, 0f) * root;

        // torso, and the kind's apron over it
        b.Add(PrimitiveMesh.Capsule, shirt, Part(1.3f, 0.9f, 1.05f, 0f, 0.93f, 0f) * upper, false);
        if (f.kind != FigureKind.Guest)
        {
            var apron = f.white;
            b.Add(PrimitiveMesh.Box, apron, Part(0.44f, 0.5f, 0.05f, 0f, 0.8f, 0.255f) * upper, false);
            b.Add(PrimitiveMesh.Box, apron, Part(0.3f, 0.16f, 0.05f, 0f, 1.12f, 0.235f) * upper, false);
        }

        // head: nods about the neck
        var head = Matrix4x4.CreateTranslation(-Neck) * Matrix4x4.CreateRotationX(Rad(a.headNod)) * Matrix4x4.CreateTranslation(Neck) * upper;
        b.Add(PrimitiveMesh.Sphere, skin, Part(0.62f, 0.6f, 0.6f, 0f, 1.66f, 0.02f) * head, false);
        b.Add(PrimitiveMesh.Sphere, f.eye, Part(0.08f, 0.11f, 0.05f, 0.12f, 1.68f, 0.3f) * head, false);
        b.Add(PrimitiveMesh.Sphere, f.eye, Part(0.08f, 0.11f, 0.05f, -0.12f, 1.68f, 0.3f) * head, false);
        switch (f.kind)
        {
            case FigureKind.Cook:
                b.Add(PrimitiveMesh.Sphere, f.hair, Part(0.64f, 0.36f, 0.6f, 0f, 1.78f, -0.06f) * head, false);
                b.Add(PrimitiveMesh.Cylinder, f.white, Part(0.5f, 0.22f, 0.5f, 0f, 1.98f, 0f) * head, false);
                b.Add(PrimitiveMesh.Sphere, f.white, Part(0.66f, 0.44f, 0.66f, 0f, 2.2f, 0f) * head, false);
                break;
            case FigureKind.Worker:
                b.Add(PrimitiveMesh.Sphere, f.hair, Part(0.64f, 0.36f, 0.6f, 0f, 1.76f, -0.06f) * head, false);
                var cap = f.cap ?? shirt;
                b.Add(PrimitiveMesh.Sphere, cap, Part(0.66f, 0.34f, 0.66f, 0f, 1.86f, -0.01f) * head, false);
                b.Add(PrimitiveMesh.Box, cap, Part(0.42f, 0.05f, 0.26f, 0f, 1.86f, 0.32f) * head, false);
                break;
            default:
                // hair with a fringe; every other guest a little fuller
                float full = f.variant % 2 == 0 ? 0.44f : 0.52f;
                b.Add(PrimitiveMesh.Sphere, f.hair, Part(0.66f, full, 0.64f, 0f, 1.78f, -0.05f) * head, false);
                b.Add(PrimitiveMesh.Sphere, f.hair, Part(0.46f, 0.16f, 0.2f, 0f, 1.9f, 0.2f) * head, false);
                break;
        }

        // arms with hands, swinging about the shoulders
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            float swing = side == 0 ? a.armL : a.armR;
            var arm = Matrix4x4.CreateRotationZ(Rad(a.armSpread * sign)) * Matrix4x4.CreateRotationX(Rad(swing)) *
                      Matrix4x4.CreateTranslation(Shoulder.X * sign, Shoulder.Y, Shoulder.Z) * upper;
            b.Add(PrimitiveMesh.Capsule, shirt, Part(0.36f, 0.52f, 0.36f, 0f, -0.22f, 0f) * arm, false);
            b.Add(PrimitiveMesh.Sphere, skin, Part(0.19f, 0.19f, 0.19f, 0f, -0.5f, 0f) * arm, false);
        }

        // legs with feet, swinging about the hips; seated, thighs forward and shins down
        var pants = f.kind == FigureKind.Guest ? (f.variant % 3 == 0 ? _khaki : _denim) : _pants;
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            var hip = Matrix4x4.CreateTranslation(Hip.X * sign, Hip.Y, Hip.Z) * lower;
            if (f.seated)
            {
                var thigh = Matrix4x4.CreateRotationX(Rad(-90f)) * hip;
                b.Add(PrimitiveMesh.Capsule, pants, Part(0.46f, 0.5f, 0.46f, 0f, -0.2f, 0f) * thigh, false);
                var knee = Matrix4x4.CreateTranslation(Hip.X * sign, Hip.Y, 0.42f) * lower;
                b.Add(PrimitiveMesh.Capsule, pants, Part(0.42f, 0.5f, 0.42f, 0f, -0.2f, 0f) * knee, false);
                b.Add(PrimitiveMesh.Sphere, _shoe, Part(0.2f, 0.12f, 0.3f, 0f, -0.44f, 0.06f) * knee, false);
                continue;
            }
            var leg = Matrix4x4.CreateRotationX(Rad(side == 0 ? a.legL : a.legR)) * hip;
            b.Add(PrimitiveMesh.Capsule, pants, Part(0.44f, 0.5f, 0.44f, 0f, -0.2f, 0f) * leg, false);
            b.Add(PrimitiveMesh.Sphere, _shoe, Part(0.21f, 0.13f, 0.31f, 0f, -0.455f, 0.05f) * leg, false);
        }
    }
}
