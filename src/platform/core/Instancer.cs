using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Pizzeria.Platform;

/// <summary>Marks a private field as part of a component's configuration: copied by Instantiate and set by content files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>
/// Deep copies of object trees. Configuration fields (public, or marked [SerializeField], not [NonSerialized])
/// are copied; references to objects or components inside the copied tree are pointed at their copies;
/// references outside it (shared materials, other scene objects, assets) are kept; lists and [Serializable]
/// records are copied element by element. Private working state starts fresh, as a new component would.
/// </summary>
internal static class Instancer
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool keepLocal)
    {
        var copy = CopyDetached(template);

        // place
        var t = copy.transform;
        if (position.HasValue) { t.localPosition = position.Value; }
        if (rotation.HasValue) { t.localRotation = rotation.Value; }
        if (parent is not null)
        {
            t.SetParent(parent, false);
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
            if (!keepLocal && !position.HasValue)
            {
                // a copy placed under a parent keeps the template's world pose relative to the origin
                t.position = template.transform.position;
                t.rotation = template.transform.rotation;
            }
        }
        else
        {
            var scene = Engine.Current.Scenes.ActiveScene;
            scene.Add(copy);
            if (!position.HasValue && template.transform.parent is not null)
            {
                // a copy of a nested object becomes a root where the original stands in the world
                t.position = template.transform.position;
                t.rotation = template.transform.rotation;
            }
        }
        return copy;
    }

    /// <summary>A deep copy that is not placed anywhere: no scene, no parent, no lifecycle calls (content loading builds scenes this way).</summary>
    public static GameObject CopyDetached(GameObject template)
    {
        // the maps of the last copy are cleared and used again (a copy made while one is under way gets its own)
        var scratch = _scratch is { inUse: false } free ? free : new Scratch();
        _scratch = scratch;
        scratch.inUse = true;
        var map = scratch.map;
        var pending = scratch.pending;
        try
        {
            var copy = CopyTree(template, map);
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc && sc is not Transform) pending.Add((sc, dc));
            foreach (var (src, dst) in pending) CopyFields(src, dst, map);
            return copy;
        }
        finally
        {
            map.Clear();
            pending.Clear();
            scratch.inUse = false;
        }
    }

    /// <summary>What a copy works in: which object became which, and the components whose fields are still to copy.</summary>
    sealed class Scratch
    {
        public readonly Dictionary<Object, Object> map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component src, Component dst)> pending = new();
        public bool inUse;
    }

    [ThreadStatic] static Scratch? _scratch;

    static GameObject CopyTree(GameObject src, Dictionary<Object, Object> map)
    {
        var dst = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        dst._activeSelf = src._activeSelf;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.gameObject = dst;
            if (c is Behaviour b && nc is Behaviour nb) nb.enabledNoNotify = b.enabled;
            dst._components.Add(nc);
            map[c] = nc;
        }
        foreach (var child in src.transform._children)
        {
            var cc = CopyTree(child.gameObject, map);
            cc.transform._parent = dst.transform;
            dst.transform._children.Add(cc.transform);
        }
        return dst;
    }

    public static Component FindCounterpart(GameObject srcRoot, GameObject dstRoot, Component src)
    {
        var path = new List<int>();
        for (var t = src.transform; t != srcRoot.transform; t = t.parent!) path.Insert(0, t.GetSiblingIndex());
        var d = dstRoot.transform;
        foreach (var i in path) d = d.GetChild(i);
        int idx = src.gameObject._components.IndexOf(src);
        return d.gameObject._components[idx];
    }

    internal static FieldInfo[] ConfigFields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            {
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.IsLiteral || fi.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (fi.Name.Contains('<')) continue; // backing fields
                    if (fi.IsPublic || fi.GetCustomAttribute<SerializeFieldAttribute>() is not null) list.Add(fi);
                }
            }
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    static void CopyFields(object src, object dst, Dictionary<Object, Object> map)
    {
        foreach (var f in ConfigFields(src.GetType())) f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    static object? CopyValue(object? v, Type declared, Dictionary<Object, Object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case Object o: return map.TryGetValue(o, out var m) ? m : o;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        if (t.IsValueType)
        {
            // a [Serializable] struct may hold references into the tree: copy it field by field into a new box
            if (!t.IsDefined(typeof(SerializableAttribute), false)) return v;
            var box = Activator.CreateInstance(t)!;
            CopyFields(v, box, map);
            return box;
        }
        if (t.IsArray)
        {
            var a = (Array)v;
            var na = Array.CreateInstance(t.GetElementType()!, a.Length);
            for (int i = 0; i < a.Length; i++) na.SetValue(CopyValue(a.GetValue(i), t.GetElementType()!, map), i);
            return na;
        }
        if (v is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var nl = (IList)Activator.CreateInstance(t)!;
            var et = t.GetGenericArguments()[0];
            foreach (var e in list) nl.Add(CopyValue(e, et, map));
            return nl;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) is not null && !typeof(Delegate).IsAssignableFrom(t))
        {
            var n = Activator.CreateInstance(t)!;
            CopyFields(v, n, map);
            return n;
        }
        return v; // shared asset or service
    }
}
