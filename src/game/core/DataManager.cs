using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Loads the tuning data assets and the bought upgrade levels into the game core, and saves them back.</summary>
public sealed class DataManager : Behaviour
{
    public static DataManager? inst;

    protected override void Awake() => inst = this;

    protected override void OnDestroy() { if (inst == this) inst = null; }

    static MainSystem Main => MainSystem.inst!;

    public void DataCaller_Player()
    {
        var main = Main;
        var asset = DataAsset.Load(PlayerDataName);
        var b = main.playerData_Base;
        b.player_MaxStackSize = asset.Int("player_MaxStackSize");
        b.player_MoveSpeed = asset.Float("player_MoveSpeed");
        b.player_PizzaPrice = asset.Int("player_PizzaPrice_" + main.stage);
        b.support_MaxStackSize = asset.Int("support_MaxStackSize");
        b.support_MoveSpeed = asset.Float("support_MoveSpeed");
        b.support_Count = asset.Int("support_Count");
        b.support_Count_RV = Prefs.GetInt("support_Count_RV");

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
        int saved = Prefs.GetInt("money");
        if (saved >= 0) return saved;
        Log.Warning($"Saved key 'money' holds {saved}, below 0; the balance is read as 0.");
        return 0;
    }

    public void DataCaller_Price()
    {
        var asset = DataAsset.Load(PriceDataName);
        var prices = new UpgradePrice();
        prices.player_MoveSpeed.AddRange(asset.Ints("player_MoveSpeed"));
        prices.player_MaxStackSize.AddRange(asset.Ints("player_MaxStackSize"));
        prices.player_PizzaPrice.AddRange(asset.Ints("player_PizzaPrice"));
        prices.support_MaxStackSize.AddRange(asset.Ints("support_MaxStackSize"));
        prices.support_MoveSpeed.AddRange(asset.Ints("support_MoveSpeed"));
        prices.support_Count.AddRange(asset.Ints("support_Count"));
        Main.prices = prices;
    }

    public const string PlayerDataName = "Data/PlayerData";
    public const string PriceDataName = "Data/PriceData";
    /// <summary>The prices of stages 2 to 12 in the price data.</summary>
    public const string StagePriceKey = "stage_Price";

    /// <summary>
    /// Reads every value the stages <paramref name="stages"/> will read from both data assets, so broken tuning data
    /// stops a run before any scene has touched the store. Throws <see cref="ContentException"/> naming the file and key.
    /// </summary>
    public static void CheckDataAssets(IEnumerable<int> stages)
    {
        var player = DataAsset.Load(PlayerDataName);
        player.Int("player_MaxStackSize");
        player.Float("player_MoveSpeed");
        foreach (var n in stages) player.Int("player_PizzaPrice_" + n);
        player.Int("support_MaxStackSize");
        player.Float("support_MoveSpeed");
        player.Int("support_Count");
        var price = DataAsset.Load(PriceDataName);
        foreach (var key in (string[])["player_MoveSpeed", "player_MaxStackSize", "player_PizzaPrice", "support_MaxStackSize", "support_MoveSpeed", "support_Count"])
            price.Ints(key);
        var stagePrices = price.Ints(StagePriceKey);
        // one price per stage after the first, each a real price
        if (stagePrices.Count != 11 || stagePrices.Any(p => p <= 0))
            throw new ContentException([new ContentError(PriceDataName + ".json", "", StagePriceKey, "needs 11 prices above 0, one for each of stages 2 to 12")]);
    }

    public void DataCaller_UpgradeCount()
    {
        var main = Main;
        var c = main.upgradeCount;
        int n = main.stage;
        c.player_MaxStackSize = Prefs.GetInt("Upgrade_Player_MaxStackSize");
        c.player_MoveSpeed = Prefs.GetInt("Upgrade_Player_MoveSpeed");
        c.player_PizzaPrice = Prefs.GetInt("Upgrade_Player_PizzaPrice");
        c.support_MaxStackSize = Prefs.GetInt("Upgrade_Support_MaxStackSize_" + n);
        c.support_MoveSpeed = Prefs.GetInt("Upgrade_Support_MoveSpeed_" + n);
        c.support_Count = Prefs.GetInt("Upgrade_Support_Count_" + n);
    }

    public void DataSaver_UpgradeCount()
    {
        var main = Main;
        var c = main.upgradeCount;
        int n = main.stage;
        Prefs.SetInt("Upgrade_Player_MaxStackSize", c.player_MaxStackSize);
        Prefs.SetInt("Upgrade_Player_MoveSpeed", c.player_MoveSpeed);
        Prefs.SetInt("Upgrade_Player_PizzaPrice", c.player_PizzaPrice);
        Prefs.SetInt("Upgrade_Support_MaxStackSize_" + n, c.support_MaxStackSize);
        Prefs.SetInt("Upgrade_Support_MoveSpeed_" + n, c.support_MoveSpeed);
        Prefs.SetInt("Upgrade_Support_Count_" + n, c.support_Count);
    }

    public void DataSaver_Player()
    {
        var main = Main;
        int n = main.stage;
        Prefs.SetInt("player_MaxStackSize", main.player_MaxStackSize);
        Prefs.SetFloat("player_MoveSpeed", main.player_MoveSpeed);
        Prefs.SetInt("player_PizzaPrice", main.player_PizzaPrice);
        Prefs.SetInt("support_MaxStackSize_" + n, main.support_MaxStackSize);
        Prefs.SetFloat("support_MoveSpeed_" + n, main.support_MoveSpeed);
        Prefs.SetInt("support_Count_" + n, main.support_Count);
        Prefs.SetInt("support_Count_RV_" + n, main.support_Count_RV);
        Prefs.SetInt("money", MainSystem.ToSavedMoney(main.money));
    }

    /// <summary>Carries the values of a store written by an earlier version over to the keys of stage 1.</summary>
    public void DataReSaver()
    {
        Copy("player_MaxStackSize", "player_MaxStackSize_" + 1, false);
        Copy("player_MoveSpeed", "player_MoveSpeed_" + 1, true);
        Copy("player_PizzaPrice", "player_PizzaPrice_" + 1, false);
        Copy("support_MaxStackSize", "support_MaxStackSize_" + 1, false);
        Copy("support_MoveSpeed", "support_MoveSpeed_" + 1, true);
        Copy("support_Count", "support_Count_" + 1, false);
        Copy("support_Count_RV", "support_Count_RV_" + 1, false);
        Copy("Upgrade_Support_MaxStackSize", "Upgrade_Support_MaxStackSize_" + 1, false);
        Copy("Upgrade_Support_MoveSpeed", "Upgrade_Support_MoveSpeed_" + 1, false);
        Copy("Upgrade_Support_Count", "Upgrade_Support_Count_" + 1, false);
    }

    static void Copy(string from, string to, bool asFloat)
    {
        int v = Prefs.GetInt(from);
        if (asFloat) Prefs.SetFloat(to, v);
        else Prefs.SetInt(to, v);
    }
}
