using Pizzeria.Platform;

namespace Pizzeria.Game;

// Stand-in for the engine's virtual joystick until it lands: axes in -1..1, press and release notifications.
public sealed class VirtualJoystick : Behaviour
{
    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public bool isPressed { get; private set; }
    public Color idleColor = new(1, 1, 1, 0);
    public Color pressedColor = new(1, 1, 1, 0.8f);
    public event Action? pressed;
    public event Action? released;

    public void Press() { if (isPressed) return; isPressed = true; pressed?.Invoke(); }
    public void Release() { released?.Invoke(); isPressed = false; Horizontal = 0; Vertical = 0; }
    public void SetAxes(float h, float v) { Horizontal = Math.Clamp(h, -1f, 1f); Vertical = Math.Clamp(v, -1f, 1f); }
}
