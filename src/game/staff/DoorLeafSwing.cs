using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// Turns a door's leaf to a rotation over a short time, easing in: kept on the leaf and restarted for each swing, so
/// helpers walking through doors all day cost no allocation (a tween per swing would).
/// </summary>
public sealed class DoorLeafSwing : Behaviour
{
    Quaternion _from, _to;
    float _duration, _time;
    bool _running;

    /// <summary>Starts a swing from where the leaf is now to <paramref name="to"/> (local Euler angles), the short way.</summary>
    public void Begin(Vector3 to, float seconds)
    {
        _from = transform.localRotation;
        _to = MathX.Euler(to);
        if (Quaternion.Dot(_from, _to) < 0f) _to = Quaternion.Negate(_to);
        _duration = MathF.Max(1e-4f, seconds);
        _time = 0f;
        _running = true;
    }

    protected override void Update()
    {
        if (!_running) return;
        _time += Time.deltaTime;
        float t = MathF.Min(1f, _time / _duration);
        transform.localRotation = Quaternion.Slerp(_from, _to, t * t * t);
        if (t >= 1f) _running = false;
    }
}
