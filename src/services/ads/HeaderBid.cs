using Kestrane.Sdk;

namespace Kestrane;

/// <summary>The header-bidding pre-load shared by the units: the bid (or its error) becomes a local extra of the mediation unit, then the load goes on.</summary>
internal static class HeaderBid
{
    public static void PreloadVideo(string message, string slotId, Action<string, object?> setExtra, Action load) =>
        Preload(message, 320, 480, slotId, setExtra, load);

    public static void Preload(string message, int width, int height, string slotId, Action<string, object?> setExtra, Action load)
    {
        KestraneLogger.Info(message);
        Sdks.HeaderBidding.LoadAd(width, height, slotId,
            response => { setExtra("amazon_ad_response", response.Payload); load(); },
            error => { setExtra("amazon_ad_error", error.GetNativeError()); load(); });
    }
}
