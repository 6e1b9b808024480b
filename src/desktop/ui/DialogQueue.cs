using Pizzeria.Platform;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>
/// One dialog at a time: of the named dialogs that are open, the one opened first shows; any opened while it is up
/// waits, neither drawn nor answering the pointer, until the ones before it close. Waiting only changes what is
/// drawn and which of its graphics take the pointer (given back when it shows), so the game's own dialog logic runs
/// as it would. A dialog is named "Name" or "Parent/Name".
/// </summary>
internal sealed class DialogQueue
{
    readonly string[] _names;
    readonly Transform?[] _roots;
    readonly List<int> _order = new(8);
    readonly List<Graphic>[] _muted;
    readonly List<Graphic> _scratch = new(64);
    Scene? _scene;
    double _nextSearch;

    /// <summary>The dialogs waiting this frame (the UI renderer skips them).</summary>
    public readonly List<Transform> waiting = new(8);

    public DialogQueue(string[] names)
    {
        _names = names;
        _roots = new Transform?[names.Length];
        _muted = new List<Graphic>[names.Length];
        for (int i = 0; i < names.Length; i++) _muted[i] = new List<Graphic>(16);
    }

    /// <summary>The dialog showing now, if any.</summary>
    public Transform? front => _order.Count > 0 ? _roots[_order[0]] : null;

    /// <summary>Once a frame, before the UI takes the pointer: finds the dialogs (now and then while one is missing) and orders the open ones.</summary>
    public void Update(double realTime)
    {
        if (_names.Length == 0 || !Engine.HasCurrent) return;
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
            _nextSearch = realTime + 0.5;
            for (int i = 0; i < _names.Length; i++)
                if (_roots[i] is null || _roots[i]!.gameObject.IsDestroyed) _roots[i] = ScenePath.Find(_names[i], persistentToo: true);
        }
        for (int i = 0; i < _roots.Length; i++)
        {
            var r = _roots[i];
            bool open = r is not null && !r.gameObject.IsDestroyed && r.gameObject.activeInHierarchy;
            int at = _order.IndexOf(i);
            if (open && at < 0) _order.Add(i);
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
