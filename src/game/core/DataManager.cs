using System.Globalization;
using System.Text.Json;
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
        using var doc = ReadAsset("Data/PlayerData");
        var b = main.playerData_Base;
        if (doc is not null)
        {
            var root = doc.RootElement;
            b.player_MaxStackSize = ReadInt(root, "player_MaxStackSize");
            b.player_MoveSpeed = ReadFloat(root, "player_MoveSpeed");
            b.player_PizzaPrice = ReadInt(root, "player_PizzaPrice_" + main.stage);
            b.support_MaxStackSize = ReadInt(root, "support_MaxStackSize");
            b.support_MoveSpeed = ReadFloat(root, "support_MoveSpeed");
            b.support_Count = ReadInt(root, "support_Count");
        }
        b.support_Count_RV = Prefs.GetInt("support_Count_RV");

        main.player_MaxStackSize = b.player_MaxStackSize;
        main.player_MoveSpeed = b.player_MoveSpeed;
        main.player_PizzaPrice = b.player_PizzaPrice;
        main.support_MaxStackSize = b.support_MaxStackSize;
        main.support_MoveSpeed = b.support_MoveSpeed;
        main.support_Count = b.support_Count;
        main.support_Count_RV = b.support_Count_RV;

        main.money = Prefs.GetInt("money");
    }

    public void DataCaller_Price()
    {
        var prices = new UpgradePrice();
        using var doc = ReadAsset("Data/PriceData");
        if (doc is not null)
        {
            var root = doc.RootElement;
            ReadList(root, "player_MoveSpeed", prices.player_MoveSpeed);
            ReadList(root, "player_MaxStackSize", prices.player_MaxStackSize);
            ReadList(root, "player_PizzaPrice", prices.player_PizzaPrice);
            ReadList(root, "support_MaxStackSize", prices.support_MaxStackSize);
            ReadList(root, "support_MoveSpeed", prices.support_MoveSpeed);
            ReadList(root, "support_Count", prices.support_Count);
        }
        Main.prices = prices;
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

    // ---- reading the data assets: every value is read through its text form ----

    static JsonDocument? ReadAsset(string name)
    {
        var text = Assets.LoadText(name);
        if (text is null) { Log.Error($"Data asset '{name}' is missing; tuning values stay as they were"); return null; }
        try { return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { Log.Error($"Data asset '{name}' cannot be read: {e.Message}"); return null; }
    }

    static string? TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.String => e.GetString(),
        _ => null,
    };

    static int ReadInt(JsonElement root, string key)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var e) && ParseInt(TextOf(e), out int v)) return v;
        Log.Error($"Data asset value '{key}' is missing or not a whole number; 0 is used");
        return 0;
    }

    static float ReadFloat(JsonElement root, string key)
    {
        var text = root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var e) ? TextOf(e) : null;
        if (text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        Log.Error($"Data asset value '{key}' is missing or not a number; 0 is used");
        return 0f;
    }

    static void ReadList(JsonElement root, string key, List<int> into)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(key, out var arr) || arr.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"Data asset list '{key}' is missing");
            return;
        }
        foreach (var e in arr.EnumerateArray())
        {
            if (ParseInt(TextOf(e), out int v)) into.Add(v);
            else { Log.Error($"Data asset list '{key}' holds a value that is not a whole number; 0 is used"); into.Add(0); }
        }
    }

    static bool ParseInt(string? text, out int v) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}
