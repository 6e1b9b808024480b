using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App.Simulation;

/// <summary>What a simulation reads of the running game once a second: the stage, the balance, what was bought and
/// the cheapest thing a player could buy now. It only reads; the autopilot does the playing.</summary>
internal sealed class GameProbe
{
    /// <summary>One purchase seen between two looks: an unlock spot, an upgrade level or a stage.</summary>
    public readonly record struct Purchase(string Kind, int Stage, string What, int Level, double Price);

    readonly Dictionary<int, int> _unlocksPerStage = new();
    readonly Dictionary<int, int> _upgradesPerStage = new();
    readonly Dictionary<int, int> _servedPerStage = new();
    readonly Dictionary<string, int> _levels = new(StringComparer.Ordinal);
    readonly HashSet<string> _boughtSpots = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> _spotPrices = new(StringComparer.Ordinal);
    readonly List<SubUpgradeManager> _spots = new();
    readonly List<float> _fullPrices = new();
    readonly List<ExpressSupportManager> _bikes = new();
    readonly HashSet<ExpressSupportManager> _riding = new();
    MainSystem? _bikesOf;
    int _stagesOwned = -1;
    int _playerLevels;

    public int Stage { get; private set; }
    public double Money { get; private set; }
    public int Workers { get; private set; }
    /// <summary>Workers carrying something at the last look.</summary>
    public int Carrying { get; private set; }
    /// <summary>Rides of a delivery bike that began since the last look (a ride takes longer than a look's second).</summary>
    public int NewRides { get; private set; }
    public int Unlocks => Sum(_unlocksPerStage);
    /// <summary>Levels of the cook's lines (kept over every stage) and of each stage's helper lines and station spots.</summary>
    public int UpgradeLevels => _playerLevels + Sum(_upgradesPerStage);
    public int Served => Sum(_servedPerStage);
    /// <summary>Paid unlock spots of the current stage, and how many of them are bought.</summary>
    public int StageSpots { get; private set; }
    public int StageSpotsBought { get; private set; }
    /// <summary>Price of the cheapest purchase open to the player now (unlock spot, upgrade, next stage), or +inf.</summary>
    public double Cheapest { get; private set; } = double.PositiveInfinity;
    public bool SomethingAffordable => Money + 0.01 >= Cheapest;
    public bool ChainBought => StageSpots > 0 && StageSpotsBought == StageSpots;

    /// <summary>Reads the game; purchases seen since the last look go to <paramref name="bought"/>.</summary>
    public void Look(List<Purchase> bought)
    {
        var main = MainSystem.inst;
        int owned = Prefs.GetInt(StoreKeys.StageSize) + 1;
        if (_stagesOwned < 0) _stagesOwned = owned;
        for (int s = _stagesOwned + 1; s <= owned; s++) bought.Add(new("stage", s, "stage " + s, 1, Prefs.GetInt(StoreKeys.StagePrice(s))));
        _stagesOwned = owned;
        if (main is null || !Pizzeria.Platform.Object.IsAlive(main)) return;
        Stage = main.stage;
        Money = main.money;
        Workers = main.ActiveSupporters();
        Carrying = main.CarryingSupporters();
        LookAtBikes(main);
        _servedPerStage[Stage] = main.servedGuests;
        double cheapest = double.PositiveInfinity;
        LookAtSpots(main, bought, ref cheapest);
        LookAtUpgrades(main, bought, ref cheapest);
        if (ChainBought && owned < RunOptions.StageCount) cheapest = Math.Min(cheapest, Prefs.GetInt(StoreKeys.StagePrice(owned + 1)));
        Cheapest = cheapest;
    }

    void LookAtBikes(MainSystem main)
    {
        if (_bikesOf != main)
        {
            _bikesOf = main;
            _bikes.Clear();
            _riding.Clear();
            _bikes.AddRange(GameObject.FindObjectsOfType<ExpressSupportManager>(true));
        }
        int rides = 0;
        foreach (var b in _bikes)
        {
            bool away = Pizzeria.Platform.Object.IsAlive(b) && !b._activeCheck;
            if (away && _riding.Add(b)) rides++;
            else if (!away) _riding.Remove(b);
        }
        NewRides = rides;
    }

