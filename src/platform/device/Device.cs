namespace Pizzeria.Platform;

/// <summary>
/// The device services the game and the publisher package call, in one place. Each starts as a headless
/// stand-in; the desktop host replaces them at start-up (haptics as a camera shake, the browser for links,
/// the rating dialog, <c>consent.json</c>). Setting null restores the stand-in.
/// </summary>
public static class Device
{
    static IHaptics _haptics = new CountingHaptics();
    static IUrlOpener _url = new RecordingUrlOpener();
    static IReviewService _review = new ScriptedReviewService();
    static IDevicePreferences _preferences = new MemoryPreferences();

    public static IHaptics Haptics { get => _haptics; set => _haptics = value ?? new CountingHaptics(); }
    public static IUrlOpener Url { get => _url; set => _url = value ?? new RecordingUrlOpener(); }
    public static IReviewService Review { get => _review; set => _review = value ?? new ScriptedReviewService(); }
    public static IDevicePreferences Preferences { get => _preferences; set => _preferences = value ?? new MemoryPreferences(); }

    /// <summary>Fresh stand-ins for every service (tests start from here).</summary>
    public static void UseFakes()
    {
        _haptics = new CountingHaptics();
        _url = new RecordingUrlOpener();
        _review = new ScriptedReviewService();
        _preferences = new MemoryPreferences();
    }
}
