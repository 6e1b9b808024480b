/*
 * Reports each paid impression as attribution revenue, then raises the counter of its ad format
 * and sends a milestone event when that counter reaches 5 or 10. Other formats send revenue only.
 */
using Kestrane.Sdk;

namespace Kestrane;

/// <summary>Hands every paid ad impression to the attribution service, and counts interstitial and rewarded impressions of this run for their milestones.</summary>
public static class SingularAdDataSender
{
    static int _isCount, _rvCount;

    public static int IS_COUNT => Volatile.Read(ref _isCount);
    public static int RV_COUNT => Volatile.Read(ref _rvCount);

    public static void SendAdData(string adUnitID, AdInfo adInfo)
    {
        var sdk = Sdks.Attribution;
        sdk.AdRevenue(new AttributionAdData("AppLovin", "USD", adInfo.Revenue)
            .WithAdUnitId(adInfo.AdUnitIdentifier).WithNetworkName(adInfo.NetworkName).WithAdPlacementName(adInfo.Placement));
        if (adInfo.AdFormat == AdFormats.Rewarded)
        {
            // Increment returns the new value to its own caller, so when callbacks overlap just
            // one of them gets 5 and sends RV_5.
            int n = Interlocked.Increment(ref _rvCount);
            if (n is 5 or 10) sdk.Event(string.Format("RV_{0}", n));
        }
        else if (adInfo.AdFormat == AdFormats.Interstitial)
        {
            int n = Interlocked.Increment(ref _isCount);
            if (n is 5 or 10) sdk.Event(string.Format("IS_{0}", n));
        }
    }

    internal static void ResetForTests() { _isCount = 0; _rvCount = 0; }
}
