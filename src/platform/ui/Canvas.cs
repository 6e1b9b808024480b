using System.Numerics;

namespace Pizzeria.Platform;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// A surface for UI elements below it. A screen-space canvas covers the window (the UI system places its
/// transform and scales it with its <see cref="CanvasScaler"/>); a world-space canvas sits in the scene at its
/// own transform, its rectangle's size in canvas units (labels above objects, gauges on the floor).
///
/// Draw and hit order: root canvases, and nested canvases with <see cref="overrideSorting"/>, are sorted by
/// <see cref="sortingOrder"/>, then by hierarchy order; inside a canvas, later elements in the hierarchy are on top.
/// A nested canvas without overrideSorting is part of its parent canvas. Disabling a canvas hides everything
/// under it, nested canvases included.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] int _sortingOrder;
    [SerializeField] bool _overrideSorting;

    public RenderMode renderMode { get => _renderMode; set { if (_renderMode != value) { _renderMode = value; UISystem.OrderChanged(); } } }
    public int sortingOrder { get => _sortingOrder; set { if (_sortingOrder != value) { _sortingOrder = value; UISystem.OrderChanged(); } } }
    public bool overrideSorting { get => _overrideSorting; set { if (_overrideSorting != value) { _overrideSorting = value; UISystem.OrderChanged(); } } }

    internal float _scaleFactor = 1f;
    /// <summary>A rect under this root canvas changed, or (on a world canvas) something under it was shown or hidden, since its last layout.</summary>
    internal bool _layoutDirty;

    /// <summary>Units-to-pixels factor of the root screen canvas (1 for world-space canvases).</summary>
    public float scaleFactor => rootCanvas._scaleFactor;

    /// <summary>The outermost canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    /// <summary>True when this canvas and every canvas above it are enabled and the object is active.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.enabled) return false;
            return true;
        }
    }

    /// <summary>A render root is drawn as its own layer: a root canvas or an override-sorting nested canvas.</summary>
    internal bool isRenderRoot => overrideSorting || isRootCanvas;

    /// <summary>
    /// <see cref="isRenderRoot"/> and <see cref="isVisible"/> together, with the <see cref="rootCanvas"/>, in one walk
    /// up the hierarchy (the layout asks it of every canvas every frame).
    /// </summary>
    internal bool RenderRoot(out Canvas root)
    {
        root = this;
        if (!isActiveAndEnabled) return false;
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c)
            {
                if (!c.enabled) return false;
                root = c;
            }
        return overrideSorting || root == this;
    }

    internal RectTransform EnsureRect() => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void OnEnable() => UISystem.Current.Register(this);
    protected override void OnDisable() => UISystem.Current.Unregister(this);

    /// <summary>Converts window pixels (top-left, y down) to the UI world space of screen canvases (y up).</summary>
    public static Vector3 ScreenToUI(Vector2 screen) => new(screen.X, Screen.height - screen.Y, 0f);
}
