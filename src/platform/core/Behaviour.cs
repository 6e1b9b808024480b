using System.Collections;

namespace Pizzeria.Platform;

/// <summary>
/// Base of every scripted component.
///
/// Lifecycle, all on the game thread:
/// - Awake: once, when the component is added to an active live object, or when its object first becomes
///   active in the hierarchy. For a loaded scene, Awake and OnEnable of every object run before any Start.
/// - OnEnable / OnDisable: each time the component becomes active and enabled, or stops being so.
/// - Start: once, before the component's first FixedUpdate or Update.
/// - FixedUpdate every fixed step (0.02 s), then trigger reports (OnTriggerEnter / Stay / Exit).
/// - Update every frame, then routines and tweens, then LateUpdate.
/// - OnDestroy: when the object or component is destroyed (after OnDisable).
/// Routines started on a component end when its object is deactivated or destroyed, not when the
/// component alone is disabled. Only methods a class overrides are called each frame.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool _awoken, _started, _enabledCalled;
    internal readonly BehaviourHooks _hooks;
    internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;

    protected Behaviour()
    {
        _hooks = BehaviourHooks.For(GetType());
        _spareRoutines = _hooks.NewSpares(this);
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.RefreshEnabled(this);
        }
    }

    internal bool enabledNoNotify { set => _enabled = value; }

    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && _awoken;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // One broken component must not stop the frame for everything else. Each call has its own try block:
    // passing the method as a delegate would allocate one per call, every frame.
    internal void CallAwake()
    {
        if (!_awoken && _hooks.HasApplicationHooks && Engine.HasCurrent) Engine.Current.Listeners.Woke(this);
        _awoken = true;
        try { Awake(); } catch (Exception e) { Fail(e); }
    }
    internal void CallEnable() { _enabledCalled = true; try { OnEnable(); } catch (Exception e) { Fail(e); } }
    internal void CallDisable() { _enabledCalled = false; try { OnDisable(); } catch (Exception e) { Fail(e); } }
    internal void CallStart() { _started = true; try { Start(); } catch (Exception e) { Fail(e); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Fail(e); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Fail(e); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Fail(e); } }
    internal void CallDestroy() { try { OnDestroy(); } catch (Exception e) { Fail(e); } }

    void Fail(Exception e)
    {
        Log.Exception(e, this);
        if (e is ContentException broken && Engine.HasCurrent) Engine.Current.ReportBrokenContent(broken);
    }

    // ---- timed routines ----

    /// <summary>Starts the parameterless iterator method of this class with the given name; it can be stopped by that name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = _hooks.RoutineFactory(methodName);
        if (method is null)
        {
            Log.Error($"{GetType().Name} has no routine method '{methodName}'");
            return null;
        }
        IEnumerator routine;
        var spare = _spareRoutines;
        int at = method.slot * SparesPerRoutine;
        if (spare is not null && at < spare.Length && (spare[at + 1] is not null || spare[at] is not null))
        {
            if (spare[at + 1] is not null) at++;
            routine = spare[at]!;
            spare[at] = null;
            method.Rewind(routine);
        }
        else routine = method.create(this);
        return Engine.Current.Routines.Start(this, methodName, routine, method.reusable ? method : null);
    }

    // finished iterators by routine method, rewound at a later start; two, as a routine may be started again while
    // it still runs
    internal const int SparesPerRoutine = 2;
    IEnumerator?[]? _spareRoutines;

    /// <summary>Keeps a finished or stopped iterator of a routine method for a later start.</summary>
    internal void KeepSpareRoutine(RoutineMethod method, IEnumerator routine)
    {
        var spare = _spareRoutines;
        int at = method.slot * SparesPerRoutine;
        if (spare is null || spare.Length <= at)
        {
            var grown = new IEnumerator?[Math.Max(method.slot + 1, _hooks.routineSlots) * SparesPerRoutine];
            spare?.CopyTo(grown, 0);
            _spareRoutines = spare = grown;
        }
        if (spare[at] is null) spare[at] = routine;
        else if (spare[at + 1] is null) spare[at + 1] = routine;
    }

    /// <summary>Starts a routine from an iterator; stop it with the handle.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Engine.Current.Routines.Start(this, null, routine);

    /// <summary>Stops every running copy started by this name.</summary>
    public void StopRoutine(string methodName) => Engine.Current.Routines.StopByName(this, methodName);

    public void StopRoutine(Routine? handle) => handle?.Stop();

    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls the parameterless method of this class with the given name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var call = _hooks.InvokeTarget(methodName);
        if (call is null) { Log.Error($"{GetType().Name} has no method '{methodName}' to invoke"); return; }
        Engine.Current.Routines.Invoke(this, methodName, call, delay, -1f);
    }

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var call = _hooks.InvokeTarget(methodName);
        if (call is null) { Log.Error($"{GetType().Name} has no method '{methodName}' to invoke"); return; }
        Engine.Current.Routines.Invoke(this, methodName, call, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => Engine.Current.Routines.CancelInvoke(this, methodName);
    public void CancelInvoke() => Engine.Current.Routines.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => Engine.Current.Routines.IsInvoking(this, methodName);
}
