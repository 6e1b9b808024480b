using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Keyboard and gamepad use of the UI: while a <see cref="NavigationGroup"/> is shown, one of its interactable
/// buttons has the focus; the host moves it with direction keys (<see cref="Move"/>) and presses it
/// (<see cref="Submit"/>). Only buttons a click could reach count (nothing drawn over their centre), and the
/// top-most group among them is the one in use: a popup over a panel takes the keys, and a full-screen ad over
/// both leaves the keys nothing to press. The focus starts on the group's first button and stays on it while
/// the group stays up.
/// Requests are handled in the input phase of the next frame, as pointer events are.
/// </summary>
public sealed class UIFocus : EngineSystem
{
    readonly UISystem _ui;
    readonly List<Button> _buttons = new(16);
    readonly List<Vector2> _moves = new(4);
    readonly List<Button> _presses = new(2);
    int _submits;
    NavigationGroup? _group;
    Button? _focused;

    UIFocus(UISystem ui) { _ui = ui; }

    public static UIFocus Current => For(Engine.Current);

    /// <summary>The focus system of an engine, added (after its UI system) on first use.</summary>
    public static UIFocus For(Engine engine)
    {
        var ui = UISystem.For(engine);
        return engine.GetSystem<UIFocus>() ?? engine.AddSystem(new UIFocus(ui));
    }

    /// <summary>The button Enter would press, or null when no group is shown.</summary>
    public Button? focused => _focused;

    /// <summary>Whether a navigation group is shown (the host then keeps the direction keys for the focus).</summary>
    public bool active => _focused is not null;

    /// <summary>Moves the focus toward a direction in window terms (x right, y down).</summary>
    public void Move(Vector2 direction) { if (direction != Vector2.Zero) _moves.Add(direction); }

    /// <summary>Presses the focused button.</summary>
    public void Submit() => _submits++;

    /// <summary>Presses a given button (a dialog's cancel on Esc), in the same phase as a focused one.</summary>
    public void Press(Button button) => _presses.Add(button);

    public override void BeforeUpdate()
    {
        for (int i = 0; i < _presses.Count; i++)
            if (!_presses[i].IsDestroyed && _presses[i].isActiveAndEnabled && _presses[i].IsInteractable()) _presses[i].onClick.Invoke();
        _presses.Clear();
        if (_moves.Count == 0 && _submits == 0) return;
        Refresh();
        for (int i = 0; i < _moves.Count; i++) Step(_moves[i]);
        _moves.Clear();
        int n = _submits;
        _submits = 0;
        for (int i = 0; i < n; i++)
        {
            var b = _focused;
            if (b is null || !b.IsInteractable()) break;
            b.onClick.Invoke();
            Refresh();
        }
    }

    public override void AfterLateUpdate() => Refresh();

    /// <summary>Finds the top-most shown group and its buttons, as of the UI system's last layout.</summary>
    public void Refresh()
    {
        _buttons.Clear();
        var items = _ui.overlayItems;
        NavigationGroup? top = null;
        for (int i = items.Count - 1; i >= 0 && top is null; i--)
        {
            var b = ButtonOf(items[i].graphic);
            if (b is not null && Reachable(b)) top = GroupOf(b.transform);
        }
        if (top is not null)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var b = ButtonOf(items[i].graphic);
                if (b is null || _buttons.Contains(b) || !ReferenceEquals(GroupOf(b.transform), top) || !Reachable(b)) continue;
                _buttons.Add(b);
            }
        }
        if (!ReferenceEquals(top, _group) || _focused is null || !_buttons.Contains(_focused))
            _focused = _buttons.Count > 0 ? _buttons[0] : null;
        _group = top;
    }

    static Button? ButtonOf(Graphic g)
    {
        if (!g.raycastTarget || !g.isActiveAndEnabled) return null;
        var b = g.GetComponent<Button>();
        return b is not null && b.IsInteractable() ? b : null;
    }

    /// <summary>Whether a click at the button's centre would land on it (or on something inside it).</summary>
    bool Reachable(Button b)
    {
        var rt = b.GetComponent<RectTransform>();
        if (rt is null) return false;
        var hit = _ui.RaycastNoLayout(rt.screenRect.center);
        return hit is not null && (hit.transform == b.transform || hit.transform.IsChildOf(b.transform));
    }

    static NavigationGroup? GroupOf(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<NavigationGroup>();
            if (g is not null && g.isActiveAndEnabled) return g;
        }
        return null;
    }

    void Step(Vector2 dir)
    {
        if (_focused is null) return;
        dir = Vector2.Normalize(dir);
        var from = _focused.transform.gameObject.GetComponent<RectTransform>()?.screenRect.center ?? Vector2.Zero;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (ReferenceEquals(b, _focused)) continue;
            var to = b.transform.gameObject.GetComponent<RectTransform>()?.screenRect.center ?? Vector2.Zero;
            var d = to - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // the nearest in that direction, keeping to the same row or column first
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) _focused = best;
    }
}
