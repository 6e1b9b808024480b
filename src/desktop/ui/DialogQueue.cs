using Pizzeria.Platform;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>
/// One dialog at a time: of the named dialogs that are open, the one of the highest priority shows (among equals,
/// the one opened first); the others wait, neither drawn nor answering the pointer, until the ones before them
/// close. Waiting only changes what is drawn and which of its graphics take the pointer (given back when it shows),
/// so the game's own dialog logic runs as it would. A dialog is named "Name" or "Parent/Name".
/// </summary>
internal sealed class DialogQueue
{
    readonly DialogEntry[] _entries;
    readonly Transform?[] _roots;
    readonly List<int> _order = new(8);
    readonly List<Graphic>[] _muted;
    readonly List<Graphic> _scratch = new(64);
    Scene? _scene;
    double _nextSearch;

    /// <summary>The dialogs waiting this frame (the UI renderer skips them).</summary>
    public readonly List<Transform> waiting = new(8);

    public DialogQueue(DialogEntry[] entries)
    {
        _entries = entries;
        _roots = new Transform?[entries.Length];
        _muted = new List<Graphic>[entries.Length];
        for (int i = 0; i < entries.Length; i++) _muted[i] = new List<Graphic>(16);
    }

    /// <summary>The dialog showing now, if any.</summary>
    public Transform? front => _order.Count > 0 ? _roots[_order[0]] : null;

    /// <summary>The entry of the dialog showing now, if any.</summary>
    public DialogEntry? frontEntry => _order.Count > 0 ? _entries[_order[0]] : null;

    /// <summary>
    /// Whether something the player starts that opens the dialog <paramref name="path"/> (a hotkey) may act now: no
    /// dialog shows, or the one showing is that one or of a lower priority.
    /// </summary>
    public bool Allows(string path)
    {
        var top = frontEntry;
        if (top is null || top.path == path) return true;
        for (int i = 0; i < _entries.Length; i++)
            if (_entries[i].path == path) return _entries[i].priority >= top.priority;
        return false;
    }

    /// <summary>
    /// The button that closes the dialog on top (its cancel, or its one answer), when it has one that can be pressed
    /// now; Esc and a gamepad's B press it.
    /// </summary>
    public Button? Cancel()
    {
        var t = front;
        var e = frontEntry;
        if (t is null || e is null || e.cancel.Length == 0) return null;
        var c = e.cancel == "." ? t : t.Find(e.cancel);
        var b = c?.gameObject.GetComponent<Button>();
        return b is not null && b.isActiveAndEnabled && b.IsInteractable() ? b : null;
    }

    /// <summary>Once a frame, before the UI takes the pointer: finds the dialogs (now and then while one is missing) and orders the open ones.</summary>
    public void Update(double realTime)
    {
        if (_entries.Length == 0 || !Engine.HasCurrent) return;
        var scene = Engine.Current.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            Array.Clear(_roots);
            _order.Clear();
            foreach (var m in _muted) m.Clear();
            _nextSearch = 0;
        }
        if (realTime >= _nextSearch)
        {
            _nextSearch = realTime + 0.25;
            for (int i = 0; i < _entries.Length; i++)
                if (_roots[i] is null || _roots[i]!.gameObject.IsDestroyed) _roots[i] = ScenePath.Find(_entries[i].path, persistentToo: true);
        }
        for (int i = 0; i < _roots.Length; i++)
        {
            var r = _roots[i];
            bool open = r is not null && !r.gameObject.IsDestroyed && r.gameObject.activeInHierarchy;
            int at = _order.IndexOf(i);
            if (open && at < 0) Insert(i);
            else if (!open && at >= 0) { _order.RemoveAt(at); Unmute(i); }
        }
        waiting.Clear();
        for (int k = 0; k < _order.Count; k++)
        {
            int i = _order[k];
            if (k == 0) { Unmute(i); continue; }
            waiting.Add(_roots[i]!);
            Mute(i);
        }
    }

    /// <summary>After every open dialog of the same or a higher priority.</summary>
    void Insert(int i)
    {
        int p = _entries[i].priority, k = 0;
        while (k < _order.Count && _entries[_order[k]].priority >= p) k++;
        _order.Insert(k, i);
    }

    void Mute(int i)
    {
        var r = _roots[i];
        if (r is null || _muted[i].Count > 0) return;
        _scratch.Clear();
        r.gameObject.GetComponentsInChildren(true, _scratch);
        foreach (var g in _scratch)
            if (g.raycastTarget) { g.raycastTarget = false; _muted[i].Add(g); }
    }

    void Unmute(int i)
    {
        var list = _muted[i];
        foreach (var g in list) if (!g.IsDestroyed) g.raycastTarget = true;
        list.Clear();
    }
}
