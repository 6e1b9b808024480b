namespace Kestrane.Sdk;

/// <summary>Ad formats as the mediation reports them in revenue callbacks.</summary>
public static class AdFormats
{
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string Banner = "BANNER";
}

/// <summary>What the mediation tells about one ad (loaded, shown or paid).</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue)
{
    public override string ToString() =>
        $"AdInfo(unit: {AdUnitIdentifier}, format: {AdFormat}, network: {NetworkName}, placement: {Placement}, revenue: {Revenue})";
}

/// <summary>Error codes of the mediation (written by name in logs).</summary>
public enum MediationErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
}

public sealed record ErrorInfo(MediationErrorCode Code, string Message);

public sealed record Reward(string Label, int Amount);

/// <summary>The SDK's configuration handed to its initialised callback (not read by the package).</summary>
public sealed class SdkConfiguration
{
    public bool IsSuccessfullyInitialized = true;
}

/// <summary>Banner positions, numbered as the mediation numbers them.</summary>
public enum BannerPosition
{
    TopLeft = 0, TopCenter = 1, TopRight = 2, Centered = 3, CenterLeft = 4, CenterRight = 5,
    BottomLeft = 6, BottomCenter = 7, BottomRight = 8,
}
