/*
 * Carries changes of active flags, enabled flags and components through to the lifecycle calls of
 * the objects concerned. RefreshHierarchy compares the wanted state with the stored
 * _activeInHierarchy and walks down only where it changed, while Enable and Disable keep the
 * per-frame registry in step. The flags _awoken and _enabledCalled tell which calls a behaviour
 * has had; they are read again after Awake and OnEnable, since those can change the state. Destroy
 * deactivates the tree, marks it, then unlinks it.
 */
namespace Pizzeria.Platform;

/// <summary>Activation, enabling and destruction rules shared by objects and components.</summary>
internal static class Lifecycle
{
    static bool ParentActive(GameObject go)
    {
        // A root is active only in a loaded scene, so a detached tree stays inactive. A child
        // follows its parent's stored flag, which must be set before the children are refreshed.
        var p = go.transform._parent;
        return p is null ? go._scene is not null && go._scene.IsLoaded : p.gameObject._activeInHierarchy;
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its descendants, running Awake/OnEnable/OnDisable as it changes.</summary>
    public static void RefreshHierarchy(GameObject go)
    {
        bool now = !go._destroyed && go._activeSelf && ParentActive(go);
        // Activating a child under an inactive parent ends here without calls; the parent's later
        // activation walks down and reaches it.
        if (now == go._activeInHierarchy) return;
        go._activeInHierarchy = now;
        if (now)
        {
            var comps = go._components;
            // Count and flag are read on each turn: an Awake may add components, or deactivate
            // this object, and the rest must then stay asleep.
            for (int i = 0; i < comps.Count && go._activeInHierarchy; i++)
            {
                var c = comps[i];
                c.InternalAwake();
                if (c is Behaviour b)
                {
                    if (!b._awoken) b.CallAwake();
                    if (b.enabled && go._activeInHierarchy && !b._enabledCalled) Enable(b);
                }
                else c.InternalEnable();
            }
        }
        else
        {
            Engine.Current.Routines.StopAllOn(go);
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Behaviour b) { if (b._enabledCalled) Disable(b); }
                else c.InternalDisable();
            }
        }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) RefreshHierarchy(children[i].gameObject);
    }

    public static void RefreshEnabled(Behaviour b)
    {
        var go = b.gameObject;
        if (go is null || !go._activeInHierarchy || b._destroyed) return;
        if (!b._awoken) return;
        if (b.enabled && !b._enabledCalled) Enable(b);
        else if (!b.enabled && b._enabledCalled) Disable(b);
    }

    static void Enable(Behaviour b)
    {
        if (b is Graphic) UISystem.Shown(b);
        b.CallEnable();
        // OnEnable may switch the behaviour off again; registering it then would put it in the
        // per-frame lists after its Unregister has already run.
        if (b._enabledCalled) Engine.Current.Behaviours.Register(b);
    }

    static void Disable(Behaviour b)
    {
        if (b is Graphic) UISystem.Shown(b);
        Engine.Current.Behaviours.Unregister(b);
        b.CallDisable();
    }

    public static void ComponentAdded(GameObject go, Component c)
    {
        if (!go._activeInHierarchy) return;
        c.InternalAwake();
        if (c is Behaviour b)
        {
            b.CallAwake();
            if (b.enabled && go._activeInHierarchy) Enable(b);
        }
        else c.InternalEnable();
    }

    public static void ComponentRemoving(GameObject go, Component c)
    {
        if (c is Behaviour b)
        {
            if (b._enabledCalled) Disable(b);
            if (b._awoken) b.CallDestroy();
            Engine.Current.Routines.StopAll(b, destroying: true); // after OnDestroy: nothing it starts outlives it
        }
        else
        {
            if (go._activeInHierarchy) c.InternalDisable();
            c.InternalDestroy();
        }
    }

    public static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go._scene = scene;
        UISystem.HierarchyChanged(go); // canvases sort by scene
        foreach (var c in go.transform._children) SetSceneRecursive(c.gameObject, scene);
    }

    /// <summary>Destroys an object and its descendants at once: OnDisable, then OnDestroy, then it leaves the hierarchy.</summary>
    public static void Destroy(GameObject go)
    {
        go._activeSelf = false;
        RefreshHierarchy(go);
        // Comes after the whole tree is disabled, so its OnDisable calls precede the first
        // OnDestroy, and parent links still hold during both.
        MarkDestroyed(go);
        var t = go.transform;
        if (t._parent is not null) { t._parent._children.Remove(t); t._parent = null; }
        else go._scene?.RemoveRoot(go);
        SetSceneRecursive(go, null);
    }

    static void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        foreach (var c in go._components)
        {
            if (c is Behaviour b)
            {
                if (b._awoken) b.CallDestroy();
                Engine.Current.Routines.StopAll(b, destroying: true); // after OnDestroy: nothing it starts outlives it
            }
            else c.InternalDestroy();
            // Set after OnDestroy, so GetComponent still finds the component while its own
            // OnDestroy runs.
            c._destroyed = true;
        }
        foreach (var child in go.transform._children) MarkDestroyed(child.gameObject);
    }
}
