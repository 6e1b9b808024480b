namespace Pizzeria.Platform;

/// <summary>
/// Handle of a tween, returned by every tween call for fluent settings. Stays safe after the tween ends:
/// settings on a finished tween do nothing, <see cref="IsActive"/> turns false, and killing it again does nothing.
/// </summary>
public readonly struct TweenHandle
{
    internal readonly TweenState? _state;
    internal readonly int _version;

    internal TweenHandle(TweenState s) { _state = s; _version = s.Version; }

    bool Live => _state is not null && _state.Version == _version && _state.Active;

    /// <summary>True while the tween is waiting out its delay or running (false once it ended, was killed or its target destroyed).</summary>
    public bool IsActive => Live && !_state!.TargetDestroyed;

    /// <summary>The curve of its progress (default out-quad).</summary>
    public TweenHandle SetEase(Ease ease) { if (Live) _state!.Ease = ease; return this; }

    /// <summary>Seconds to wait before it starts; its start value is read when the delay is over.</summary>
    public TweenHandle SetDelay(float seconds) { if (Live) _state!.Delay = MathF.Max(0f, seconds); return this; }

    /// <summary>Runs in real (unscaled) frame time, so it animates while the game's time is stopped (UI).</summary>
    public TweenHandle SetUpdate(bool unscaled) { if (Live) _state!.Unscaled = unscaled; return this; }

    /// <summary>Called once after the final value is set. Not called when the tween is killed or its target destroyed.</summary>
    public TweenHandle OnComplete(Action callback) { if (Live) _state!.Complete = callback; return this; }

    /// <summary>
    /// Ties a plain-value tween to an object: it is killed with the object's tweens by <see cref="Tween.Kill(object, bool)"/>,
    /// and dies silently when the object (a scene object or component) is destroyed.
    /// </summary>
    public TweenHandle SetTarget(object target)
    {
        if (Live && _state!.Kind == TweenKind.Value) _state.Target = target; // a transform's tween keeps its transform
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end value and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Live) _state!.Manager.Kill(_state, complete);
    }
}
