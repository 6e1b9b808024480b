namespace Pizzeria.Platform;

/// <summary>
/// Static state that belongs to one game world rather than to the process (singletons found in Awake, caches of
/// a world's objects, seed counters) says here how to put itself back. Each new <see cref="Engine"/> runs every
/// reset before anything else, so a second game in one process (tests, tools) begins as the first did and never
/// meets an object of a world that is gone. A class registers from its static constructor, which runs before its
/// statics are first touched: state that was never used has nothing to reset.
/// </summary>
public static class EngineStatics
{
    static readonly object Gate = new();
    static readonly List<Action> Resets = new();

    /// <summary>Adds a reset that each new engine runs.</summary>
    public static void ResetWithEachEngine(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var r in resets) r();
    }
}
