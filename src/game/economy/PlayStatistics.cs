using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// What the player has done, counted as the game plays and kept in the store for the statistics page: money earned
/// and spent, guests served, pizzas baked, boxes delivered, time played and the best money per minute, for the stage
/// being played and in total (see <see cref="StoreKeys.Statistic"/>). Also the current money per minute: what was
/// earned in the last minute of play, in one-second steps. Counts are written once a second, never per bill.
/// </summary>
public sealed class PlayStatistics : Behaviour
{
    /// <summary>The measures counted, in the order of their keys.</summary>
    public enum Measure { Earned, Spent, Served, Baked, Boxed, Seconds, BestPerMinute }
    const int Measures = 7;
    const int Window = 60;

    public static PlayStatistics? inst;

    int _stage;
    readonly string[] _totalKeys = new string[Measures], _stageKeys = new string[Measures];
    // counted since the last write, and the stored best figures
    readonly double[] _pending = new double[Measures];
    int _bestTotal, _bestStage;
    // earnings of each of the last 60 seconds of play, the second being filled, and their sum
    readonly double[] _seconds = new double[Window];
    int _slot;
    double _windowSum, _slotTime;

    /// <summary>Money earned in the last minute of play.</summary>
    public double moneyPerMinute => _windowSum + _seconds[_slot];

    protected override void Awake()
    {
        inst = this;
        Bind(MainSystem.inst?.stage ?? 1);
    }

    protected override void OnDestroy()
    {
        Flush();
        if (ReferenceEquals(inst, this)) inst = null;
    }

    /// <summary>Counts for <paramref name="stage"/> from now on (the keys are made here, not per count).</summary>
    public void Bind(int stage)
    {
        _stage = stage;
        for (int i = 0; i < Measures; i++)
        {
            _totalKeys[i] = StoreKeys.Statistic((Measure)i, 0);
            _stageKeys[i] = StoreKeys.Statistic((Measure)i, stage);
        }
        _bestTotal = Prefs.GetInt(_totalKeys[(int)Measure.BestPerMinute]);
        _bestStage = Prefs.GetInt(_stageKeys[(int)Measure.BestPerMinute]);
    }

    public int stage => _stage;

    public void Earned(double amount)
    {
        if (!(amount > 0)) return;
        _pending[(int)Measure.Earned] += amount;
        _seconds[_slot] += amount;
    }

    public void Spent(double amount) { if (amount > 0) _pending[(int)Measure.Spent] += amount; }
    public void Served() => _pending[(int)Measure.Served]++;
    public void Baked() => _pending[(int)Measure.Baked]++;
    public void Boxed(int boxes) { if (boxes > 0) _pending[(int)Measure.Boxed] += boxes; }

    protected override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves play time on by <paramref name="dt"/> seconds: the minute's window steps, counts are written each second.</summary>
    public void Advance(float dt)
    {
        if (!(dt > 0)) return;
        _pending[(int)Measure.Seconds] += dt;
        _slotTime += dt;
        if (_slotTime < 1) return;
        while (_slotTime >= 1)
        {
            _slotTime -= 1;
            _slot = (_slot + 1) % Window;
            _windowSum += _seconds[(_slot + Window - 1) % Window] - _seconds[_slot];
            _seconds[_slot] = 0;
        }
        if (_windowSum < 0.5) _windowSum = 0; // what rounding leaves of bills long gone
        Flush();
    }

    /// <summary>Writes what was counted since the last write (whole units; fractions wait for the next write).</summary>
    public void Flush()
    {
        for (int i = 0; i < (int)Measure.BestPerMinute; i++)
        {
            double whole = Math.Floor(_pending[i]);
            if (whole < 1) continue;
            _pending[i] -= whole;
            Add(_totalKeys[i], whole);
            Add(_stageKeys[i], whole);
        }
        int rate = MainSystem.ToSavedMoney(moneyPerMinute);
        if (rate > _bestTotal) Prefs.SetInt(_totalKeys[(int)Measure.BestPerMinute], _bestTotal = rate);
        if (rate > _bestStage) Prefs.SetInt(_stageKeys[(int)Measure.BestPerMinute], _bestStage = rate);
    }

    /// <summary>Adds to a stored count, held at the largest whole number the store keeps.</summary>
    static void Add(string key, double amount) => Prefs.SetInt(key, MainSystem.ToSavedMoney(Prefs.GetInt(key) + amount));

    /// <summary>A stored figure: of <paramref name="stage"/>, or of every stage with 0.</summary>
    public static int Read(Measure m, int stage) => Prefs.GetInt(StoreKeys.Statistic(m, stage));
}
