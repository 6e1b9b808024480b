using System.Globalization;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// Remembers per stage the moment its time away is measured from ("StageTime_" + n, local time as
/// "yyyyMMddHHmmss"). One lives for the whole run, across scene loads: a stage's first start-up in a run is told
/// apart from later ones by <see cref="stages_Checker"/>. The times are read on its first frame (see
/// <see cref="SetUpOnce"/>), never at creation, so a first launch's erase of the store cannot wipe them.
/// </summary>
public sealed class FirstTimeManager : Behaviour
{
    public static FirstTimeManager? inst;
    static FirstTimeManager() => EngineStatics.ResetWithEachEngine(() => inst = null);

    public int stageCnt = 12;
    public List<DateTime> stages = new();
    public List<bool> stages_Checker = new();
    public TimeSpan timeSpan;
    public DateTime _nowTime;

    /// <summary>Longest time away that is paid, in seconds.</summary>
    public const double MaxSeconds = 900;
    public const string TimeFormat = "yyyyMMddHHmmss";

    protected override void Awake()
    {
        // one per run: the copy in the next stage scene gives way to the one already running
        RunSingleton.Claim(ref inst, this);
    }

    // Set up on the first frame, after every object of the scene has been created: a launch that erases the store
    // (the start sequence left unfinished) has done so by then, whichever of the two was created first.
    protected override void Start() => SetUpOnce();

    protected override void OnDestroy() { if (inst == this) inst = null; }

    bool _setUp;

    /// <summary>
    /// Reads (and on a new install writes) the stage times, once per manager. The stage's start-up sequence calls it
    /// before it reads them, so it never depends on which first frame runs first.
    /// </summary>
    public void SetUpOnce()
    {
        if (_setUp) return;
        _setUp = true;
        _nowTime = Time.Now;
        if (Prefs.GetInt(StoreKeys.TimeSetting) == 0)
        {
            Prefs.SetInt(StoreKeys.TimeSetting, 1);
            string now = Format(_nowTime);
            for (int n = 1; n <= stageCnt; n++) Prefs.SetString(KeyOf(n), now);
        }
        stages.Clear();
        stages_Checker.Clear();
        for (int n = 1; n <= stageCnt; n++)
        {
            var text = Prefs.GetString(KeyOf(n));
            if (!TryParse(text, out var t))
            {
                if (text.Length > 0) Log.Warning($"The saved time of stage {n} ('{LogText.Quote(text)}') cannot be read; its time away starts now");
                t = Time.Now;
            }
            stages.Add(t);
            _nowTime = t;
            stages_Checker.Add(true);
        }
    }

    // the keys of the shipped stages, made once: the time is written at every pause (twice an ad)
    static readonly string?[] Keys = new string?[13];

    public static string KeyOf(int stage) =>
        stage >= 0 && stage < Keys.Length ? Keys[stage] ??= StoreKeys.StageTime(stage) : StoreKeys.StageTime(stage);

    public static string Format(DateTime t) => t.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime t) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out t);

    /// <summary>
    /// Seconds since the stage's time, at most 900, and the stage's time moved to now in memory only (a bonus that
    /// is not collected is offered again next launch). A time later than now (the clock was set back) counts as 0.
    /// </summary>
    public double ReturnSecond(int stage)
    {
        int i = stage - 1;
        if (i < 0 || i >= stages.Count) return 0;
        var now = Time.Now;
        timeSpan = now - stages[i];
        double s = timeSpan.TotalSeconds;
        stages[i] = now;
        if (!(s > 0)) return 0;
        return s > MaxSeconds ? MaxSeconds : s;
    }

    // Time away is time the game did not run: the stage's time is written when the game is paused or quits, as on
    // leaving the stage or collecting. While the welcome bonus waits on screen the stored time stays, so the
    // offer is made again next launch.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) MarkLastRun();
    }

    protected override void OnApplicationQuit() => MarkLastRun();

    void MarkLastRun()
    {
        var main = MainSystem.inst;
        if (inst != this || main is null || main.stage < 1 || main.ui_BonusMoney is { activeSelf: true }) return;
        SetTime(main.stage);
    }

    /// <summary>Moves stage <paramref name="id"/>'s time to now, in memory and in the store.</summary>
    public void SetTime(int id)
    {
        var now = Time.Now;
        int i = id - 1;
        if (i >= 0 && i < stages.Count) stages[i] = now;
        Prefs.SetString(KeyOf(id), Format(now));
    }
}
