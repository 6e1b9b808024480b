using Kestrane.Sdk;

namespace Kestrane;

/// <summary>Hands every paid ad impression to the attribution service, and counts interstitial and rewarded impressions of this run for their milestones.</summary>
public static class SingularAdDataSender
{
    static int _isCount, _rvCount;

    public static int IS_COUNT => Volatile.Read(ref _isCount);
    public static int RV_COUNT => Volatile.Read(ref _rvCount);

    // the record made for the last impression's information: an SDK that hands the same information again (one
    // ad unit's impressions) gets the same record, so an impression makes no new objects
    static (AdInfo info, AttributionAdData data)? _last;

    public static void SendAdData(string adUnitID, AdInfo adInfo)
    {
        var sdk = Sdks.Attribution;
        var last = _last;
        AttributionAdData data;
        if (last is { } l && ReferenceEquals(l.info, adInfo)) data = l.data;
        else
        {
            data = new AttributionAdData("AppLovin", "USD", adInfo.Revenue)
                .WithAdUnitId(adInfo.AdUnitIdentifier).WithNetworkName(adInfo.NetworkName).WithAdPlacementName(adInfo.Placement);
            _last = (adInfo, data);
        }
        sdk.AdRevenue(data);
        if (adInfo.AdFormat == AdFormats.Rewarded)
        {
            int n = Interlocked.Increment(ref _rvCount);
            if (n is 5 or 10) sdk.Event(n == 5 ? "RV_5" : "RV_10");
        }
        else if (adInfo.AdFormat == AdFormats.Interstitial)
        {
            int n = Interlocked.Increment(ref _isCount);
            if (n is 5 or 10) sdk.Event(n == 5 ? "IS_5" : "IS_10");
        }
    }

    internal static void ResetForTests() { _isCount = 0; _rvCount = 0; _last = null; }
}
