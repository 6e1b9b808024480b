using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// The layout rectangle of a UI element, a component beside its Transform.
///
/// UI space is y-up, as in the common engines: anchor (0, 0) is the parent's lower-left corner. For a
/// screen-space canvas, world positions of UI elements are window pixels from the lower-left corner, so a
/// tween may move a coin image to another element's world position. Host-facing APIs (pointer events,
/// <see cref="GetScreenCorners"/>) use window pixels from the top-left, y down.
///
/// The element's size is parentSize × (anchorMax − anchorMin) + sizeDelta. Its pivot sits at the anchor
/// reference point (the anchors' corners blended by the pivot) plus anchoredPosition. The Transform's
/// localPosition holds that point; the UI system keeps the two in step at each layout: a changed
/// anchoredPosition moves the transform, otherwise a moved transform (a tween) updates anchoredPosition,
/// so a window resize keeps every element at its anchors. Changing a field asks the UI system for a new layout. At the first layout a zero anchoredPosition
/// takes the transform's position. Scale and rotation come from the Transform.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchoredPosition;
    [SerializeField] Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>The pivot's offset from the anchors; after a move of the transform (a tween), the moved place.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            if (_synced && !_anchoredSet)
            {
                var local = transform.localPosition;
                var localXY = new Vector2(local.X, local.Y);
                if (localXY != _lastLocal) return localXY - _lastReference;
            }
            return _anchoredPosition;
        }
        set
        {
            var current = anchoredPosition;
            _anchoredPosition = value;
            _anchoredSet = true;
            if (value != current) UISystem.RectChanged(this);
        }
    }
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        UISystem.RectChanged(this);
    }

    Vector2 _size;
    Vector2 _lastLocal, _lastReference;
    bool _synced, _anchoredSet;

    internal override void InternalEnable() => UISystem.Shown(this);
    internal override void InternalDisable() => UISystem.Shown(this);

    /// <summary>Size computed at the last layout.</summary>
    public Vector2 size => _size;

    /// <summary>The element's rectangle in its own local space (origin at the pivot), as of the last layout.</summary>
    public UIRect rect => new(-pivot.X * _size.X, -pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Lays this element out inside its parent's rectangle (in the parent's local space).</summary>
    internal void Layout(in UIRect parent)
    {
        var span = _anchorMax - _anchorMin;
        _size = new Vector2(parent.width * span.X, parent.height * span.Y) + _sizeDelta;
        var reference = new Vector2(
            parent.x + parent.width * (_anchorMin.X + span.X * _pivot.X),
            parent.y + parent.height * (_anchorMin.Y + span.Y * _pivot.Y));
        var t = transform;
        var local = t.localPosition;
        var localXY = new Vector2(local.X, local.Y);
        if (!_synced)
        {
            if (_anchoredPosition == Vector2.Zero && localXY != Vector2.Zero) _anchoredPosition = localXY - reference;
            _synced = true;
        }
        else if (!_anchoredSet && localXY != _lastLocal)
        {
            // moved since the last layout (which runs only when something changed): the move was made against the
            // anchors of that layout, so a window resized since still carries the element along with its anchors
            _anchoredPosition = localXY - _lastReference;
        }
        var want = reference + _anchoredPosition;
        if (want != localXY) t.localPosition = new Vector3(want.X, want.Y, local.Z);
        _anchoredSet = false;
        _lastLocal = want;
        _lastReference = reference;
    }

    /// <summary>Size used by a root canvas rectangle, without touching the transform.</summary>
    internal void LayoutAsRoot(Vector2 size) { _size = size; }

    /// <summary>The four corners in world space, lower-left first, counter-clockwise.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.x + r.width, r.y, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.x + r.width, r.y + r.height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.x, r.y + r.height, 0), m);
    }

    /// <summary>For elements of a screen-space canvas: the four corners in window pixels (top-left origin, y down),
    /// in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        float h = Screen.height;
        for (int i = 0; i < 4; i++) corners[i] = new Vector2(w[i].X, h - w[i].Y);
    }

    /// <summary>Axis-aligned bounds of the element in window pixels (top-left origin, y down).</summary>
    public UIRect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new UIRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Whether a UI-space world point (y up) lies inside the rectangle; false for a degenerate transform.</summary>
    public bool ContainsWorldPoint(Vector3 world, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(world, inv);
        local = new Vector2(p.X, p.Y);
        var r = rect;
        return p.X >= r.x && p.X <= r.x + r.width && p.Y >= r.y && p.Y <= r.y + r.height;
    }

    /// <summary>Position of a local point inside the rectangle as 0..1 from its lower-left corner.</summary>
    public Vector2 Normalized(Vector2 local)
    {
        var r = rect;
        return new Vector2(r.width > 0 ? (local.X - r.x) / r.width : 0.5f, r.height > 0 ? (local.Y - r.y) / r.height : 0.5f);
    }
}

/// <summary>A rectangle by its minimum corner and size.</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
