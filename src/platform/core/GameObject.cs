namespace Pizzeria.Platform;

/// <summary>A scene object: name, tag, layer, active flag, a transform in the hierarchy and components.</summary>
public sealed class GameObject : Object
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public readonly Transform transform;
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal Scene? _scene;
    /// <summary>The place among the scene's roots found last time (checked before it is used).</summary>
    internal int _rootHint;
    internal int _routineCount;

    /// <summary>Makes a detached object; it joins the live world through <see cref="Scene.Add"/> or by parenting under a live object.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform { gameObject = this };
        _components.Add(transform);
    }

    /// <summary>Makes an object in the engine's active scene (the usual way for code to create objects).</summary>
    public static GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        else Engine.Current.Scenes.ActiveScene.Add(go);
        return go;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public Scene? Scene => _scene;
    /// <summary>True for objects in a loaded scene (templates are not live).</summary>
    public bool IsLive => _scene is not null && !_destroyed;
    public bool CompareTag(string t) => tag == t;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type t) => AddComponent((Component)Activator.CreateInstance(t)!);

    public Component AddComponent(Component c)
    {
        if (c.gameObject is not null && c.gameObject != this) throw new InvalidOperationException("component already belongs to another object");
        c.gameObject = this;
        _components.Add(c);
        Lifecycle.ComponentAdded(this, c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        if (c is Transform) return;
        if (!_components.Contains(c)) return;
        Lifecycle.ComponentRemoving(this, c);
        c._destroyed = true;
        _components.Remove(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>First component of type T on this object or a descendant (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform._children)
        {
            var go = child.gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        foreach (var child in transform._children) child.gameObject.GetComponentsInChildren(includeInactive, into);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(includeInactive, l);
        return l.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject._activeSelf) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active live object by name in every loaded scene.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.Find(go => go._activeInHierarchy && go.name == name);

    /// <summary>Finds a live object by name whether active or not.</summary>
    public static GameObject? FindIncludingInactive(string name) => Engine.Current.Scenes.Find(go => go.name == name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.Find(go => go._activeInHierarchy && go.tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Scenes.FindAll(go => go._activeInHierarchy && go.tag == tag);

    /// <summary>Every live component of type T in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var root in Engine.Current.Scenes.AllRoots()) root.GetComponentsInChildren(includeInactive, l);
        return l.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Engine.Current.Scenes.AllRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    internal void DestroyInternal()
    {
        if (_destroyed) return;
        Lifecycle.Destroy(this);
    }

    public override string ToString() => name;
}
