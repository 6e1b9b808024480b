using Pizzeria.Platform;

namespace Pizzeria.Game;

public enum HapticStrength { Light, Medium, Heavy }

// Stand-in for the device haptics service until it lands: counts pulses.
public static class Haptics
{
    public static int pulses;
    public static HapticStrength last;
    public static void Impact(HapticStrength strength, bool fallbackVibration = false) { pulses++; last = strength; _ = fallbackVibration; }
}

// Stand-in for the engine's navigation surface until it lands.
public sealed class NavMeshSurface : Behaviour
{
    public int buildCount;
    public void BuildNavMesh() => buildCount++;
}
