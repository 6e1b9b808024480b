/*
 * Steps pooled tweens from a shared list. Rent adds a state to _active; each Update advances it,
 * lets Begin read the start value once, then Apply writes values in between and Finish writes the
 * last one and runs the callback. Ending a tween only clears Active, so the list never shrinks
 * under a running loop. Compact removes dead entries after the outermost Update, and Reset raises
 * Version there so old handles stop matching.
 */
using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Runs every live tween once per frame, after routines. Tween objects are pooled; a tween made during a frame
/// takes its first step on the next frame, so its elapsed time is exactly the game time since it was made.
/// </summary>
public sealed class TweenManager
{
    /// <summary>
    /// Slack in seconds for rounding in summed frame times: with a duration of 0.5, a run of
    /// 0.4999995 finishes now, not one frame later.
    /// </summary>
    const double Epsilon = 1e-6;
    readonly Engine _engine;
    readonly List<TweenState> _active = new(512);
    readonly Stack<TweenState> _free = new(512);
    /// <summary>
    /// Depth of nested Update calls. Only the outermost may compact, since moving entries would
    /// upset the indexes an outer loop is using.
    /// </summary>
    int _running;

    internal TweenManager(Engine engine) { _engine = engine; }

    /// <summary>Tweens waiting out their delay or running.</summary>
    public int Count
    {
        // Dead entries stay listed until Compact, so the list's own length would be too high.
        get { int n = 0; foreach (var s in _active) if (s.Active && !s.TargetDestroyed) n++; return n; }
    }

    /// <summary>
    /// Value tweens also need their delegates, and MaterialColor its Property, before Begin runs;
    /// fields not set here hold what Reset left.
    /// </summary>
    internal TweenState Rent(TweenKind kind, object? target, Vector4 to, float duration)
    {
        var s = _free.Count > 0 ? _free.Pop() : new TweenState();
        s.Manager = this;
        s.Active = true;
        s.Kind = kind;
        s.Target = target;
        s.To = to;
        // A negative duration becomes 0. Update then finishes the tween on its first step after
        // the delay, before dividing by the duration.
        s.Duration = MathF.Max(0f, duration);
        s.Ease = Eases.Default;
        s.CreatedFrame = _engine.Time.frameCount;
        _active.Add(s);
        return s;
    }

