using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pizzeria.Platform;

/// <summary>Per-type facts about a behaviour class: which callbacks it overrides, and cached delegates for routines and delayed calls by name.</summary>
internal sealed class BehaviourHooks
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart, HasTrigger;
    readonly Type _type;
    readonly ConcurrentDictionary<string, Func<Behaviour, IEnumerator>?> _routines = new();
    readonly ConcurrentDictionary<string, Action<Behaviour>?> _invokes = new();

    BehaviourHooks(Type t)
    {
        _type = t;
        HasUpdate = Overrides(t, "Update");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasLateUpdate = Overrides(t, "LateUpdate");
        HasStart = Overrides(t, "Start");
        HasTrigger = Overrides(t, "OnTriggerEnter", typeof(Collider)) || Overrides(t, "OnTriggerStay", typeof(Collider)) || Overrides(t, "OnTriggerExit", typeof(Collider));
    }

    public static BehaviourHooks For(Type t) => Cache.GetOrAdd(t, static x => new BehaviourHooks(x));

    static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    static MethodInfo? Find(Type t, string name)
    {
        for (var x = t; x is not null && x != typeof(Behaviour); x = x.BaseType)
        {
            var m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    // The factories take the type as an argument: a lambda capturing it would allocate on every look-up.
    public Func<Behaviour, IEnumerator>? RoutineFactory(string name) => _routines.GetOrAdd(name, static (n, type) =>
    {
        var m = Find(type, n);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        var p = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour));
        var call = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(p, m.DeclaringType!), m);
        return System.Linq.Expressions.Expression.Lambda<Func<Behaviour, IEnumerator>>(
            System.Linq.Expressions.Expression.Convert(call, typeof(IEnumerator)), p).Compile();
    }, _type);

    public Action<Behaviour>? InvokeTarget(string name) => _invokes.GetOrAdd(name, static (n, type) =>
    {
        var m = Find(type, n);
        if (m is null) return null;
        var p = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour));
        var call = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(p, m.DeclaringType!), m);
        return System.Linq.Expressions.Expression.Lambda<Action<Behaviour>>(call, p).Compile();
    }, _type);
}
