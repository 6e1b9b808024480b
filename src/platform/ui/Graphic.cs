namespace Pizzeria.Platform;

/// <summary>A drawable UI element (image or text) with a colour; a raycast target catches pointer events.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    RectTransform? _rect;

    /// <summary>The element's rectangle (added with the graphic when the object has none).</summary>
    public RectTransform rectTransform => _rect is not null && !_rect.IsDestroyed ? _rect : (_rect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());

    // made when the graphic first goes live, not when it is first drawn: a label of a pooled object made in a headless
    // warm-up would otherwise get its rectangle in the middle of play in a window
    internal override void InternalAwake() => _ = rectTransform;

    /// <summary>The colour to draw: <see cref="color"/> times the state tint of a selectable on this object that targets this graphic.</summary>
    public Color drawColor
    {
        get
        {
            var s = GetComponent<Selectable>();
            return s is not null && s.targetGraphic == this ? color * s.stateTint : color;
        }
    }

    /// <summary>The canvas this graphic is drawn on (nearest canvas above, or on its own object).</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(true);
}
