using System.Collections;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// Runs work handed over from other threads on the game thread, once per frame, in enqueue order. The queue
/// is guarded by its own (re-entrant) lock, held while the actions run, so an action can enqueue more work
/// that runs in the same pass. Also reports application pause, resume and quit to the attribution service.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    public const string ObjectName = "TidewellMainThreadDispatcher";

    static MainThreadDispatcher? _instance;
    static Engine? _instanceEngine;

    readonly Queue<Action> _commands = new();

    /// <summary>The dispatcher of the running engine, created on first use. Touch it on the game thread first.</summary>
    public static MainThreadDispatcher Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed || !Engine.HasCurrent || _instanceEngine != Engine.Current)
            {
                _instance = null;
                var go = GameObject.Create(ObjectName);
                _instance = go.AddComponent<MainThreadDispatcher>();
                _instanceEngine = Engine.Current;
                Pizzeria.Platform.Object.DontDestroyOnLoad(go);
            }
            return _instance;
        }
    }

    /// <summary>True when a dispatcher exists for the running engine.</summary>
    public static bool Exists => _instance is not null && !_instance.IsDestroyed && Engine.HasCurrent && _instanceEngine == Engine.Current;

    protected override void Awake()
    {
        if (_instance is not null && _instance != this && !_instance.IsDestroyed && _instanceEngine == Engine.Current)
            Pizzeria.Platform.Object.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) { _instance = null; _instanceEngine = null; }
    }

    public void Enqueue(Action action)
    {
        lock (_commands) _commands.Enqueue(action);
    }

    /// <summary>Queues the start of a timed routine on the dispatcher's own object.</summary>
    public void EnqueueCoroutine(IEnumerator routine)
    {
        lock (_commands) _commands.Enqueue(() => StartRoutine(routine));
    }

    /// <summary>Runs <paramref name="action"/> on the game thread after <paramref name="seconds"/> of real time (game pauses do not hold it).</summary>
    public static void RunAfterRealtime(float seconds, Action action) => Instance.StartRoutine(AfterRealtime(seconds, action));

    static IEnumerator AfterRealtime(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    public int PendingCount { get { lock (_commands) return _commands.Count; } }

    protected override void Update()
    {
        lock (_commands)
        {
            while (_commands.Count > 0)
            {
                var action = _commands.Dequeue();
                // one failing action must not hold back the rest of the queue
                try { action(); }
                catch (Exception e) { Log.Exception(e, this); }
            }
        }
    }

    protected override void OnApplicationPause(bool paused) => Sdks.Attribution.Event(paused ? "Session_Pause" : "Session_Resune");

    protected override void OnApplicationQuit() => Sdks.Attribution.Event("Session_End");

    internal static void ResetForTests() { _instance = null; _instanceEngine = null; }
}
