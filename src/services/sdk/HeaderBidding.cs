namespace Kestrane.Sdk;

/// <summary>A bid answer of the header-bidding SDK; the payload goes to the mediation as a local extra.</summary>
public sealed record BidResponse(string SlotId, object Payload);

/// <summary>A failed bid; its native error object goes to the mediation as a local extra.</summary>
public sealed record BidError(string SlotId, int Code, string Message)
{
    /// <summary>The SDK's own error object, handed to the mediation as it is.</summary>
    public object GetNativeError() => this;
}

/// <summary>The header-bidding SDK: started with an app id, asked for video (320×480) or banner (320×50) bids per slot.</summary>
public interface IHeaderBiddingSdk
{
    /// <summary>Network code of the mediation as the header-bidding SDK names it ("DTBAdNetwork_MAX").</summary>
    public const int DTBAdNetwork_MAX = 5;

    void Initialize(string appId);
    void SetAdNetworkInfo(int networkCode);
    void SetUseGeoLocation(bool value);
    /// <summary>Asks for a bid; exactly one of the handlers is called, on the game thread.</summary>
    void LoadAd(int width, int height, string slotId, Action<BidResponse> onSuccess, Action<BidError> onFailure);
}

/// <summary>Local stand-in: answers every slot with a small payload after a short delay, or an error for slots it is told to fail.</summary>
public sealed class LocalHeaderBidding : IHeaderBiddingSdk
{
    public double ResponseDelaySeconds = 0.2;
    public readonly HashSet<string> FailingSlots = new();
    public string AppId { get; private set; } = "";
    public int NetworkCode { get; private set; }
    public bool UseGeoLocation { get; private set; }

    public void Initialize(string appId) => AppId = appId;
    public void SetAdNetworkInfo(int networkCode) => NetworkCode = networkCode;
    public void SetUseGeoLocation(bool value) => UseGeoLocation = value;

    public void LoadAd(int width, int height, string slotId, Action<BidResponse> onSuccess, Action<BidError> onFailure)
    {
        bool fail = string.IsNullOrEmpty(AppId) || FailingSlots.Contains(slotId);
        SdkScheduler.After(ResponseDelaySeconds, () =>
        {
            if (fail) onFailure(new BidError(slotId, 204, "no bid"));
            else onSuccess(new BidResponse(slotId, $"bid:{slotId}:{width}x{height}"));
        });
    }
}
