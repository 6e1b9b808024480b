/*
 * Opens small staged worlds on a store whose keys carry no stage number and checks when those keys
 * are copied to the stage 1 keys. EarlierVersionStore fills the store, Build opens a world on it,
 * and Dump turns the result into sorted text for comparison. The marker "PlayerCheck" decides the
 * outcome: 1 means the copy is still due, 2 that it is done. The store outlives the worlds, so a
 * test can open several stages on it in turn and see what each one leaves behind.
 */
using System.Globalization;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A store written by an earlier version ("PlayerCheck" 1) is carried over only when stage 1 opens: any other
/// stage plays it as a returning store and leaves both the old keys and the carry-over for stage 1.
/// </summary>
public class EarlierVersionStoreTests
{
    /// <summary>
    /// The marker is the only thing that differs between two stores made here, so any difference in
    /// play must come from it.
    /// </summary>
    static MemoryStore EarlierVersionStore(int playerCheck)
    {
        var s = new MemoryStore();
        s.SetInt("PlayerCheck", playerCheck);
        // Above 1, so that launch doesn't erase the store before the carry-over can be seen.
        s.SetInt("StartCheck", 3);
        s.SetInt("money", 500);
        s.SetInt("player_MaxStackSize", 8);
        s.SetInt("player_MoveSpeed", 6);
        s.SetInt("support_Count", 1);
        s.SetInt("Upgrade_Support_Count", 2);
        s.SetInt("Upgrade_Support_MoveSpeed", 1);
        s.SetInt("Unlock_0_Data", 1);
        s.SetInt("Unlock_0_RV", 1);
        return s;
    }

    /// <summary>
    /// Both spots are made before Open, so that start-up finds them and applies their saved state.
    /// They have number 0, matching the "Unlock_0_" keys in the store.
    /// </summary>
    static (StaffStage stage, UnlockManager spot, UnlockManager rvSpot) Build(MemoryStore store, int stageNumber)
    {
        var s = new StaffStage(new GameWorld(store, stageNumber));
        var spot = s.Spot(s.Unlockers, "Spot0", 10);
        var rv = s.Spot(s.RVUnlockers, "RV0", rv: true);
        rv.mode_RV_Object = true;
        s.W.Open();
        return (s, spot, rv);
    }

    /// <summary>Every key with its type and value, sorted, except the version marker.</summary>
    static string[] Dump(MemoryStore s) => s.Keys.Where(k => k != "PlayerCheck").Order(StringComparer.Ordinal).Select(k =>
        s.GetString(k, "\0") != "\0" ? $"{k}=s:{s.GetString(k)}"
        : s.GetFloat(k, float.NaN) is var f && !float.IsNaN(f) ? $"{k}=f:{f.ToString(CultureInfo.InvariantCulture)}"
        : $"{k}=i:{s.GetInt(k)}").ToArray();

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12)]
    public void An_earlier_version_store_opened_in_another_stage_plays_exactly_like_a_returning_store(int stageNumber)
    {
        var earlier = EarlierVersionStore(playerCheck: 1);
        var (s, spot, rv) = Build(earlier, stageNumber);
        var main = s.W.Main;
        // Copied as plain values now, before a second world is opened below, so the comparison
        // doesn't read the first world after another has started.
        var levels = (main.upgradeCount.support_Count, main.upgradeCount.support_MoveSpeed, main.support_Count, main.player_MaxStackSize);
        Assert.Equal(1, earlier.GetInt("PlayerCheck"));
        Assert.True(s.W.Guests.gameObject.activeSelf);
        Assert.True(DayTimeManager.inst is null || DayTimeManager.inst.onCycle);
        // These are the stage 1 names that the carry-over would create. HasKey is used rather than
        // a value, since even a saved zero would mean that the copy had begun.
        foreach (var key in new[] { "Unlock_0_Data_1", "Unlock_0_RV_1", "Upgrade_Support_Count_1", "Upgrade_Support_MoveSpeed_1", "player_MaxStackSize_1", "player_MoveSpeed_1", "support_Count_1" })
            Assert.False(earlier.HasKey(key), key + " was written outside stage 1");
        Assert.Equal((0, 0), (levels.Item1, levels.Item2)); // the old shared levels are stage 1's alone
        // The store holds "Unlock_0_Data" and "Unlock_0_RV" as 1, yet both spots remain on offer,
        // because another stage doesn't take the unnumbered unlocks as its own.
        Assert.True(spot.gameObject.activeSelf);
        Assert.True(rv.gameObject.activeSelf);

        var returning = EarlierVersionStore(playerCheck: 2);
        var (r, _, _) = Build(returning, stageNumber);
        // Compares everything that start-up wrote in both stores. Dump leaves the marker out
        // because it is still 1 in one store and 2 in the other.
        Assert.Equal(Dump(returning), Dump(earlier));
        var rm = r.W.Main;
        Assert.Equal((rm.upgradeCount.support_Count, rm.upgradeCount.support_MoveSpeed, rm.support_Count, rm.player_MaxStackSize), levels);
    }

    [Fact]
    public void Stage_1_still_carries_the_store_over_after_another_stage_opened_it_first()
    {
        var store = EarlierVersionStore(playerCheck: 1);
        Build(store, 2);
        Assert.Equal(1, store.GetInt("PlayerCheck"));
        // stage 2's start-up rewrote the snapshot of the player values; the carry-over copies what is there
        int stack = store.GetInt("player_MaxStackSize"), speed = store.GetInt("player_MoveSpeed");

        // The marker is still 1, so opening stage 1 now makes the copy and moves the marker to 2.
        var (s, spot, rv) = Build(store, 1);
        Assert.Equal(2, store.GetInt("PlayerCheck"));
        Assert.Equal(1, store.GetInt("Unlock_0_Data_1"));
        Assert.Equal(1, store.GetInt("Unlock_0_RV_1"));
        Assert.Equal(2, store.GetInt("Upgrade_Support_Count_1"));
        Assert.Equal(stack, store.GetInt("player_MaxStackSize_1"));
        // The old speed is stored as an int and the stage's key as a float, hence the different
        // getters for the same number.
        Assert.Equal(speed, store.GetFloat("player_MoveSpeed_1"));
        Assert.Equal(2, s.W.Main.upgradeCount.support_Count);
        Assert.Equal(1, s.W.Main.upgradeCount.support_MoveSpeed);
        // A bought spot hides itself and shows the item it unlocks, which proves that the copied
        // unlock was applied in this same start-up and not just saved.
        Assert.False(spot.gameObject.activeSelf);
        Assert.True(spot.unlock_Item!.activeSelf);
        Assert.False(rv.gameObject.activeSelf);

        // back in stage 2, the carried-over levels stay stage 1's
        var (again, _, _) = Build(store, 2);
        Assert.Equal(2, store.GetInt("PlayerCheck"));
        Assert.Equal(0, again.W.Main.upgradeCount.support_Count);
        Assert.Equal(0, store.GetInt("Upgrade_Support_Count_2"));
        Assert.Equal(0, store.GetInt("Unlock_0_Data_2"));
    }
}
