using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// Game-thread timer of the local SDK stand-ins: runs delayed jobs by real time (the engine clock, so tests
/// can move it) and calls tickers once per frame. Lives as a system of the current engine; a new engine
/// starts with none.
/// </summary>
public sealed class SdkScheduler : EngineSystem
{
    readonly List<(double due, Action job)> _jobs = new();
    readonly List<Action<double>> _tickers = new();
    readonly List<Action> _dueNow = new();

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

    public static void AddTicker(Action<double> tick) { var s = Current; if (!s._tickers.Contains(tick)) s._tickers.Add(tick); }
    public static void RemoveTicker(Action<double> tick) => Current._tickers.Remove(tick);

    public int PendingJobs => _jobs.Count;
    /// <summary>Delayed jobs run so far (a frame that ran one did work of its own, e.g. an ad loading).</summary>
    public long JobsRun { get; private set; }

    public override void BeforeUpdate()
    {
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

    static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
