namespace Pizzeria.Platform;

/// <summary>Loads scenes by name and replaces the active one; objects marked to survive loads live in a persistent scene.</summary>
public sealed class SceneManager
{
    readonly List<ISceneSource> _sources = new();
    readonly List<SceneLoad> _loads = new();
    string? _pendingDirect;
    internal Action<ContentException>? onBrokenContent;

    internal SceneManager()
    {
        PersistentScene = new Scene("DontDestroyOnLoad") { _manager = this, IsLoaded = true };
        ActiveScene = new Scene("Empty") { _manager = this, IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public CodeSceneSource Code { get; } = new();

    /// <summary>Raised after a scene was activated (its objects had Awake and OnEnable).</summary>
    public event Action<Scene>? sceneLoaded;

    public void AddSource(ISceneSource source) => _sources.Add(source);

    public bool Exists(string name) => Code.Has(name) || _sources.Any(s => s.Has(name));

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Exists(name)) { Log.Error($"Scene '{name}' does not exist"); return; }
        _pendingDirect = name;
    }

    /// <summary>Replaces the active scene now (used at start-up and by tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        var scene = Build(name);
        Activate(scene);
        return scene;
    }

    /// <summary>Starts loading in the background; the scene is activated once loading is done and activation is allowed.</summary>
    public SceneLoad? LoadSceneAsync(string name)
    {
        if (!Exists(name)) { Log.Error($"Scene '{name}' does not exist"); return null; }
        var op = new SceneLoad(name);
        _loads.Add(op);
        return op;
    }

    Scene Build(string name)
    {
        var scene = new Scene(name) { _manager = this };
        if (Code.Has(name)) Code.Build(name, scene);
        else _sources.First(s => s.Has(name)).Build(name, scene);
        return scene;
    }

    void Activate(Scene scene)
    {
        var old = ActiveScene;
        ActiveScene = scene;
        old.Unload();
        scene.Activate();
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>Called by the engine at the end of each frame.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op._built is null)
            {
                try { op._built = Build(op.sceneName); }
                catch (Exception e) { ReportLoadFailure(op.sceneName, e); _loads.RemoveAt(i--); continue; }
                op.progress = 0.9f;
            }
            if (op.allowSceneActivation)
            {
                _loads.RemoveAt(i--);
                Activate(op._built);
                op.Complete();
            }
        }
        if (_pendingDirect is not null)
        {
            var name = _pendingDirect;
            _pendingDirect = null;
            try { Activate(Build(name)); }
            catch (Exception e) { ReportLoadFailure(name, e); }
        }
    }

    // A scene that cannot be built leaves the current one running; broken content gets its error list, not a stack trace.
    void ReportLoadFailure(string name, Exception e)
    {
        if (e is ContentException ce)
        {
            Log.Error($"Scene '{name}' cannot be loaded: {e.Message}");
            onBrokenContent?.Invoke(ce);
        }
        else Log.Exception(e);
    }

    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in ActiveScene.Roots) yield return r;
        foreach (var r in PersistentScene.Roots) yield return r;
    }

    internal GameObject? Find(Func<GameObject, bool> match)
    {
        foreach (var root in AllRoots())
        {
            var f = FindIn(root, match);
            if (f is not null) return f;
        }
        return null;
    }

    internal GameObject[] FindAll(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var root in AllRoots()) Collect(root, match, list);
        return list.ToArray();
    }

    static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (match(go)) return go;
        foreach (var c in go.transform._children)
        {
            var f = FindIn(c.gameObject, match);
            if (f is not null) return f;
        }
        return null;
    }

    static void Collect(GameObject go, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (match(go)) into.Add(go);
        foreach (var c in go.transform._children) Collect(c.gameObject, match, into);
    }
}
