namespace Pizzeria.Platform;

/// <summary>
/// The behaviours of one world that override a pause or quit callback (<see cref="Behaviour.OnApplicationPause"/>,
/// <see cref="Behaviour.OnApplicationFocus"/>, <see cref="Behaviour.OnApplicationQuit"/>), noted when they wake. The
/// world is told in the order a walk of its loaded scenes would meet them (active scene, then persistent; depth
/// first; components in order), on active objects only. An ad covering the game pauses it mid-play: the few that
/// listen are sorted, the thousands of objects of a large stage are not walked, and nothing is allocated after the
/// first time.
/// </summary>
internal sealed class ApplicationListeners
{
    readonly List<Behaviour> _awake = new();
    readonly List<Behaviour> _live = new();
    readonly List<int[]> _keys = new();
    int _depth;

    public void Woke(Behaviour b) => _awake.Add(b);

    /// <summary>Calls <paramref name="call"/> on each live listener, in hierarchy order, as they stood when called.</summary>
    public void Tell<TArg>(SceneManager scenes, TArg arg, Action<Behaviour, TArg> call)
    {
        // a callback that tells the world again (pausing while resuming) gets a list of its own
        var live = _depth++ == 0 ? _live : new List<Behaviour>();
        try
        {
            Collect(scenes, live);
            for (int i = 0; i < live.Count; i++) call(live[i], arg);
        }
        finally
        {
            live.Clear();
            _depth--;
        }
    }

    void Collect(SceneManager scenes, List<Behaviour> live)
    {
        _awake.RemoveAll(static b => b._destroyed);
        foreach (var b in _awake)
        {
            int[] key = KeyBuffer(live.Count);
            if (!Place(b, scenes, key)) continue;
            // insertion by key: a handful of listeners
            int at = live.Count;
            live.Add(b);
            while (at > 0 && Compare(_keys[at - 1], key) > 0)
            {
                (_keys[at - 1], _keys[at]) = (_keys[at], _keys[at - 1]);
                live[at] = live[at - 1];
                at--;
            }
            live[at] = b;
        }
    }

    int[] KeyBuffer(int index)
    {
        while (_keys.Count <= index) _keys.Add(new int[HierarchyOrder.MaxDepth + 3]);
        return _keys[index];
    }

    /// <summary>
    /// Writes b's place (scene, sibling places from the root down, then -1 and its component index, so an object's
    /// own components come before its children's) ended by int.MinValue; false when a walk of the loaded scenes' active
    /// objects would not meet it.
    /// </summary>
    static bool Place(Behaviour b, SceneManager scenes, int[] key)
    {
        var go = b.gameObject;
        if (go is null || go._destroyed) return false;
        int depth = 0;
        Transform root = go.transform;
        for (var t = go.transform; t is not null; t = t._parent)
        {
            if (!t.gameObject._activeSelf) return false;
            root = t;
            depth++;
        }
        var scene = root.gameObject._scene;
        int sceneOrder = scene == scenes.ActiveScene ? 0 : scene == scenes.PersistentScene ? 1 : -1;
        if (sceneOrder < 0 || depth > HierarchyOrder.MaxDepth) return false;
        if (scene!.RootIndex(root.gameObject) < 0) return false;
        int component = go._components.IndexOf(b);
        if (component < 0) return false;
        key[0] = sceneOrder;
        HierarchyOrder.Path(go.transform, key.AsSpan(1, depth));
        key[depth + 1] = -1;
        key[depth + 2] = component;
        if (depth + 3 < key.Length) key[depth + 3] = int.MinValue;
        return true;
    }

    static int Compare(int[] a, int[] b)
    {
        for (int i = 0; i < a.Length && i < b.Length; i++)
        {
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
            if (a[i] == int.MinValue) return 0;
        }
        return 0;
    }
}