    /// <summary>Kills every tween of the target; a scene object also takes the tweens of its components (its transform's moves).</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null) return 0; // never "every tween without a target"
        int killed = 0;
        var go = target as GameObject;
        int n = _active.Count; // tweens started by completion callbacks live on
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            if (!s.Active) continue;
            // Targets are compared by reference.
            if (s.Target == target || (go is not null && s.Target is Component c && c.gameObject == go))
            {
                Kill(s, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll()
    {
        // No end values are written and no callbacks run.
        foreach (var s in _active) s.Active = false;
    }

    internal void Kill(TweenState s, bool complete)
    {
        if (!s.Active) return;
        if (!complete || s.TargetDestroyed) { s.Active = false; return; }
        // A rotation's To is turned into its short-way angle by Begin, so this must precede
        // Finish.
        if (!s.Started) Begin(s);
        Finish(s);
    }

    internal void Update()
    {
        _running++;
        var time = _engine.Time;
        int frame = time.frameCount;
        // Callbacks may add tweens while looping; the fixed count leaves them for a later Update.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            if (!s.Active || s.CreatedFrame == frame) continue;
            if (s.TargetDestroyed) { s.Active = false; continue; }
            s.Elapsed += s.Unscaled ? time.unscaledDeltaTime : time.frameDeltaTime;
            if (s.Elapsed + Epsilon < s.Delay) continue;
            if (!s.Started && !Begin(s)) continue;
            // Time past the delay counts: delay 0.5, elapsed 0.52 and duration 0.2 give a fraction
            // of 0.1.
            double run = s.Elapsed - s.Delay;
            if (run + Epsilon >= s.Duration) { Finish(s); continue; }
            Apply(s, (float)(run / s.Duration));
        }
        _running--;
        if (_running == 0) Compact();
    }

    /// <summary>Reads the start value once the delay is over.</summary>
    bool Begin(TweenState s)
    {
        s.Started = true;
        try
        {
            switch (s.Kind)
            {
                case TweenKind.Value: s.From = s.Read!(s.Getter!, s.Target); break;
                case TweenKind.Position: case TweenKind.Jump: s.From = V4(T(s).position); break;
                case TweenKind.LocalPosition: case TweenKind.LocalJump: s.From = V4(T(s).localPosition); break;
                case TweenKind.LocalScale: s.From = V4(T(s).localScale); break;
                case TweenKind.LocalRotation: s.From = V4(T(s).localEulerAngles); s.To = ShortWay(s.From, s.To); break;
                case TweenKind.Rotation: s.From = V4(T(s).eulerAngles); s.To = ShortWay(s.From, s.To); break;
                case TweenKind.MaterialColor: s.From = V4(((Material)s.Target!).GetColor(s.Property!)); break;
            }
            return true;
        }
        catch (Exception e) { Fail(s, e); return false; }
    }

    void Finish(TweenState s)
    {
        if (!Set(s, s.To)) return;
        // Cleared before the callback, so killing this tween from inside it does nothing.
        s.Active = false;
        var done = s.Complete;
        if (done is null) return;
        try { done(); }
        catch (Exception e) { Log.Exception(e, s.Target as Object); }
    }

    void Apply(TweenState s, float u)
    {
        float e = Eases.Evaluate(s.Ease, u);
        var v = s.From + (s.To - s.From) * e;
        // Height follows raw time u, so the ease shapes only X and Z.
        if (s.Kind is TweenKind.Jump or TweenKind.LocalJump) v.Y = JumpY(s.From.Y, s.To.Y, s.JumpHeight, s.JumpCount, u);
        Set(s, v);
    }

    /// <summary>Height of a jump at time fraction u: a straight line from start to end height plus hops, each a parabola
    /// (rising on out-quad, falling back mirror-wise).</summary>
    internal static float JumpY(float fromY, float toY, float height, int count, float u)
    {
        // From 0 to 4 with height 2 and two hops, u = 0.25 gives s = 0.5 and hop = 1, so Y is 1 +
        // 2 = 3. At u = 1, s is 0 and Y lands on toY.
        float hops = u * count;
        float s = hops - MathF.Floor(hops);
        float hop = 1f - (1f - 2f * s) * (1f - 2f * s); // out-quad of 2s rising, mirrored falling
        return fromY + (toY - fromY) * u + height * hop;
    }

    /// <summary>
    /// False means the write threw and Fail ended the tween; Finish then skips the callback.
    /// </summary>
    bool Set(TweenState s, Vector4 v)
    {
        try
        {
            switch (s.Kind)
            {
                case TweenKind.Value: s.Write!(s.Setter!, s.Target, v); break;
                case TweenKind.Position: case TweenKind.Jump: T(s).position = V3(v); break;
                case TweenKind.LocalPosition: case TweenKind.LocalJump: T(s).localPosition = V3(v); break;
                case TweenKind.LocalScale: T(s).localScale = V3(v); break;
                case TweenKind.LocalRotation: T(s).localEulerAngles = V3(v); break;
                case TweenKind.Rotation: T(s).eulerAngles = V3(v); break;
                case TweenKind.MaterialColor: ((Material)s.Target!).SetColor(s.Property!, new Color(v.X, v.Y, v.Z, v.W)); break;
            }
            return true;
        }
        catch (Exception e) { Fail(s, e); return false; }
    }

    static void Fail(TweenState s, Exception e)
    {
        s.Active = false;
        Log.Exception(e, s.Target as Object);
    }

    /// <summary>
    /// With from 350, target 10 and a difference of 20, To becomes 370, so the blend doesn't turn
    /// back through 180.
    /// </summary>
    static Vector4 ShortWay(Vector4 from, Vector4 to) => new(
        from.X + MathX.DeltaAngle(from.X, to.X),
        from.Y + MathX.DeltaAngle(from.Y, to.Y),
        from.Z + MathX.DeltaAngle(from.Z, to.Z), 0f);

    static Transform T(TweenState s) => (Transform)s.Target!;
    internal static Vector4 V4(Vector3 v) => new(v, 0f);
    internal static Vector4 V4(Color c) => new(c.r, c.g, c.b, c.a);
    static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    void Compact()
    {
        // Live entries slide down in order: A, dead B, C becomes A, C, and the leftover tail is
        // cut.
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Active) { _active[w++] = s; continue; }
            s.Reset();
            _free.Push(s);
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
