using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// Game-thread timer of the local SDK stand-ins: runs delayed jobs by real time (the engine clock, so tests
/// can move it) and calls tickers once per frame. Lives as a system of the current engine; a new engine
/// starts with none.
///
/// A delayed job may also run on a worker thread (<see cref="AfterOnWorker"/>), as an SDK's answer from its own
/// thread would. The game thread never runs or waits for it in the frame where it falls due: it is started at the
/// end of that frame (after the dispatcher's pass) and joined at the start of the next one, waiting there only if
/// it has not finished. So whatever it hands to the game thread through the dispatcher runs in that next frame's
/// pass, in every run: a headless run, whose frames take microseconds, sees the same order as a windowed one.
/// </summary>
public sealed class SdkScheduler : EngineSystem
{
    readonly List<(double due, Action job)> _jobs = new();
    readonly List<(double due, Action work)> _workerJobs = new();
    readonly List<WorkerJob> _workers = new();
    readonly List<Action<double>> _tickers = new();
    readonly List<Action> _dueNow = new();

    // workers still running when their engine is left behind finish before the next one starts (tests)
    static readonly List<WorkerJob> InFlight = new();
    static SdkScheduler() => EngineStatics.ResetWithEachEngine(FinishInFlight);

    public static SdkScheduler Current
    {
        get
        {
            var e = Engine.Current;
            return e.GetSystem<SdkScheduler>() ?? e.AddSystem(new SdkScheduler());
        }
    }

    double Now => Engine.Time.realtimeSinceStartupAsDouble;

    /// <summary>Runs <paramref name="job"/> on the game thread once <paramref name="seconds"/> of real time have passed.</summary>
    public static void After(double seconds, Action job)
    {
        var s = Current;
        s._jobs.Add((s.Now + Math.Max(0, seconds), job));
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread once <paramref name="seconds"/> of real time have passed:
    /// started at the end of the frame it falls due in, finished by the start of the next frame. An exception it
    /// throws is logged; the game goes on.
    /// </summary>
    public static void AfterOnWorker(double seconds, Action work)
    {
        var s = Current;
        s._workerJobs.Add((s.Now + Math.Max(0, seconds), work));
    }

    public static void AddTicker(Action<double> tick) { var s = Current; if (!s._tickers.Contains(tick)) s._tickers.Add(tick); }
    public static void RemoveTicker(Action<double> tick) => Current._tickers.Remove(tick);

    public int PendingJobs => _jobs.Count + _workerJobs.Count + _workers.Count;
    /// <summary>Joins at the start of a frame that found their worker still running and waited for it.</summary>
    public int WorkerWaits { get; private set; }
    /// <summary>True while the game thread waits for a worker at the start of a frame (tests release slow workers on it).</summary>
    public bool WaitingForWorker => _waiting;
    volatile bool _waiting;
    /// <summary>Delayed jobs run so far (a frame that ran one did work of its own, e.g. an ad loading).</summary>
    public long JobsRun { get; private set; }

    public override void BeforeUpdate()
    {
        if (_workers.Count > 0) JoinWorkers();
        double now = Now;
        if (_jobs.Count > 0)
        {
            for (int i = 0; i < _jobs.Count; i++)
            {
                if (_jobs[i].due > now + 1e-6) continue;
                _dueNow.Add(_jobs[i].job);
                _jobs.RemoveAt(i--);
            }
            JobsRun += _dueNow.Count;
            for (int i = 0; i < _dueNow.Count; i++) Safe(_dueNow[i]);
            _dueNow.Clear();
        }
        for (int i = _tickers.Count - 1; i >= 0; i--)
        {
            if (i >= _tickers.Count) continue;
            try { _tickers[i](now); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public override void AfterLateUpdate()
    {
        if (_workerJobs.Count == 0) return;
        double now = Now;
        List<Action>? due = null;
        for (int i = 0; i < _workerJobs.Count; i++)
        {
            if (_workerJobs[i].due > now + 1e-6) continue;
            (due ??= new()).Add(_workerJobs[i].work);
            _workerJobs.RemoveAt(i--);
        }
        if (due is null) return;
        JobsRun += due.Count;
        // the jobs of one frame run one after another on one worker, in the order they were asked for
        var job = new WorkerJob(due);
        _workers.Add(job);
        lock (InFlight) InFlight.Add(job);
        ThreadPool.UnsafeQueueUserWorkItem(static j => j.Run(), job, preferLocal: false);
    }

    void JoinWorkers()
    {
        for (int i = 0; i < _workers.Count; i++)
        {
            var job = _workers[i];
            if (!job.IsDone)
            {
                WorkerWaits++;
                _waiting = true;
                try { job.Wait(); } finally { _waiting = false; }
            }
            lock (InFlight) InFlight.Remove(job);
        }
        _workers.Clear();
    }

    static void FinishInFlight()
    {
        WorkerJob[] left;
        lock (InFlight) { left = InFlight.ToArray(); InFlight.Clear(); }
        if (left.Length == 0) return;
        _finishing = true;
        try { foreach (var job in left) job.Wait(); }
        finally { _finishing = false; }
    }

    static volatile bool _finishing;
    /// <summary>True while a new engine waits for the workers an earlier one left running (tests).</summary>
    internal static bool FinishingLeftWorkers => _finishing;

    /// <summary>One worker run: always on a pool thread (a waiting game thread never runs it itself), its end signalled.</summary>
    sealed class WorkerJob(List<Action> work)
    {
        readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public bool IsDone => _done.Task.IsCompleted;
        public void Wait() => _done.Task.Wait();
        public void Run()
        {
            try { foreach (var a in work) Safe(a); }
            finally { _done.SetResult(); }
        }
    }

    static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
