using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Loads the tuning data assets and the bought upgrade levels into the game core, and saves them back.</summary>
public sealed class DataManager : Behaviour
{
    public static DataManager? inst;
    static DataManager() => EngineStatics.ResetWithEachEngine(() => inst = null);

    /// <summary>
    /// The latest instance to wake takes over the static reference.
    /// </summary>
    protected override void Awake() => inst = this;

    /// <summary>
    /// Clears the reference only if it still points here, so destroying an older instance does not
    /// unregister a newer one.
    /// </summary>
    protected override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>
    /// The null-forgiving mark only silences the compiler; using the result before MainSystem has
    /// registered itself throws.
    /// </summary>
    static MainSystem Main => MainSystem.inst!;

    public void DataCaller_Player()
    {
        var main = Main;
        var asset = DataAsset.Load(PlayerDataName);
        var b = main.playerData_Base;
        b.player_MaxStackSize = asset.Int(TuningNames.PlayerMaxStackSize);
        b.player_MoveSpeed = asset.Float(TuningNames.PlayerMoveSpeed);
        b.player_PizzaPrice = asset.Int(TuningNames.PlayerPizzaPriceOf(main.stage));
        b.support_MaxStackSize = asset.Int(TuningNames.SupportMaxStackSize);
        b.support_MoveSpeed = asset.Float(TuningNames.SupportMoveSpeed);
        b.support_Count = asset.Int(TuningNames.SupportCount);
        b.support_Count_RV = HeldInt(StoreKeys.SupportCountRewarded, 0, MaxRewardedWorkers);

        main.player_MaxStackSize = b.player_MaxStackSize;
        main.player_MoveSpeed = b.player_MoveSpeed;
        main.player_PizzaPrice = b.player_PizzaPrice;
        main.support_MaxStackSize = b.support_MaxStackSize;
        main.support_MoveSpeed = b.support_MoveSpeed;
        main.support_Count = b.support_Count;
        main.support_Count_RV = b.support_Count_RV;

        main.money = SavedBalance();
    }

    /// <summary>The saved balance; a debt (which no play can make) reads as 0.</summary>
    static int SavedBalance()
    {
        int saved = Prefs.GetInt(StoreKeys.Money);
        if (saved >= 0) return saved;
        Log.Warning($"Saved key 'money' holds {saved}, below 0; the balance is read as 0.");
        return 0;
    }

    public void DataCaller_Price()
    {
        var asset = DataAsset.Load(PriceDataName);
        var prices = new UpgradePrice();
        prices.player_MoveSpeed.AddRange(asset.Ints(TuningNames.PlayerMoveSpeed));
        prices.player_MaxStackSize.AddRange(asset.Ints(TuningNames.PlayerMaxStackSize));
        prices.player_PizzaPrice.AddRange(asset.Ints(TuningNames.PlayerPizzaPrice));
        int percent = SupportPricePercent(asset, Main.stage);
        prices.support_MaxStackSize.AddRange(Scaled(asset.Ints(TuningNames.SupportMaxStackSize), percent));
        prices.support_MoveSpeed.AddRange(Scaled(asset.Ints(TuningNames.SupportMoveSpeed), percent));
        prices.support_Count.AddRange(Scaled(asset.Ints(TuningNames.SupportCount), percent));
        Main.prices = prices;
    }

    /// <summary>The helpers' lines are bought again in every stage, at the stage's percentage of their listed prices
    /// ("support_PriceStage", one per stage from stage 1; a stage past the list, or no list, pays them as listed).</summary>
    static int SupportPricePercent(DataAsset asset, int stage)
    {
        if (!asset.Has(TuningNames.SupportPriceStage)) return 100;
        var list = asset.Ints(TuningNames.SupportPriceStage);
        return stage >= 1 && stage <= list.Count && list[stage - 1] > 0 ? list[stage - 1] : 100;
    }

    static IEnumerable<int> Scaled(List<int> prices, int percent) =>
        prices.Select(p => percent == 100 ? p : (int)Math.Round(p * (percent / 100.0) / 10.0) * 10);

    public const string PlayerDataName = "Data/PlayerData";
    public const string PriceDataName = "Data/PriceData";
    /// <summary>The prices of stages 2 to 12 in the price data.</summary>

    /// <summary>
    /// Reads every value the stages <paramref name="stages"/> will read from both data assets, so broken tuning data
    /// stops a run before any scene has touched the store. Throws <see cref="ContentException"/> naming the file and key.
    /// </summary>
    public static void CheckDataAssets(IEnumerable<int> stages)
    {
        var player = DataAsset.Load(PlayerDataName);
        player.Int(TuningNames.PlayerMaxStackSize);
        player.Float(TuningNames.PlayerMoveSpeed);
        foreach (var n in stages) player.Int(TuningNames.PlayerPizzaPriceOf(n));
        player.Int(TuningNames.SupportMaxStackSize);
        player.Float(TuningNames.SupportMoveSpeed);
        player.Int(TuningNames.SupportCount);
        var price = DataAsset.Load(PriceDataName);
        foreach (var key in TuningNames.PriceLists)
            price.Ints(key);
    }

    /// <summary>The rewarded workers a game can have: the one an unlock spot hires and the one of the later offer.</summary>
    public const int MaxRewardedWorkers = 2;

