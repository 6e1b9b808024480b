using System.Numerics;

namespace Pizzeria.Platform;

internal enum TweenKind { Value, Position, LocalPosition, Jump, LocalJump, LocalScale, LocalRotation, Rotation, MaterialColor }

/// <summary>Pooled bookkeeping of one tween. Values of every kind travel as Vector4 (float in X, Vector3 in XYZ, colour in XYZW).</summary>
internal sealed class TweenState
{
    public TweenManager Manager = null!;
    public int Version;
    public bool Active, Started, Unscaled;
    public TweenKind Kind;
    public object? Target;
    public Ease Ease;
    public float Duration, Delay;
    public double Elapsed;
    public int CreatedFrame;
    public Vector4 From, To;
    public float JumpHeight;
    public int JumpCount;
    public string? Property;
    public Action? Complete;
    // plain values: the caller's getter and setter and the typed invokers that call them without boxing
    public Delegate? Getter, Setter;
    public Func<Delegate, object?, Vector4>? Read;
    public Action<Delegate, object?, Vector4>? Write;

    public bool TargetDestroyed => Target is Object o && o._destroyed;

    public void Reset()
    {
        Version++;
        Active = Started = Unscaled = false;
        Target = null;
        Property = null;
        Complete = null;
        Getter = Setter = null;
        Read = null;
        Write = null;
        Elapsed = 0;
        Delay = 0f;
        JumpHeight = 0f;
        JumpCount = 0;
    }
}
