using System.Globalization;
using Pizzeria.Platform;

namespace Pizzeria.TestSupport;

/// <summary>
/// Saved games a test starts from. A store without the start sequence's marks is a first launch: the stage erases
/// it and starts over, so a test of anything else starts from one of these. The keys are the game's own (see
/// StoreKeys in the game); they are spelt here because this project stands below the game.
/// </summary>
public static class SavedGame
{
    /// <summary>A new store past the start sequence ("PlayerCheck" and "StartCheck" 2): kept as it is at launch.</summary>
    public static MemoryStore PastStart() => PastStart(new MemoryStore());

    /// <summary>Marks <paramref name="store"/> past the start sequence; returns it.</summary>
    public static T PastStart<T>(T store) where T : IKeyValueStore
    {
        store.SetInt("PlayerCheck", 2);
        store.SetInt("StartCheck", 2);
        return store;
    }

    /// <summary>
    /// A new returning player's store: past the start sequence, past the very first launch ("IsTruelyFirst") and
    /// past the first opening of each of <paramref name="stages"/> ("FirstStage_N"; stage 1 when none is given).
    /// </summary>
    public static MemoryStore Returning(params int[] stages) => Returning(new MemoryStore(), stages);

    /// <summary>Writes a returning player's marks into <paramref name="store"/> (for example a data dir's store); returns it.</summary>
    public static T Returning<T>(T store, params int[] stages) where T : IKeyValueStore
    {
        PastStart(store);
        store.SetInt("IsTruelyFirst", 1);
        if (stages.Length == 0) store.SetInt("FirstStage_1", 1);
        foreach (int n in stages) store.SetInt("FirstStage_" + n.ToString(CultureInfo.InvariantCulture), 1);
        return store;
    }

    /// <summary>Writes the given whole-number keys into <paramref name="store"/>; returns it.</summary>
    public static T With<T>(this T store, params (string key, int value)[] keys) where T : IKeyValueStore
    {
        foreach (var (k, v) in keys) store.SetInt(k, v);
        return store;
    }
}
