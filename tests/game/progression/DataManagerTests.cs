/*
 * Checks how DataManager turns the JSON data assets and the saved store into the numbers a stage
 * runs on. Most tests build a GameWorld on a MemoryStore, call Open to run the stage start-up,
 * then compare the fields of w.Main with the keys in the store. Tests with assets of their own
 * write them to a temporary Data folder and point Application.contentPath there after the
 * constructor but before Open, because Open reads them. The content path, Prefs.Store and
 * DataManager.inst are static, so each test has to set up its own state before it reads anything.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class DataManagerTests
{
    [Fact]
    public void First_launch_reads_the_base_values_of_the_stage()
    {
        var w = new GameWorld(stage: 3).Open();
        var m = w.Main;
        Assert.Equal(10f, m.player_MoveSpeed);
        Assert.Equal(5, m.player_MaxStackSize);
        Assert.Equal(14, m.player_PizzaPrice); // "player_PizzaPrice_3"
        Assert.Equal(3, m.support_MaxStackSize);
        Assert.Equal(3.5f, m.support_MoveSpeed);
        Assert.Equal(0, m.support_Count);
        Assert.Equal(0, m.support_Count_RV);
        // With no level bought the effective price equals the base. The base is kept apart because
        // later upgrades are added to it, not to the effective value.
        Assert.Equal(m.player_PizzaPrice, m.playerData_Base.player_PizzaPrice);
        var c = m.upgradeCount;
        Assert.Equal(0, c.player_MoveSpeed + c.player_PizzaPrice + c.player_MaxStackSize + c.support_MaxStackSize + c.support_MoveSpeed + c.support_Count);
        Assert.Equal(10, m.prices.player_MaxStackSize.Count);
        Assert.Equal(8, m.prices.player_MoveSpeed.Count);
        Assert.Equal(6, m.prices.support_Count.Count);
        // Start-up also writes what it read back to the store: player values under the plain key,
        // helper values under a key ending in the stage number.
        Assert.Equal(14, w.Store.GetInt("player_PizzaPrice"));
        Assert.Equal(10f, w.Store.GetFloat("player_MoveSpeed"));
        Assert.Equal(3.5f, w.Store.GetFloat("support_MoveSpeed_3"));
    }

    [Fact]
    public void Support_levels_belong_to_the_stage_and_player_levels_are_shared()
    {
        var store = SavedGame.PastStart();
        // This level is saved for stage 1 only, so stage 2 must start at 0, while the player level
        // below has no stage in its key and carries over.
        store.SetInt("Upgrade_Support_Count_1", 1);
        store.SetInt("Upgrade_Player_MaxStackSize", 4);
        var w = new GameWorld(store, stage: 2).Open();
        Assert.Equal(4, w.Main.upgradeCount.player_MaxStackSize);
        Assert.Equal(0, w.Main.upgradeCount.support_Count);
        w.Main.upgradeCount.support_Count = 3;
        w.Main.upgradeCount.player_MaxStackSize = 5;
        // Saves the levels as they stand in upgradeCount. The helper level goes to the key ending
        // in _2, so the 1 saved for stage 1 must survive.
        DataManager.inst!.DataSaver_UpgradeCount();
        Assert.Equal(3, store.GetInt("Upgrade_Support_Count_2"));
        Assert.Equal(1, store.GetInt("Upgrade_Support_Count_1"));
        Assert.Equal(5, store.GetInt("Upgrade_Player_MaxStackSize"));
    }

    /// <summary>
    /// The percentage is picked from support_PriceStage by stage: stage 2 takes 150, so 400 becomes
    /// 600 and 1000 becomes 1500. Stage 3 has no entry in the two-item list and keeps 400 and 1000.
    /// The cook's 30 and 40 are the same in all three rows.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 400, 1000 })]     // stage 1 pays the list
    [InlineData(2, new[] { 600, 1500 })]     // 150 %
    [InlineData(3, new[] { 400, 1000 })]     // past the list: as listed
    public void A_stage_pays_its_percentage_of_the_helpers_listed_prices_and_the_cook_pays_the_list(int stage, int[] helpers)
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-data");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Data"));
            var data = Path.Combine(AppContext.BaseDirectory, "content", "Data");
            // Start-up needs both assets, so the shipped player data is copied and only the prices
            // are replaced.
            File.Copy(Path.Combine(data, "PlayerData.json"), Path.Combine(dir.FullName, "Data", "PlayerData.json"));
            File.WriteAllText(Path.Combine(dir.FullName, "Data", "PriceData.json"),
                """{ "player_MoveSpeed": [10], "player_MaxStackSize": [20], "player_PizzaPrice": [30, 40], "support_MaxStackSize": [400, 1000], "support_MoveSpeed": [400, 1000], "support_Count": [400, 1000], "support_PriceStage": [100, 150] }""");
            var store = new MemoryStore();
            store.SetInt("PlayerCheck", 2);
            store.SetInt("StartCheck", 2);
            var w = new GameWorld(store, stage: stage);
            Application.contentPath = dir.FullName;
            w.Open();
            Assert.Equal(helpers, w.Main.prices.support_Count);
            Assert.Equal(helpers, w.Main.prices.support_MaxStackSize);
            Assert.Equal(helpers, w.Main.prices.support_MoveSpeed);
            Assert.Equal(new[] { 30, 40 }, w.Main.prices.player_PizzaPrice);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// A number may be quoted or bare, so "7" reads as 7 and "4.5" as 4.5. Each price list keeps
    /// its own length, even an empty one.
    /// </summary>
    [Fact]
    public void Values_are_read_through_their_text_and_lists_keep_their_own_lengths()
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-data");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Data"));
            File.WriteAllText(Path.Combine(dir.FullName, "Data", "PlayerData.json"),
                """{ "player_MaxStackSize": "7", "player_MoveSpeed": "4.5", "player_PizzaPrice_1": 9, "support_MaxStackSize": 2, "support_MoveSpeed": 3, "support_Count": "1" }""");
            // There is no support_PriceStage here, and the helpers' prices still load as listed.
            File.WriteAllText(Path.Combine(dir.FullName, "Data", "PriceData.json"),
                """{ "player_MoveSpeed": [1, "2"], "player_MaxStackSize": [3], "player_PizzaPrice": [], "support_MaxStackSize": [4, 5, 6], "support_MoveSpeed": [7], "support_Count": [8, 9] }""");
            var w = new GameWorld();
            Application.contentPath = dir.FullName;
            w.Open();
            Assert.Equal(7, w.Main.player_MaxStackSize);
            Assert.Equal(4.5f, w.Main.player_MoveSpeed);
            Assert.Equal(1, w.Main.support_Count);
            Assert.Equal(new[] { 1, 2 }, w.Main.prices.player_MoveSpeed);
            Assert.Empty(w.Main.prices.player_PizzaPrice);
            Assert.Equal(new[] { 4, 5, 6 }, w.Main.prices.support_MaxStackSize);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Each row pairs an asset's text with the start of the expected message: file, then key, then
    /// reason. The first row also lacks player_PizzaPrice_1, yet the message names
    /// player_MaxStackSize, so the earlier fault is the one reported. A null text means the file is
    /// not written at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "player_MaxStackSize": "lots", "player_MoveSpeed": 50 }""", "Data/PlayerData.json: player_MaxStackSize: 'lots' is not a whole number")]
    [InlineData("""{ "player_MaxStackSize": 5, "player_MoveSpeed": 50 }""", "Data/PlayerData.json: player_PizzaPrice_1: the key is missing")]
    [InlineData("""{ "player_MaxStackSize": 5, """, "Data/PlayerData.json: the file is not valid JSON")]
    [InlineData(null, "Data/PlayerData.json: the file is missing")]
    public void A_broken_data_asset_stops_with_its_file_and_key_and_writes_no_zeros(string? playerData, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-data");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Data"));
            if (playerData is not null) File.WriteAllText(Path.Combine(dir.FullName, "Data", "PlayerData.json"), playerData);
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Data", "PriceData.json"), Path.Combine(dir.FullName, "Data", "PriceData.json"));
            Application.contentPath = dir.FullName;
            var e = Assert.Throws<ContentException>(() => DataManager.CheckDataAssets([1, 2]));
            Assert.StartsWith(expected, e.Message);

            // read during a stage start-up, the same fault is broken content, and no zero reaches the store
            var store = new MemoryStore();
            var w = new GameWorld(store);
            Application.contentPath = dir.FullName;
            // With this flag set, the start-up lets the ContentException out of Open, where the
            // test can catch it.
            w.Engine.stopOnBrokenContent = true;
            var thrown = Assert.Throws<ContentException>(() => w.Open());
            Assert.StartsWith(expected, thrown.Message);
            // HasKey tells a stored zero from no entry at all, which a comparison of values could
            // not.
            Assert.False(store.HasKey("player_MaxStackSize"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_negative_saved_balance_reads_as_zero_with_a_warning()
    {
        var store = SavedGame.PastStart();
        // The balance is corrected in the store as well as in memory, so the negative value does
        // not come back at the next start.
        store.SetInt("money", -5000);
        var w = new GameWorld(store).Open();
        Assert.Equal(0, w.Main.money);
        Assert.Equal(0, store.GetInt("money"));
        Assert.True(w.LogSink.Contains("'money'"));
    }

    [Fact]
    public void Re_save_copies_every_earlier_value_to_stage_1_and_keeps_the_old_keys()
    {
        var store = new MemoryStore();
        store.SetInt("player_MaxStackSize", 8);
        // Stored as a whole number but expected as a float under the new key, so the copy also
        // converts the type.
        store.SetInt("player_MoveSpeed", 6);
        store.SetInt("support_Count_RV", 1);
        store.SetInt("Upgrade_Support_MoveSpeed", 3);
        // No GameWorld is built here, so the store has to be in place before DataReSaver runs.
        Prefs.Store = store;
        new DataManager().DataReSaver();
        Assert.Equal(8, store.GetInt("player_MaxStackSize_1"));
        Assert.Equal(6f, store.GetFloat("player_MoveSpeed_1"));
        Assert.Equal(1, store.GetInt("support_Count_RV_1"));
        Assert.Equal(3, store.GetInt("Upgrade_Support_MoveSpeed_1"));
        Assert.Equal(0, store.GetInt("Upgrade_Support_Count_1"));
        // This level had no earlier key, and the copy still writes an explicit 0 for stage 1.
        Assert.True(store.HasKey("Upgrade_Support_Count_1"));
        Assert.Equal(8, store.GetInt("player_MaxStackSize"));
    }
}
