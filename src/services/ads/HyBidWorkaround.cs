/*
 * Passes one skip offset, in seconds, to the HyBid Android class for both HTML and video
 * interstitials, from a launch hook that runs before the first scene.
 */
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>Sets the skip offset of one mediated ad network before the first scene.</summary>
public static class HyBidWorkaround
{
    public const int INTERSTITIAL_SKIP_OFFSET = 5;
    const string HyBidClass = "net.pubnative.lite.sdk.HyBid";

    [LaunchHook(LaunchHookTime.BeforeFirstScene)]
    public static void SetOffset()
    {
        // Any failure of the bridge calls is only logged, so start-up continues without the
        // offset.
        try
        {
            object offset = INTERSTITIAL_SKIP_OFFSET; // the bridge's java.lang.Integer
            Sdks.Android.CallStatic(HyBidClass, "setHtmlInterstitialSkipOffset", offset);
            Sdks.Android.CallStatic(HyBidClass, "setVideoInterstitialSkipOffset", offset);
            Log.Info(string.Format("[FIX] Setting HyBid skip offset set to {0}s", INTERSTITIAL_SKIP_OFFSET));
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
    }
}