    /// <summary>The bought levels, each held to 0 … the length of its price list (the prices are read first).</summary>
    public void DataCaller_UpgradeCount()
    {
        var main = Main;
        var c = main.upgradeCount;
        var p = main.prices;
        int n = main.stage;
        c.player_MaxStackSize = HeldInt(StoreKeys.UpgradePlayerMaxStackSize, 0, p.player_MaxStackSize.Count);
        c.player_MoveSpeed = HeldInt(StoreKeys.UpgradePlayerMoveSpeed, 0, p.player_MoveSpeed.Count);
        c.player_PizzaPrice = HeldInt(StoreKeys.UpgradePlayerPizzaPrice, 0, p.player_PizzaPrice.Count);
        c.support_MaxStackSize = HeldInt(StoreKeys.UpgradeSupportMaxStackSize(n), 0, p.support_MaxStackSize.Count);
        c.support_MoveSpeed = HeldInt(StoreKeys.UpgradeSupportMoveSpeed(n), 0, p.support_MoveSpeed.Count);
        c.support_Count = HeldInt(StoreKeys.UpgradeSupportCount(n), 0, p.support_Count.Count);
        HeldInt(StoreKeys.StageSize, 0, StageLeaving.StageCount - 1);
    }

    /// <summary>
    /// The stored whole number under <paramref name="key"/>, held to <paramref name="min"/> … <paramref name="max"/>:
    /// a value outside (which no play makes) is logged once with its key and stored back held, so every later
    /// reader sees the held value.
    /// </summary>
    public static int HeldInt(string key, int min, int max)
    {
        int v = Prefs.GetInt(key);
        if (v >= min && v <= max) return v;
        int held = Math.Clamp(v, min, Math.Max(min, max));
        Log.Warning($"Saved key '{key}' holds {v}, outside {min} to {max}; it is read as {held}.");
        Prefs.SetInt(key, held);
        return held;
    }

    /// <summary>
    /// Mirrors DataCaller_UpgradeCount key for key; a key changed in one must change in the other,
    /// or bought levels are not found again. The stage must still be the one the levels were loaded
    /// for, otherwise the support levels land under another stage's keys.
    /// </summary>
    public void DataSaver_UpgradeCount()
    {
        var main = Main;
        var c = main.upgradeCount;
        int n = main.stage;
        Prefs.SetInt(StoreKeys.UpgradePlayerMaxStackSize, c.player_MaxStackSize);
        Prefs.SetInt(StoreKeys.UpgradePlayerMoveSpeed, c.player_MoveSpeed);
        Prefs.SetInt(StoreKeys.UpgradePlayerPizzaPrice, c.player_PizzaPrice);
        Prefs.SetInt(StoreKeys.UpgradeSupportMaxStackSize(n), c.support_MaxStackSize);
        Prefs.SetInt(StoreKeys.UpgradeSupportMoveSpeed(n), c.support_MoveSpeed);
        Prefs.SetInt(StoreKeys.UpgradeSupportCount(n), c.support_Count);
    }

    /// <summary>
    /// Stores the live stats, not the base figures. DataCaller_Player takes its stats from the
    /// asset again, but it does read the balance back from here.
    /// </summary>
    public void DataSaver_Player()
    {
        var main = Main;
        int n = main.stage;
        Prefs.SetInt(StoreKeys.PlayerMaxStackSize, main.player_MaxStackSize);
        Prefs.SetFloat(StoreKeys.PlayerMoveSpeed, main.player_MoveSpeed);
        Prefs.SetInt(StoreKeys.PlayerPizzaPrice, main.player_PizzaPrice);
        Prefs.SetInt(StoreKeys.SupportMaxStackSize(n), main.support_MaxStackSize);
        Prefs.SetFloat(StoreKeys.SupportMoveSpeed(n), main.support_MoveSpeed);
        Prefs.SetInt(StoreKeys.SupportCount(n), main.support_Count);
        Prefs.SetInt(StoreKeys.SupportCountRewardedOf(n), main.support_Count_RV);
        // The live balance is converted to the integer form that SavedBalance later reads.
        Prefs.SetInt(StoreKeys.Money, MainSystem.ToSavedMoney(main.money));
    }

    /// <summary>Carries the values of a store written by an earlier version over to the keys of stage 1.</summary>
    public void DataReSaver()
    {
        // Each copy overwrites its target without checking what is there, so running this once
        // stage 1 has values of its own replaces them. The source keys are left in place.
        Copy(StoreKeys.PlayerMaxStackSize, StoreKeys.PlayerStatOfStage(StoreKeys.PlayerMaxStackSize, 1), false);
        Copy(StoreKeys.PlayerMoveSpeed, StoreKeys.PlayerStatOfStage(StoreKeys.PlayerMoveSpeed, 1), true);
        Copy(StoreKeys.PlayerPizzaPrice, StoreKeys.PlayerStatOfStage(StoreKeys.PlayerPizzaPrice, 1), false);
        Copy(StoreKeys.SupportMaxStackSizeUnstaged, StoreKeys.SupportMaxStackSize(1), false);
        Copy(StoreKeys.SupportMoveSpeedUnstaged, StoreKeys.SupportMoveSpeed(1), true);
        Copy(StoreKeys.SupportCountUnstaged, StoreKeys.SupportCount(1), false);
        Copy(StoreKeys.SupportCountRewarded, StoreKeys.SupportCountRewardedOf(1), false);
        Copy(StoreKeys.UpgradeSupportMaxStackSizeUnstaged, StoreKeys.UpgradeSupportMaxStackSize(1), false);
        Copy(StoreKeys.UpgradeSupportMoveSpeedUnstaged, StoreKeys.UpgradeSupportMoveSpeed(1), false);
        Copy(StoreKeys.UpgradeSupportCountUnstaged, StoreKeys.UpgradeSupportCount(1), false);
    }

    static void Copy(string from, string to, bool asFloat)
    {
        int v = Prefs.GetInt(from);
        if (asFloat) Prefs.SetFloat(to, v);
        else Prefs.SetInt(to, v);
    }
}
