/*
 * Animates transforms, or a float through a getter and setter, over time. The extension methods
 * and Tween.To queue a Tween with InterimTweenSystem, which is created on first use and steps its
 * tweens after late update. A step uses up the delay, lets Begin capture the start value, has
 * Apply write the eased value and finally runs the completion callback. The kind number ties these
 * together, so Begin and Apply must agree on it.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Stand-in for the engine's tween facility until it lands: same call shape (t.LocalJumpTo(...).SetEase(...).OnComplete(...)),
// so switching is deleting this file. Runs after the frame's late update.

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine, InCirc, OutCirc, InOutCirc }

public sealed class Tween
{
    internal Func<float>? _getF; internal Action<float>? _setF; internal float _fromF, _toF;
    /// <summary>
    /// Kinds: 0 world move, 1 local move, 2 world jump, 3 local jump, 4 scale, 5 local rotation, 9
    /// float through delegates.
    /// </summary>
    internal Transform? _target; internal int _kind; internal Vector3 _from, _to; internal float _height; internal int _count;
    internal float _duration, _delay, _elapsed; internal Ease _ease = Ease.OutQuad; internal Action? _done; internal bool _started, _dead;
    internal Object? _owner;

    public Tween SetEase(Ease e) { _ease = e; return this; }
    public Tween SetDelay(float d) { _delay = d; return this; }
    public Tween OnComplete(Action a) { _done = a; return this; }
    public bool IsActive => !_dead;
    /// <summary>
    /// Only sets the flag; the system drops the tween on its next pass, and one killed between
    /// passes never runs its completion callback.
    /// </summary>
    public void Kill() => _dead = true;

    /// <summary>
    /// Has no owner, so destroying an object does not end it: it runs until it finishes or is
    /// killed.
    /// </summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration) =>
        InterimTweenSystem.Add(new Tween { _getF = get, _setF = set, _toF = end, _duration = duration, _kind = 9 });

    /// <summary>
    /// Maps progress 0..1 to an eased fraction; OutQuad at 0.5 gives 0.5 * 1.5 = 0.75. InOutCirc is
    /// the one that falls to the default case.
    /// </summary>
    internal static float Evaluate(Ease e, float t)
    {
        switch (e)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            default: return t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2;
        }
    }

    /// <summary>
    /// Runs at the first step after the delay, not at creation, so a delayed tween starts from
    /// wherever its target is by then.
    /// </summary>
    internal void Begin()
    {
        _started = true;
        var t = _target;
        switch (_kind)
        {
            case 0: _from = t!.position; break;
            case 1: _from = t!.localPosition; break;
            case 2: _from = t!.position; break;
            case 3: _from = t!.localPosition; break;
            case 4: _from = t!.localScale; break;
            case 5: _from = t!.localEulerAngles; break;
            case 9: _fromF = _getF!(); break;
        }
    }

    internal void Apply(float p)
    {
        float e = Evaluate(_ease, p);
        var t = _target;
        switch (_kind)
        {
            case 0: t!.position = Vector3.Lerp(_from, _to, e); break;
            case 1: t!.localPosition = Vector3.Lerp(_from, _to, e); break;
            case 2: t!.position = Jump(p, e); break;
            case 3: t!.localPosition = Jump(p, e); break;
            case 4: t!.localScale = Vector3.Lerp(_from, _to, e); break;
            case 5:
                // Each axis adds an eased share of its DeltaAngle to the start, rather than
                // interpolating the raw angles.
                t!.localEulerAngles = new Vector3(_from.X + MathX.DeltaAngle(_from.X, _to.X) * e,
                    _from.Y + MathX.DeltaAngle(_from.Y, _to.Y) * e, _from.Z + MathX.DeltaAngle(_from.Z, _to.Z) * e);
                break;
            case 9: _setF!(_fromF + (_toF - _fromF) * e); break;
        }
    }

    /// <summary>
    /// X and Z follow the eased value, while base height and hops follow raw progress, so the ease
    /// does not distort the arcs. With a count of 2, p = 0.25 gives local 0.5 and full height, and
    /// p = 0.5 gives local 0, back on the base line. A count below 1 acts as one hop.
    /// </summary>
    Vector3 Jump(float p, float e)
    {
        var xz = Vector3.Lerp(_from, _to, e);
        float baseY = _from.Y + (_to.Y - _from.Y) * p;
        int n = Math.Max(1, _count);
        float seg = p * n; float local = seg - MathF.Floor(seg);
        if (p >= 1f) local = 1f;
        float hop = local < 0.5f ? Evaluate(Ease.OutQuad, local * 2) : Evaluate(Ease.OutQuad, (1 - local) * 2);
        return new Vector3(xz.X, baseY + hop * _height, xz.Z);
    }
}

public static class TweenExtensions
{
    static Tween Make(Transform t, int kind, Vector3 to, float dur, float h = 0, int c = 0) =>
        InterimTweenSystem.Add(new Tween { _target = t, _kind = kind, _to = to, _duration = dur, _height = h, _count = c, _owner = t.gameObject });

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => Make(t, 0, end, duration);
    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => Make(t, 1, end, duration);
    public static Tween JumpTo(this Transform t, Vector3 end, float height, int count, float duration) => Make(t, 2, end, duration, height, count);
    public static Tween LocalJumpTo(this Transform t, Vector3 end, float height, int count, float duration) => Make(t, 3, end, duration, height, count);
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => Make(t, 4, end, duration);
    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration) => Make(t, 5, euler, duration);
}

internal sealed class InterimTweenSystem : EngineSystem
{
    readonly List<Tween> _live = new(256);
    readonly List<Tween> _added = new(64);

    internal static Tween Add(Tween tw)
    {
        var e = Engine.Current;
        var sys = e.GetSystem<InterimTweenSystem>() ?? e.AddSystem(new InterimTweenSystem());
        sys._added.Add(tw);
        return tw;
    }

    public override void AfterLateUpdate()
    {
        // New tweens join only here, so one started from a completion callback waits for the next
        // pass and _live does not grow during the loop.
        if (_added.Count > 0) { _live.AddRange(_added); _added.Clear(); }
        float dt = Engine.Time.frameDeltaTime;
        for (int i = 0; i < _live.Count; i++)
        {
            var tw = _live[i];
            // A tween whose owner was destroyed ends before its transform is touched again, and
            // without its completion callback.
            if (tw._dead || (tw._owner is not null && tw._owner.IsDestroyed)) { tw._dead = true; continue; }
            if (tw._delay > 0f) { tw._delay -= dt; if (tw._delay > 0f) continue; }
            if (!tw._started) tw.Begin();
            tw._elapsed += dt;
            // A duration of zero or less finishes in its first step and avoids the division.
            float p = tw._duration <= 0f ? 1f : Math.Min(1f, tw._elapsed / tw._duration);
            tw.Apply(p);
            if (p >= 1f)
            {
                tw._dead = true;
                // An exception from a callback is logged, so the remaining tweens still get their
                // step this frame.
                try { tw._done?.Invoke(); } catch (Exception ex) { Log.Exception(ex); }
            }
        }
        // Dead tweens are removed after the loop, which keeps its indexes valid.
        _live.RemoveAll(static t => t._dead);
    }
}
