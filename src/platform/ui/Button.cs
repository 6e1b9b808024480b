namespace Pizzeria.Platform;

/// <summary>
/// A clickable element. A click is a press and a release over the button while it is interactable; the
/// listeners of <see cref="onClick"/> then run in the order they were added. Each copy of a button starts
/// with no listeners.
/// </summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; } = new();

    public override void OnPointerUp(in PointerEventData e)
    {
        bool wasPressed = _pressed;
        base.OnPointerUp(e);
        if (wasPressed && e.overPressTarget && IsInteractable()) onClick.Invoke();
    }
}
