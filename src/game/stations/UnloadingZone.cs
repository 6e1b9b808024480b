using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The zone code of a station that takes loads (a table, a packing machine, the express bike): a worker who stays in
/// the zone starts the station's worker routine when it came for this station, and the cook's unloading stops when the
/// cook walks on or leaves. The unloading itself is the stations' <see cref="UnloadingRoutine"/>s; when the cook's
/// may start stays in each station's own start test.
/// </summary>
static class UnloadingZone
{
    /// <summary>
    /// A body tagged "NPC" stays in the zone: unless the station is busy with a worker (<paramref name="busy"/>), a
    /// worker whose target is <paramref name="point"/> becomes <paramref name="npc"/> and <paramref name="routine"/>
    /// starts; a worker passing on to somewhere else leaves the station free.
    /// </summary>
    internal static void WorkerStays(GameObject other, GameObject? point, ref bool busy,
        ref SupportCharacterController? npc, UnloadingRoutine routine)
    {
        if (busy) return;
        var worker = other.GetComponent<SupportCharacterController>();
        if (worker is null) return;
        busy = true;
        npc = worker;
        if (point is not null && worker.target == point) routine.Start();
        else busy = false;
    }

    /// <summary>Starts the cook's unloading: the station is taken, the cook unloads nowhere else meanwhile.</summary>
    internal static void StartCook(PlayerCharcterController player, ref bool unloading, UnloadingRoutine routine)
    {
        unloading = true;
        player._nowUsed = true;
        routine.Start();
    }

    /// <summary>Ends the cook's unloading: the station is free, the cook may unload elsewhere, the routine stops.</summary>
    internal static void StopCook(ref bool unloading, UnloadingRoutine routine)
    {
        unloading = false;
        if (MainSystem.inst is { } main) main.playerCharcterController._nowUsed = false;
        routine.Stop();
    }

    /// <summary>The cook leaves the zone: stops the cook's unloading if it runs; false if none ran.</summary>
    internal static bool CookLeaves(ref bool unloading, UnloadingRoutine routine)
    {
        if (!unloading) return false;
        StopCook(ref unloading, routine);
        return true;
    }
}
