using System.Numerics;

namespace Pizzeria.Desktop;

/// <summary>
/// Turns the window's raw input into one virtual joystick: a pointer drag that did not start on UI (a floating
/// stick centred where the drag began), direction keys and a gamepad's left stick. Values are in −1..1 with
/// vertical positive up the screen; one press when the first source engages, one release when the last lets go.
/// </summary>
internal sealed class StickTracker
{
    public enum Change { None, Pressed, Released }

    /// <summary>Stick radius in pixels for the pointer.</summary>
    public float radius = 80f;
    /// <summary>Gamepad deflections below this are noise.</summary>
    public float deadZone = 0.2f;

    bool _dragging;
    public Vector2 origin { get; private set; }
    public Vector2 pointer { get; private set; }
    public float horizontal { get; private set; }
    public float vertical { get; private set; }
    public bool held { get; private set; }
    /// <summary>True while the stick is driven by a pointer drag (the host draws it then).</summary>
    public bool dragging => _dragging;

    /// <summary>
    /// One frame of input. <paramref name="pointerPressed"/> is the frame the button went down, at
    /// <paramref name="pointerPosition"/> (screen pixels, y down); <paramref name="pressStartsOnUi"/> tells whether UI took it.
    /// <paramref name="keys"/> and <paramref name="pad"/> are x right, y up.
    /// </summary>
    public Change Update(bool pointerDown, bool pointerPressed, Vector2 pointerPosition, bool pressStartsOnUi, Vector2 keys, Vector2 pad)
    {
        if (pointerPressed && !pressStartsOnUi && !_dragging)
        {
            _dragging = true;
            origin = pointerPosition;
        }
        if (!pointerDown) _dragging = false;
        pointer = pointerPosition;

        Vector2 v = Vector2.Zero;
        bool active = false;
        if (_dragging)
        {
            var d = (pointerPosition - origin) / MathF.Max(1f, radius);
            v = new Vector2(d.X, -d.Y);
            active = true;
        }
        else
        {
            if (keys != Vector2.Zero) { v += keys; active = true; }
            if (pad.Length() > deadZone) { v += pad; active = true; }
        }
        float len = v.Length();
        if (len > 1f) v /= len;
        horizontal = Math.Clamp(v.X, -1f, 1f);
        vertical = Math.Clamp(v.Y, -1f, 1f);

        var change = Change.None;
        if (active && !held) change = Change.Pressed;
        else if (!active && held) change = Change.Released;
        held = active;
        if (!active) { horizontal = 0; vertical = 0; }
        return change;
    }

    /// <summary>Lets go at once (focus lost, pause menu): reports a release when the stick was held.</summary>
    public Change Reset()
    {
        _dragging = false;
        horizontal = vertical = 0;
        if (!held) return Change.None;
        held = false;
        return Change.Released;
    }
}
