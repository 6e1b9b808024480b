using Pizzeria.Platform;

namespace Kestrane;

/// <summary>Privacy state: the consent flags settled at start-up and the IAB strings read from the device at every access.</summary>
public static class Privacy
{
    public static string CCPA_STRING = "";
    public static bool HAS_ATT_CONSENT = true;

    public static int IS_GDPR_APPLICABLE => Device.Preferences.GetInt("IABTCF_gdprApplies", 0);
    public static string TCString => Device.Preferences.GetString("IABTCF_TCString", "");

    /// <summary>The app's privacy settings page; there is none on this platform.</summary>
    public static void OpenAppSettings() { }

    internal static void ResetForTests() { CCPA_STRING = ""; HAS_ATT_CONSENT = true; }
}
