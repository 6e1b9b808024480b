using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>One object of a kind for the whole run, kept across stage changes (the play-time clock, the first-time records).</summary>
internal static class RunSingleton
{
    /// <summary>
    /// Makes <paramref name="self"/> the one (<paramref name="inst"/>), kept across scene loads, and true; when another
    /// one already runs, the copy the next stage scene brings gives way to it: its object is destroyed, and false.
    /// </summary>
    public static bool Claim<T>(ref T? inst, T self) where T : Behaviour
    {
        if (inst is not null && inst != self && Object.IsAlive(inst))
        {
            Object.Destroy(self.gameObject);
            return false;
        }
        inst = self;
        Object.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
