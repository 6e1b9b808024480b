using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Tweens: values that move to an end value over a duration, run by the engine once per frame after routines.
///
///   transform.MoveTo(spot, 0.4f);                                   // world position, out-quad by default
///   transform.JumpTo(plate, 1.5f, 1, 0.5f).SetEase(Ease.Linear)    // height 1.5, one hop
///            .OnComplete(onLanded);                                 // runs after the final value is set
///   transform.LocalRotateTo(new Vector3(0, 90, 0), 0.3f);           // each axis turns the short way
///   transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetDelay(0.1f);
///   Tween.To(() => volume, v => volume = v, 1f, 2f);                // any float, Vector3 or Color
///   Tween.To(image, static i => i.fill, static (i, v) => i.fill = v, 1f, 0.3f)  // no closure; tied to image
///        .SetUpdate(unscaled: true);                                // animates while time is stopped
///   handle.Kill(); handle.Kill(complete: true); Tween.Kill(transform);
///
/// Tweens run in scaled game time unless SetUpdate(unscaled: true). A tween made during a frame takes its first
/// step on the next one; its start value is read when its delay is over. Tweens go on while their object is
/// inactive; one whose target (a scene object or component) is destroyed dies silently: no exception, no callback.
/// Two tweens of the same value both run and the one made last wins, so kill the old one when replacing it. Handles are small structs that stay safe
/// after the tween ends. Folders that add tweens of their own values ("fill amount", a material colour) build
/// them on the target overloads of <see cref="To{T}(T, Func{T, float}, Action{T, float}, float, float)"/> with
/// static lambdas, which allocate nothing.
/// </summary>
public static class Tween
{
    static TweenManager M => Engine.Current.Tweens;

    public static TweenHandle To(Func<float> get, Action<float> set, float end, float duration) =>
        Value(null, get, set, new Vector4(end, 0f, 0f, 0f), duration, Access.ReadFloat, Access.WriteFloat);

    public static TweenHandle To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Value(null, get, set, TweenManager.V4(end), duration, Access.ReadVector3, Access.WriteVector3);

    public static TweenHandle To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Value(null, get, set, TweenManager.V4(end), duration, Access.ReadColor, Access.WriteColor);

    /// <summary>A value of <paramref name="target"/>: killed with the target's tweens and silently when it is destroyed.</summary>
    public static TweenHandle To<T>(T target, Func<T, float> get, Action<T, float> set, float end, float duration) where T : class =>
        Value(target, get, set, new Vector4(end, 0f, 0f, 0f), duration, Access<T>.ReadFloat, Access<T>.WriteFloat);

    public static TweenHandle To<T>(T target, Func<T, Vector3> get, Action<T, Vector3> set, Vector3 end, float duration) where T : class =>
        Value(target, get, set, TweenManager.V4(end), duration, Access<T>.ReadVector3, Access<T>.WriteVector3);

    public static TweenHandle To<T>(T target, Func<T, Color> get, Action<T, Color> set, Color end, float duration) where T : class =>
        Value(target, get, set, TweenManager.V4(end), duration, Access<T>.ReadColor, Access<T>.WriteColor);

    /// <summary>Kills every tween of the target (for a scene object also those of its transform and components); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => M.Kill(target, complete);

    /// <summary>Number of live tweens of the current engine.</summary>
    public static int Count => M.Count;

    static TweenHandle Value(object? target, Delegate get, Delegate set, Vector4 end, float duration,
        Func<Delegate, object?, Vector4> read, Action<Delegate, object?, Vector4> write)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var s = M.Rent(TweenKind.Value, target, end, duration);
        s.Getter = get; s.Setter = set; s.Read = read; s.Write = write;
        return new TweenHandle(s);
    }

    internal static TweenHandle Start(TweenKind kind, object target, Vector4 end, float duration) =>
        new(M.Rent(kind, target, end, duration));

    internal static TweenHandle Start(TweenKind kind, object target, Vector4 end, float duration, float height, int count)
    {
        var s = M.Rent(kind, target, end, duration);
        s.JumpHeight = height;
        s.JumpCount = Math.Max(1, count);
        return new TweenHandle(s);
    }

    internal static TweenHandle Start(TweenKind kind, object target, string property, Vector4 end, float duration)
    {
        var s = M.Rent(kind, target, end, duration);
        s.Property = property;
        return new TweenHandle(s);
    }
}

/// <summary>Calls getters and setters stored as plain delegates, one shared invoker per value type, so nothing is boxed.</summary>
internal static class Access
{
    public static readonly Func<Delegate, object?, Vector4> ReadFloat = static (d, _) => new Vector4(((Func<float>)d)(), 0f, 0f, 0f);
    public static readonly Action<Delegate, object?, Vector4> WriteFloat = static (d, _, v) => ((Action<float>)d)(v.X);
    public static readonly Func<Delegate, object?, Vector4> ReadVector3 = static (d, _) => TweenManager.V4(((Func<Vector3>)d)());
    public static readonly Action<Delegate, object?, Vector4> WriteVector3 = static (d, _, v) => ((Action<Vector3>)d)(new Vector3(v.X, v.Y, v.Z));
    public static readonly Func<Delegate, object?, Vector4> ReadColor = static (d, _) => TweenManager.V4(((Func<Color>)d)());
    public static readonly Action<Delegate, object?, Vector4> WriteColor = static (d, _, v) => ((Action<Color>)d)(new Color(v.X, v.Y, v.Z, v.W));
}

internal static class Access<T> where T : class
{
    public static readonly Func<Delegate, object?, Vector4> ReadFloat = static (d, o) => new Vector4(((Func<T, float>)d)((T)o!), 0f, 0f, 0f);
    public static readonly Action<Delegate, object?, Vector4> WriteFloat = static (d, o, v) => ((Action<T, float>)d)((T)o!, v.X);
    public static readonly Func<Delegate, object?, Vector4> ReadVector3 = static (d, o) => TweenManager.V4(((Func<T, Vector3>)d)((T)o!));
    public static readonly Action<Delegate, object?, Vector4> WriteVector3 = static (d, o, v) => ((Action<T, Vector3>)d)((T)o!, new Vector3(v.X, v.Y, v.Z));
    public static readonly Func<Delegate, object?, Vector4> ReadColor = static (d, o) => TweenManager.V4(((Func<T, Color>)d)((T)o!));
    public static readonly Action<Delegate, object?, Vector4> WriteColor = static (d, o, v) => ((Action<T, Color>)d)((T)o!, new Color(v.X, v.Y, v.Z, v.W));
}