    void LookAtSpots(MainSystem main, List<Purchase> bought, ref double cheapest)
    {
        int spots = 0, done = 0;
        if (main.body_Unlockers is { } parent)
        {
            var t = parent.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var go = t.GetChild(i).gameObject;
                var u = go.GetComponent<UnlockManager>();
                if (u is null || u.mode_RV) continue;
                spots++;
                var key = UnlockManager.KeyOf(i, false, Stage);
                if (Prefs.GetInt(key) == 1)
                {
                    done++;
                    if (_boughtSpots.Add(key)) bought.Add(new("unlock", Stage, go.name, 1, _spotPrices.GetValueOrDefault(key)));
                }
                else if (go.activeInHierarchy && !u.useCheck)
                {
                    cheapest = Math.Min(cheapest, u.basePrice);
                    // the price left falls while the player stands on the spot: keep the full one
                    _spotPrices[key] = Math.Max(_spotPrices.GetValueOrDefault(key), u.basePrice);
                }
            }
        }
        StageSpots = spots;
        StageSpotsBought = done;
        _unlocksPerStage[Stage] = done;
    }

    void LookAtUpgrades(MainSystem main, List<Purchase> bought, ref double cheapest)
    {
        int total = 0, player = 0;
        for (int line = 0; line < StatusUpgradeManager.LineCount; line++)
        {
            int level = StatusUpgradeManager.LevelOf(main.upgradeCount, line);
            // the cook's lines are one set for the whole game, the helpers' one per stage
            bool cook = line <= StatusUpgradeManager.PlayerPizzaPrice;
            if (cook) player += level; else total += level;
            Level(bought, "upgrade", LineName(line), level, StatusUpgradeManager.PricesOf(main.prices, line), cook);
            var prices = StatusUpgradeManager.PricesOf(main.prices, line);
            if (main.upgradeManager is not null && level < prices.Count) cheapest = Math.Min(cheapest, prices[level]);
        }
        _spots.Clear();
        Collect(main.body_Table);
        Collect(main.body_Machine);
        foreach (var s in _spots)
        {
            int level = s._upgradeLevel;
            total += level;
            var station = s.transform.parent!;
            // the price list falls while a level is paid for; half of each full price is kept beside it
            _fullPrices.Clear();
            for (int i = 0; i < s.oneCntPrice.Count; i++) _fullPrices.Add(2 * s.oneCntPrice[i]);
            Level(bought, "station", station.gameObject.name + " #" + station.GetSiblingIndex(), level, _fullPrices.Count > 0 ? _fullPrices : s.basePrice);
            if (s.gameObject.activeInHierarchy && !s.useCheck && level < s.basePrice.Count) cheapest = Math.Min(cheapest, s.basePrice[level]);
        }
        _upgradesPerStage[Stage] = Math.Max(total, _upgradesPerStage.GetValueOrDefault(Stage));
        _playerLevels = Math.Max(_playerLevels, player);
    }

    void Level<T>(List<Purchase> bought, string kind, string what, int level, List<T> prices, bool wholeGame = false) where T : System.Numerics.INumber<T>
    {
        var key = (wholeGame ? "all" : Stage.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "/" + kind + "/" + what;
        _levels.TryGetValue(key, out int was);
        for (int l = was + 1; l <= level; l++) bought.Add(new(kind, Stage, what, l, l - 1 < prices.Count ? double.CreateChecked(prices[l - 1]) : 0));
        if (level > was) _levels[key] = level;
    }

    void Collect(GameObject? parent)
    {
        if (parent is null) return;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var station = t.GetChild(i);
            if (!station.gameObject.activeInHierarchy) continue;
            // a spot that reached its last level hides itself: it is still read, so that level is seen too
            for (int k = 0; k < station.childCount; k++)
                if (station.GetChild(k).gameObject.GetComponent<SubUpgradeManager>() is { } s) _spots.Add(s);
        }
    }

    static readonly string[] LineNames = ["walking speed", "carrying capacity", "pizza price", "helper walking speed", "helper carrying capacity", "helpers"];
    static string LineName(int line) => line < LineNames.Length ? LineNames[line] : "line " + line;

    static int Sum(Dictionary<int, int> perStage)
    {
        int n = 0;
        foreach (var v in perStage.Values) n += v;
        return n;
    }
}
