namespace Pizzeria.Platform;

/// <summary>Common base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class Object
{
    internal bool _destroyed;

    /// <summary>True once the object was destroyed (or is marked for destruction at the end of this frame).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True for a live object; false for null or destroyed.</summary>
    public static bool IsAlive(Object? o) => o is not null && !o._destroyed;

    public static void Destroy(Object? o)
    {
        if (o is null || o._destroyed) return;
        switch (o)
        {
            case GameObject go: go.DestroyInternal(); break;
            case Transform t: t.gameObject.DestroyInternal(); break;
            case Component c: c.gameObject.RemoveComponent(c); break;
        }
    }

    /// <summary>Deep-copies a template (or live object) with its components; references inside the copied tree point to the copies.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Instancer.Instantiate(template, parent, null, null, parent is not null);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Instancer.Instantiate(template, parent, position, rotation, false);

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(component.gameObject, parent);
        return (T)Instancer.FindCounterpart(component.gameObject, copy, component);
    }

    /// <summary>Keeps a root object alive across scene replacement.</summary>
    public static void DontDestroyOnLoad(Object o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go is null) return;
        var root = go.transform.root.gameObject;
        root.Scene?.MarkPersistent(root);
    }
}
