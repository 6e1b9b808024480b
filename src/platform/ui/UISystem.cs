using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Lays out the canvases, lists what to draw in order, hit-tests pointers and dispatches presses, drags,
/// releases, clicks and typed text. One per engine (<see cref="Current"/> makes it on first use).
///
/// The host (or a test) feeds pointer events, on the game thread, in window pixels (top-left origin, y down) with a pointer id
/// per finger (the mouse is pointer 0) and typed characters; they are handled in the input phase of the next
/// frame. A press goes to the top-most raycast target under it: the top-most render-root canvas (sorting
/// order, then hierarchy order) and in it the last element in hierarchy order. The first enabled pointer
/// handler on that element or above it takes the press (a non-interactable button takes it and does
/// nothing). A press on no UI at all goes to a background handler (the floating joystick). With multi-touch
/// off, a press while another pointer is down is ignored. World-space canvases are drawn but take no pointers.
/// Layout runs at the end of every frame (after LateUpdate), before hit-tests and on <see cref="Layout"/>, each time
/// only when something it depends on changed.
/// </summary>
public sealed class UISystem : EngineSystem
{
    const int MaxPointers = 16;

    enum Kind : byte { Down, Move, Up, Char, Key }
    readonly record struct InputEvent(Kind kind, int id, Vector2 pos, char ch, UIKey key);

    struct PointerSlot
    {
        public bool used;
        public int id;
        public IPointerHandler? target;
    }

    readonly List<Canvas> _canvases = new(32);
    readonly List<Canvas> _overlayRoots = new(32);
    readonly List<Canvas> _worldRoots = new(64);
    readonly List<UIDrawItem> _overlayItems = new(512);
    readonly List<UIDrawItem> _worldItems = new(512);
    readonly List<IBackgroundPointerHandler> _background = new(4);
    readonly List<InputEvent> _events = new(32);
    readonly PointerSlot[] _pointers = new PointerSlot[MaxPointers];
    InputField? _focused;
    Selectable? _hover;
    readonly CanvasOrder _order = new();

    /// <summary>The UI system of the current engine, added to it on first use.</summary>
    public static UISystem Current => For(Engine.Current);

    public static UISystem For(Engine engine) => engine.GetSystem<UISystem>() ?? engine.AddSystem(new UISystem());

    /// <summary>Scaling of root screen canvases that carry no <see cref="CanvasScaler"/>.</summary>
    public CanvasScaler defaultScaler { get; } = new();

    /// <summary>Lay out and rebuild the draw lists after every frame (a headless run may switch it off).</summary>
    public bool layoutEachFrame = true;

    /// <summary>Screen-space graphics back to front, as of the last layout.</summary>
    public IReadOnlyList<UIDrawItem> overlayItems => _overlayItems;
    /// <summary>World-space graphics grouped by canvas, each canvas back to front.</summary>
    public IReadOnlyList<UIDrawItem> worldItems
    {
        get
        {
            // only drawing reads them (world canvases take no pointers): listed when asked, a headless run never is
            if (_worldItemsStale)
            {
                _worldItemsStale = false;
                _worldItems.Clear();
                for (int i = 0; i < _worldRoots.Count; i++) Collect(_worldRoots[i].transform, _worldRoots[i], _worldItems, true);
            }
            return _worldItems;
        }
    }
    bool _worldItemsStale;
    /// <summary>Visible screen-space render roots, back to front.</summary>
    public IReadOnlyList<Canvas> overlayCanvases => _overlayRoots;
    public IReadOnlyList<Canvas> worldCanvases => _worldRoots;

    /// <summary>The input field taking typed text, if any (the host keeps movement keys away from it).</summary>
    public InputField? focusedInputField => _focused;

    // ---- registration ----

    readonly List<ScreenBubble> _bubbles = new(32);

    /// <summary>The speech bubbles that are enabled now, for the host to draw over their anchors.</summary>
    public IReadOnlyList<ScreenBubble> bubbles => _bubbles;

