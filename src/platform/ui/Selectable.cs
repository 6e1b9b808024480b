namespace Pizzeria.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Base of interactive UI elements: interactable flag and the hover and pressed state the renderer shows.</summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    public bool interactable = true;
    /// <summary>Graphic tinted by the state (usually the element's image).</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    internal bool _hovered, _pressed;

    public bool isHovered => _hovered;
    public bool isPressed => _pressed;

    public bool IsInteractable() => interactable && isActiveAndEnabled;

    public SelectionState state =>
        !IsInteractable() ? SelectionState.Disabled :
        _pressed ? SelectionState.Pressed :
        _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Tint the renderer multiplies into <see cref="targetGraphic"/>.</summary>
    public Color stateTint => state switch
    {
        SelectionState.Disabled => disabledColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    public virtual void OnPointerDown(in PointerEventData e) { if (IsInteractable()) _pressed = true; }
    public virtual void OnDrag(in PointerEventData e) { }
    public virtual void OnPointerUp(in PointerEventData e) { _pressed = false; }

    protected override void OnDisable() { _pressed = false; _hovered = false; }
}
