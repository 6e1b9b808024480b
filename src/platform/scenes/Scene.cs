namespace Pizzeria.Platform;

/// <summary>A set of root objects loaded together. Objects in a scene that is not loaded yet get no lifecycle calls.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    internal SceneManager? _manager;

    public Scene(string name) { this.name = name; }

    public string name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Adds a detached object as a root of this scene.</summary>
    public GameObject Add(GameObject go)
    {
        if (go.transform._parent is not null) go.transform.SetParent(null, true);
        go._scene?.RemoveRoot(go);
        Lifecycle.SetSceneRecursive(go, this);
        AddRoot(go);
        Lifecycle.RefreshHierarchy(go);
        return go;
    }

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => HintedIndex.Of(_roots, go, ref go._rootHint);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void MarkPersistent(GameObject root)
    {
        var persistent = _manager?.PersistentScene;
        if (persistent is null || persistent == this) return;
        RemoveRoot(root);
        Lifecycle.SetSceneRecursive(root, persistent);
        persistent.AddRoot(root);
    }

    /// <summary>Finds a root or descendant by slash path ("[MainUI]/Money").</summary>
    public GameObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.name != first) continue;
            if (slash < 0) return r;
            var t = r.transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.gameObject;
        }
        return null;
    }

    internal void Activate()
    {
        IsLoaded = true;
        // A root that moves itself to the persistent scene in Awake leaves this list: walk a copy, or the next root never wakes.
        foreach (var r in _roots.ToArray()) Lifecycle.RefreshHierarchy(r);
    }

    internal void Unload()
    {
        foreach (var r in _roots.ToArray()) Object.Destroy(r);
        IsLoaded = false;
    }
}
