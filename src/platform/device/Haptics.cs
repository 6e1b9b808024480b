namespace Pizzeria.Platform;

public enum HapticStrength { Light, Medium, Heavy }

/// <summary>One short impact pulse (the desktop shakes the camera and rumbles a gamepad).</summary>
public interface IHaptics
{
    void Impact(HapticStrength strength);
}

/// <summary>Counts pulses by strength; the headless stand-in.</summary>
public sealed class CountingHaptics : IHaptics
{
    readonly int[] _counts = new int[3];

    public void Impact(HapticStrength strength)
    {
        int i = (int)strength;
        if ((uint)i < (uint)_counts.Length) Interlocked.Increment(ref _counts[i]);
    }

    public int Count(HapticStrength strength) => (uint)strength < 3u ? Volatile.Read(ref _counts[(int)strength]) : 0;
    public int total => Count(HapticStrength.Light) + Count(HapticStrength.Medium) + Count(HapticStrength.Heavy);
}
