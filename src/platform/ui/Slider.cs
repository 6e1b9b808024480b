/*
 * Turns pointer presses and drags into a number within limits and shows it through anchors. A
 * press or drag goes through DragTo to normalizedValue, and pointer and code writes alike end in
 * Set, which stores the number, moves the anchors and then notifies. The rectangles take their new
 * place at the next layout.
 */
namespace Pizzeria.Platform;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, dragged left to right. Setting
/// <see cref="value"/> clamps it and reports a change to <see cref="onValueChanged"/>; the fill and handle
/// rectangles follow the value at once.
/// </summary>
public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    [SerializeField] float _value;

    public UIEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        // Math.Clamp throws when min exceeds max, so reversed limits are put in order first.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An equal value raises no event, but the limits may have changed, so the anchors are
        // recomputed.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is not null) { fillRect.anchorMin = new(0f, fillRect.anchorMin.Y); fillRect.anchorMax = new(n, fillRect.anchorMax.Y); }
        if (handleRect is not null) { handleRect.anchorMin = new(n, handleRect.anchorMin.Y); handleRect.anchorMax = new(n, handleRect.anchorMax.Y); }
    }

    protected override void Awake() => UpdateVisuals();

    public override void OnPointerDown(in PointerEventData e)
    {
        base.OnPointerDown(e);
        if (_pressed) DragTo(e);
    }

    public override void OnDrag(in PointerEventData e)
    {
        if (_pressed && IsInteractable()) DragTo(e);
    }

    void DragTo(in PointerEventData e)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        // The result is ignored so a drag past the edge still counts, clamped to that end. With
        // width 200, centred pivot and local x 50, Normalized gives (50 + 100) / 200 = 0.75.
        rt.ContainsWorldPoint(e.uiPosition, out var local);
        normalizedValue = rt.Normalized(local).X;
    }
}
