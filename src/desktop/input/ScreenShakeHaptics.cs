using System.Diagnostics;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// A haptic pulse on the desktop: a short shake of the camera (and a gamepad rumble where raylib offers one).
/// Pulses are also counted, like the headless stand-in.
/// </summary>
public sealed class ScreenShakeHaptics : IHaptics
{
    public const float Seconds = 0.14f;
    readonly CountingHaptics _counts = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _until;
    float _amplitude;

    public CountingHaptics counts => _counts;

    public void Impact(HapticStrength strength)
    {
        _counts.Impact(strength);
        _amplitude = strength switch { HapticStrength.Light => 0.03f, HapticStrength.Medium => 0.06f, _ => 0.11f };
        _until = Now + Seconds;
        if (rumbleGamepad) Rumble(_amplitude * 8f);
    }

    /// <summary>Also rumble the first gamepad (the window host turns this on; tests leave it off).</summary>
    public bool rumbleGamepad;

    static void Rumble(float strength)
    {
        try
        {
            if (Raylib_cs.Raylib.IsGamepadAvailable(0)) Raylib_cs.Raylib.SetGamepadVibration(0, strength, strength, Seconds);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Seconds on this shaker's own clock.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>The camera's offset at <paramref name="now"/>: a fast wobble that dies away over the pulse.</summary>
    public Vector3 Offset(double now)
    {
        double left = _until - now;
        if (left <= 0) return Vector3.Zero;
        float fade = (float)(left / Seconds);
        float a = _amplitude * fade;
        float t = (float)now * 90f;
        return new Vector3(MathF.Sin(t) * a, MathF.Sin(t * 1.37f + 1f) * a * 0.6f, MathF.Cos(t * 0.83f) * a);
    }
}
