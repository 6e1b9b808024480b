using Pizzeria.Platform;

namespace Pizzeria.Game;

// rules over the store as a whole: which entries a first start-up writes, and when launch erases the store
public static partial class StoreKeys
{
    // written by every first start-up before the player does anything: erasing a store of only these loses nothing
    static readonly string[] FirstLaunchPrefixes = [FirstStagePrefix, StagePricePrefix, StageTimePrefix, "player_", "support_"];
    static readonly HashSet<string> FirstLaunchNames = new(StringComparer.Ordinal)
    {
        PlayerCheck, TruelyFirst, Sound, Vibe, TimeSetting, UserId, GuestStation, InterstitialCount,
    };

    /// <summary>Whether a first start-up writes this entry as it stands (a balance only while it is 0).</summary>
    public static bool IsFirstLaunchEntry(string key, StoreValue value)
    {
        if (key == Money) return value.Kind == StoreValueKind.Int && value.Int == 0;
        if (FirstLaunchNames.Contains(key)) return true;
        foreach (var p in FirstLaunchPrefixes) if (key.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// A player who left before finishing the start sequence begins again from a fresh first launch: the store is
    /// erased when "StartCheck" is absent or a stored whole number of at most 1. A value of another type (a float, a
    /// text, bytes, an unknown type, a number stored in another form) is no count of anything, so it is reported and
    /// the store is kept.
    /// </summary>
    public static bool StartSequenceUnfinished()
    {
        bool has = Prefs.TryGetKind(StartCheck, out var kind);
        if (Prefs.WasRepaired(StartCheck) || has && kind != StoreValueKind.Int)
        {
            Log.Warning($"Saved key '{StartCheck}' holds no whole number; the saved game is kept as it is.");
            return false;
        }
        return !has || Prefs.GetInt(StartCheck) <= 1;
    }
}