    internal void Register(ScreenBubble b) { if (!_bubbles.Contains(b)) _bubbles.Add(b); }
    internal void Unregister(ScreenBubble b) => _bubbles.Remove(b);

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); OrderChanged(); }
    internal void Unregister(Canvas c) { _canvases.Remove(c); OrderChanged(); }

    // ---- what calls for a new layout ----

    /// <summary>Something that may move, show or hide UI elements changed: the whole UI is laid out again.</summary>
    internal static void Changed()
    {
        if (Engine.HasCurrent) Engine.Current.uiChanges++;
    }

    /// <summary>
    /// A graphic or rect was shown or hidden. On a world-space canvas (a label over a pooled object) only that canvas is
    /// laid out again and the world draw list rebuilt when drawn; on a screen canvas the whole UI is laid out.
    /// </summary>
    internal static void Shown(Component c)
    {
        if (!Engine.HasCurrent) return;
        var root = RootCanvasOf(c.transform);
        if (root is { renderMode: RenderMode.WorldSpace })
        {
            root._layoutDirty = true;
            Engine.Current.uiRectChanges++;
        }
        else Engine.Current.uiChanges++;
    }

    static Canvas? RootCanvasOf(Transform? t)
    {
        Canvas? root = null;
        for (; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    /// <summary>
    /// A rect's field changed: its root canvas is laid out again at the next layout, and only it (a joystick's knob
    /// moving lays out the joystick's canvas alone). A rect under no canvas calls for a whole layout.
    /// </summary>
    internal static void RectChanged(RectTransform rt)
    {
        if (!Engine.HasCurrent) return;
        var e = Engine.Current;
        var root = RootCanvasOf(rt.transform);
        if (root is null) { e.uiChanges++; return; }
        root._layoutDirty = true;
        e.uiRectChanges++;
    }

    /// <summary>Something that may reorder, show or hide whole canvases changed.</summary>
    internal static void OrderChanged()
    {
        if (!Engine.HasCurrent) return;
        var e = Engine.Current;
        e.uiChanges++;
        e.uiOrderChanges++;
    }

    /// <summary>An object moved in the hierarchy: a new layout and canvas order when it is part of the UI.</summary>
    internal static void HierarchyChanged(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform or Canvas) { OrderChanged(); return; }
    }

    public void AddBackgroundHandler(IBackgroundPointerHandler h) { if (!_background.Contains(h)) _background.Add(h); }
    public void RemoveBackgroundHandler(IBackgroundPointerHandler h)
    {
        _background.Remove(h);
        for (int i = 0; i < MaxPointers; i++) if (_pointers[i].used && _pointers[i].target == h) _pointers[i] = default;
    }

    internal void SetFocus(InputField f)
    {
        if (_focused == f) return;
        var old = _focused;
        _focused = f;
        old?.DeactivateInputField();
    }

    internal void ClearFocus(InputField f) { if (_focused == f) _focused = null; }

    // ---- host input ----

    public void PointerDown(int pointerId, Vector2 position) => _events.Add(new(Kind.Down, pointerId, position, '\0', default));
    public void PointerMove(int pointerId, Vector2 position) => _events.Add(new(Kind.Move, pointerId, position, '\0', default));
    public void PointerUp(int pointerId, Vector2 position) => _events.Add(new(Kind.Up, pointerId, position, '\0', default));
    /// <summary>A typed character for the focused input field.</summary>
    public void TypeChar(char c) => _events.Add(new(Kind.Char, 0, default, c, default));
    public void PressKey(UIKey key) => _events.Add(new(Kind.Key, 0, default, '\0', key));

    /// <summary>Whether a window point (top-left origin, y down) is over a visible raycast target of a screen canvas.</summary>
    public bool IsPointerOverUI(Vector2 position)
    {
        Layout();
        return RaycastNoLayout(position) is not null;
    }

    /// <summary>The top-most raycast target under a window point, or null.</summary>
    public Graphic? Raycast(Vector2 position)
    {
        Layout();
        return RaycastNoLayout(position);
    }

    /// <summary>Whether a pointer is held down (on UI or on the background).</summary>
    public bool IsPointerDown(int pointerId) => Slot(pointerId) >= 0;

    // ---- frame ----

    public override void BeforeUpdate()
    {
        if (_events.Count == 0) return;
        Layout();
        // handlers may feed new events; those wait for the next frame
        int n = _events.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _events[i];
            try { Dispatch(e); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        _events.RemoveRange(0, n);
    }

    public override void AfterLateUpdate()
    {
        if (layoutEachFrame) Layout();
    }

    void Dispatch(in InputEvent e)
    {
        switch (e.kind)
        {
            case Kind.Down: Down(e.id, e.pos); break;
            case Kind.Move: Move(e.id, e.pos); break;
            case Kind.Up: Up(e.id, e.pos); break;
            case Kind.Char: _focused?.TypeChar(e.ch); break;
            case Kind.Key: _focused?.TypeKey(e.key); break;
        }
    }

    int Slot(int id)
    {
        for (int i = 0; i < MaxPointers; i++) if (_pointers[i].used && _pointers[i].id == id) return i;
        return -1;
    }

    void Down(int id, Vector2 pos)
    {
        if (Slot(id) >= 0) return;
        if (!Application.multiTouchEnabled)
            for (int i = 0; i < MaxPointers; i++) if (_pointers[i].used) return;
        int free = -1;
        for (int i = 0; i < MaxPointers; i++) if (!_pointers[i].used) { free = i; break; }
        if (free < 0) return;

        var hit = RaycastNoLayout(pos);
        IPointerHandler? target = null;
        if (hit is not null) target = HandlerFor(hit.transform);
        else
        {
            for (int i = _background.Count - 1; i >= 0; i--)
                if (_background[i].acceptsPointers) { target = _background[i]; break; }
        }
        if (_focused is not null && !ReferenceEquals(target, _focused)) _focused.DeactivateInputField();
        _pointers[free] = new PointerSlot { used = true, id = id, target = target };
        SetHover(target as Selectable);
        target?.OnPointerDown(new PointerEventData(id, pos, true));
    }

    void Move(int id, Vector2 pos)
    {
        int s = Slot(id);
        if (s < 0)
        {
            var hit = RaycastNoLayout(pos);
            SetHover(hit is null ? null : HandlerFor(hit.transform) as Selectable);
            return;
        }
        var target = _pointers[s].target;
        if (target is null || !Alive(target)) return;
        target.OnDrag(new PointerEventData(id, pos, true));
    }

    void Up(int id, Vector2 pos)
    {
        int s = Slot(id);
        if (s < 0) return;
        var target = _pointers[s].target;
        _pointers[s] = default;
        if (target is null || !Alive(target)) return;
        bool over;
        if (target is IBackgroundPointerHandler) over = true;
        else
        {
            var hit = RaycastNoLayout(pos);
            over = hit is not null && ReferenceEquals(HandlerFor(hit.transform), target);
        }
        target.OnPointerUp(new PointerEventData(id, pos, over));
    }

    void SetHover(Selectable? s)
    {
        if (ReferenceEquals(_hover, s)) return;
        if (_hover is not null) _hover._hovered = false;
        _hover = s;
        if (s is not null) s._hovered = true;
    }

    static bool Alive(IPointerHandler h) => h is not Object o || !o.IsDestroyed;

    /// <summary>The first enabled pointer handler on the object or above it.</summary>
    static IPointerHandler? HandlerFor(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IPointerHandler h || comps[i].IsDestroyed) continue;
                if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
                return h;
            }
        }
        return null;
    }

    internal Graphic? RaycastNoLayout(Vector2 position)
    {
        var p = Canvas.ScreenToUI(position);
        for (int i = _overlayItems.Count - 1; i >= 0; i--)
        {
            var g = _overlayItems[i].graphic;
            if (!g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (g.rectTransform.ContainsWorldPoint(p, out _)) return g;
        }
        return null;
    }

    // ---- layout ----

    // what the last layout was made for: the change counts, the window's size
    int _laidOutChanges = -1, _sortedOrderChanges = -1, _laidOutRects = -1;
    float _laidOutWidth, _laidOutHeight;

    /// <summary>
    /// Places the canvases, lays out every active element and rebuilds the draw lists, when anything they depend on
    /// changed since the last layout (a rect's field, a graphic or canvas shown or hidden, the hierarchy, the window's
    /// size, a screen canvas's scale); otherwise it returns at once. Moves of UI transforms (tweens) need no layout.
    /// </summary>
    public void Layout()
    {
        float w = Screen.width, h = Screen.height;
        bool hasEngine = Engine.HasCurrent;
        int changes = hasEngine ? Engine.Current.uiChanges : -1;
        if (hasEngine && changes == _laidOutChanges && w == _laidOutWidth && h == _laidOutHeight && ScalesHold(w, h))
        {
            // nothing shown, hidden or moved in the hierarchy: the canvases whose rects changed are laid out again, and
            // the draw lists stand
            if (Engine.Current.uiRectChanges == _laidOutRects) return;
            for (int i = 0; i < _overlayRoots.Count; i++)
                if (_overlayRoots[i]._layoutDirty && _overlayRoots[i].isRootCanvas) PlaceScreenCanvas(_overlayRoots[i], w, h);
            for (int i = 0; i < _worldRoots.Count; i++)
                if (_worldRoots[i]._layoutDirty && _worldRoots[i].isRootCanvas)
                {
                    PlaceWorldCanvas(_worldRoots[i]);
                    _worldItemsStale = true;
                }
            _laidOutRects = Engine.Current.uiRectChanges;
            layoutsMade++;
            return;
        }

        int orderChanges = hasEngine ? Engine.Current.uiOrderChanges : -1;
        if (!hasEngine || orderChanges != _sortedOrderChanges)
        {
            _overlayRoots.Clear();
            _worldRoots.Clear();
            for (int i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (c.IsDestroyed || !c.RenderRoot(out var root)) continue;
                (root.renderMode == RenderMode.WorldSpace ? _worldRoots : _overlayRoots).Add(c);
            }
            _order.Sort(_overlayRoots);
            _order.Sort(_worldRoots);
        }

        // lay out from each root canvas down
        _screenRoots.Clear();
        for (int i = 0; i < _overlayRoots.Count; i++)
            if (_overlayRoots[i].isRootCanvas)
            {
                PlaceScreenCanvas(_overlayRoots[i], w, h);
                _screenRoots.Add(_overlayRoots[i]);
            }
        for (int i = 0; i < _worldRoots.Count; i++) if (_worldRoots[i].isRootCanvas) PlaceWorldCanvas(_worldRoots[i]);

        _overlayItems.Clear();
        for (int i = 0; i < _overlayRoots.Count; i++) Collect(_overlayRoots[i].transform, _overlayRoots[i], _overlayItems, true);
        _worldItemsStale = true;

        // read after the layout: what it added itself (a canvas's missing rect) is part of this layout
        if (hasEngine)
        {
            _laidOutChanges = Engine.Current.uiChanges;
            _sortedOrderChanges = Engine.Current.uiOrderChanges;
            _laidOutRects = Engine.Current.uiRectChanges;
        }
        _laidOutWidth = w;
        _laidOutHeight = h;
        layoutsMade++;
    }

    /// <summary>How many layouts have run (a frame with nothing changed makes none).</summary>
    internal int layoutsMade;

    /// <summary>Whether every root screen canvas still has the scale of the last layout (its scaler may have been changed).</summary>
    bool ScalesHold(float w, float h)
    {
        for (int i = 0; i < _screenRoots.Count; i++)
        {
            var c = _screenRoots[i];
            if (ScaleOf(c, w, h) != c._scaleFactor) return false;
        }
        return true;
    }

    /// <summary>The player's UI scale (1 = 100 %), applied on top of each screen canvas's own scaling.</summary>
    public float userScale = 1f;

    // the player's scale is read here too: changed, the scales no longer hold and the whole UI is laid out again
    float ScaleOf(Canvas c, float w, float h)
    {
        float s = (c.GetComponent<CanvasScaler>() ?? defaultScaler).ScaleFor(w, h) * userScale;
        return s > 0 && !float.IsInfinity(s) ? s : 1f;
    }

    // the root screen canvases of the last layout (the overlay roots without the nested ones)
    readonly List<Canvas> _screenRoots = new(16);

    void PlaceScreenCanvas(Canvas c, float w, float h)
    {
        c._layoutDirty = false;
        float s = ScaleOf(c, w, h);
        c._scaleFactor = s;
        var rt = c.EnsureRect();
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.LayoutAsRoot(new Vector2(w / s, h / s));
        var t = c.transform;
        var pos = new Vector3(w / 2f, h / 2f, 0f);
        if (t.position != pos) t.position = pos;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var parentScale = t.parent is null ? Vector3.One : t.parent.lossyScale;
        var want = new Vector3(
            parentScale.X != 0 ? s / parentScale.X : s,
            parentScale.Y != 0 ? s / parentScale.Y : s,
            parentScale.Z != 0 ? s / parentScale.Z : s);
        if (t.localScale != want) t.localScale = want;
        LayoutChildren(t, rt.rect);
    }

    void PlaceWorldCanvas(Canvas c)
    {
        c._layoutDirty = false;
        c._scaleFactor = 1f;
        var rt = c.EnsureRect();
        rt.LayoutAsRoot(rt.sizeDelta);
        LayoutChildren(c.transform, rt.rect);
    }

    static void LayoutChildren(Transform t, in UIRect rect)
    {
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) LayoutTree(children[i], rect);
    }

    static void LayoutTree(Transform t, in UIRect parentRect)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        UIRect mine = default;
        if (rt is not null) { rt.Layout(parentRect); mine = rt.rect; }
        LayoutChildren(t, mine);
    }

    static void Collect(Transform t, Canvas root, List<UIDrawItem> into, bool isRoot)
    {
        var go = t.gameObject;
        var comps = go.Components;
        if (!isRoot)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && (!c.enabled || c.overrideSorting)) return; // hidden, or drawn as its own layer
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) into.Add(new UIDrawItem(g, root));
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) Collect(children[i], root, into, false);
    }
}
