using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// A stick-like input read once per frame: keys (WASD, arrows), a gamepad's left stick, the autopilot or a test.
/// Plugged in with <see cref="InputSystem.AddSource"/>; each source acts as one finger on every active
/// <see cref="Joystick"/>: it presses when it starts being held and releases when it stops.
/// Mouse and touch do not come through here: the host feeds them to <see cref="UISystem"/> as pointer events,
/// and a press on no UI element becomes a floating stick.
/// </summary>
public interface IJoystickSource
{
    /// <summary>Whether the stick is held this frame, and its direction (screen x right, screen y up; each −1..1).</summary>
    bool Read(out Vector2 direction);
}

/// <summary>A source set by code: the autopilot sets a direction, tests press and release.</summary>
public sealed class ScriptedJoystickSource : IJoystickSource
{
    public bool held;
    public Vector2 direction;

    /// <summary>Holds the stick in a direction; a zero direction releases it.</summary>
    public void Set(Vector2 dir) { direction = dir; held = dir != Vector2.Zero; }
    public void Release() { held = false; direction = Vector2.Zero; }

    public bool Read(out Vector2 direction) { direction = this.direction; return held; }
}
