using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pizzeria.Platform;

/// <summary>Per-type facts about a behaviour class: which callbacks it overrides, and cached delegates for routines and delayed calls by name.</summary>
internal sealed class BehaviourHooks
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart, HasTrigger;
    /// <summary>Overrides OnApplicationPause, OnApplicationFocus or OnApplicationQuit: told when the application pauses or quits.</summary>
    public readonly bool HasApplicationHooks;
    readonly Type _type;
    readonly ConcurrentDictionary<string, RoutineMethod?> _routines = new();
    readonly ConcurrentDictionary<string, Action<Behaviour>?> _invokes = new();

    BehaviourHooks(Type t)
    {
        _type = t;
        HasUpdate = Overrides(t, "Update");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasLateUpdate = Overrides(t, "LateUpdate");
        HasStart = Overrides(t, "Start");
        HasTrigger = Overrides(t, "OnTriggerEnter", typeof(Collider)) || Overrides(t, "OnTriggerStay", typeof(Collider)) || Overrides(t, "OnTriggerExit", typeof(Collider));
        HasApplicationHooks = Overrides(t, "OnApplicationPause", typeof(bool)) || Overrides(t, "OnApplicationFocus", typeof(bool)) || Overrides(t, "OnApplicationQuit");
        // every routine method is looked up once, when the type is first used (objects are made behind the loading
        // screen), so starting one mid-play finds it ready
        var reusable = new List<RoutineMethod>();
        for (var x = t; x is not null && x != typeof(Behaviour); x = x.BaseType)
            foreach (var m in x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetParameters().Length == 0 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && !m.IsSpecialName && !m.ContainsGenericParameters
                    && RoutineFactory(m.Name) is { reusable: true } r && !reusable.Contains(r))
                    reusable.Add(r);
        _reusable = reusable.ToArray();
    }

    readonly RoutineMethod[] _reusable;

    /// <summary>
    /// A new behaviour's store of finished iterators, with one iterator of each routine method made ahead, so even the
    /// first start of a routine mid-play allocates nothing (null when the type has no routine methods).
    /// </summary>
    public IEnumerator?[]? NewSpares(Behaviour owner)
    {
        if (_reusable.Length == 0) return null;
        var spares = new IEnumerator?[routineSlots * Behaviour.SparesPerRoutine];
        foreach (var r in _reusable) if (r.slot * Behaviour.SparesPerRoutine < spares.Length) spares[r.slot * Behaviour.SparesPerRoutine] = r.create(owner);
        return spares;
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

    // Delegates are made from the methods directly (no compiled expression trees): a first call mid-play costs
    // microseconds, not milliseconds. The factories take the type as an argument: a lambda capturing it would
    // allocate on every look-up.
    public RoutineMethod? RoutineFactory(string name) => _routines.GetOrAdd(name, static (n, hooks) =>
    {
        var m = Find(hooks._type, n);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return new RoutineMethod(m, Interlocked.Increment(ref hooks._routineSlots) - 1);
    }, this);

    public Action<Behaviour>? InvokeTarget(string name) => _invokes.GetOrAdd(name, static (n, type) =>
    {
        var m = Find(type, n);
        if (m is null) return null;
        return (Action<Behaviour>)typeof(BehaviourHooks).GetMethod(nameof(Call), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
    }, _type);

    static Action<Behaviour> Call<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    int _routineSlots;
    /// <summary>Routine methods looked up so far; a behaviour keeps one finished iterator per method for reuse.</summary>
    public int routineSlots => Volatile.Read(ref _routineSlots);

}

/// <summary>
/// A routine method started by name: makes its iterator, and can rewind a finished one to run again from the start,
/// so a routine started over and over in play (on every pizza served or bill collected) allocates nothing after its
/// first run. Rewinding sets the iterator's state back to "not started"; the method's locals are assigned afresh
/// before they are read, as the language requires, so a rewound iterator runs exactly as a new one.
/// </summary>
internal sealed class RoutineMethod
{
    static readonly object Unstarted = 0;
    public readonly int slot;
    public readonly Func<Behaviour, IEnumerator> create;
    readonly FieldInfo? _state, _current;

    public RoutineMethod(MethodInfo m, int slot)
    {
        this.slot = slot;
        create = (Func<Behaviour, IEnumerator>)typeof(RoutineMethod).GetMethod(nameof(Create), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!, m.ReturnType).Invoke(null, [m])!;
        // only an iterator method of the usual shape is rewound; anything else gets a new iterator at every start
        var machine = m.GetCustomAttribute<System.Runtime.CompilerServices.IteratorStateMachineAttribute>()?.StateMachineType;
        if (machine is null || machine.IsGenericTypeDefinition) return;
        var state = machine.GetField("<>1__state", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        var current = machine.GetField("<>2__current", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        if (state?.FieldType != typeof(int) || current is null || current.FieldType.IsValueType) return;
        _state = state;
        _current = current;
    }

    static Func<Behaviour, IEnumerator> Create<T, TResult>(MethodInfo m) where T : Behaviour where TResult : IEnumerator
    {
        var make = m.CreateDelegate<Func<T, TResult>>();
        return b => make((T)b);
    }

    public bool reusable => _state is not null;

    /// <summary>Sets a finished or stopped iterator of this method back to its start.</summary>
    public void Rewind(IEnumerator e)
    {
        _state!.SetValue(e, Unstarted);
        _current!.SetValue(e, null);
    }
}
