using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>One pointer event: a finger or the mouse, by id, at a window position (top-left origin, y down).</summary>
public readonly struct PointerEventData
{
    public PointerEventData(int pointerId, Vector2 position, bool overPressTarget)
    {
        this.pointerId = pointerId;
        this.position = position;
        this.overPressTarget = overPressTarget;
    }

    public int pointerId { get; }
    /// <summary>Window pixels, top-left origin, y down.</summary>
    public Vector2 position { get; }
    /// <summary>UI world space of screen canvases (y up).</summary>
    public Vector3 uiPosition => Canvas.ScreenToUI(position);
    /// <summary>On release: whether the pointer is still over the element it pressed.</summary>
    public bool overPressTarget { get; }
}

/// <summary>
/// A component that takes pointer presses on its element (or on an element below it without a handler of
/// its own). The element that takes the press also gets that pointer's drags and its release.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEventData e);
    void OnDrag(in PointerEventData e);
    void OnPointerUp(in PointerEventData e);
}

/// <summary>Takes presses that land on no UI element at all (the floating joystick).</summary>
public interface IBackgroundPointerHandler : IPointerHandler
{
    /// <summary>Whether it takes presses now (active, enabled, its canvas shown).</summary>
    bool acceptsPointers { get; }
}
