using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// Direction keys (WASD, arrows) and a gamepad's left stick as one joystick source. The host samples the devices
/// before each engine step; the input system reads the result as one finger: held while a key is down or the
/// pad is pushed past its dead zone, direction on the unit disc with screen y up.
/// </summary>
public sealed class KeyPadJoystickSource : IJoystickSource
{
    /// <summary>Pad deflections shorter than this are noise.</summary>
    public float deadZone = 0.2f;

    Vector2 _keys, _pad;

    /// <summary>This frame's devices: keys as −1/0/1 per axis, pad as read (both x right, y up). Zero for both lets go.</summary>
    public void Set(Vector2 keys, Vector2 pad) { _keys = keys; _pad = pad; }

    public void Release() { _keys = Vector2.Zero; _pad = Vector2.Zero; }

    public bool Read(out Vector2 direction)
    {
        direction = Vector2.Zero;
        bool held = false;
        if (_keys != Vector2.Zero) { direction += _keys; held = true; }
        if (_pad.Length() > deadZone) { direction += _pad; held = true; }
        float len = direction.Length();
        if (len > 1f) direction /= len;
        if (!held) direction = Vector2.Zero;
        return held;
    }
}
