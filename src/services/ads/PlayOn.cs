/*
 * Runs the audio-logo SDK and its single ad unit. Initialize subscribes and starts the SDK; the
 * unit exists only after the SDK reports success, and until then showing and linking are refused.
 * Logos start either from the mediation's interstitial-closed event or from Show, depending on the
 * settings, never from both under the same settings. Impressions reported by the unit are passed
 * on to the attribution service as revenue.
 */
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The audio-logo unit: starts the audio-logo SDK, and by default shows its logo ad after every
/// <c>playOnInterstitialCount</c>-th closed interstitial (the 1st, 3rd, 5th … with the count 2).
/// </summary>
public sealed class PlayOn : AdTypeBase
{
    public const string AD_PLATFORM = "odeeo";
    public const string AD_CURRENCY = "USD";

    IAudioLogoAdUnit? _adUnit;
    /// <summary>
    /// Counts closed interstitials that used up their turn, not logo ads shown.
    /// </summary>
    int _shownCount;

    static AdSettings? Settings => KestraneSettings.AdSettings;
    static IAudioLogoSdk Sdk => Sdks.AudioLogo;
    /// <summary>
    /// False without settings; the count above 0 also protects the modulo in OnInterstitialHidden.
    /// </summary>
    static bool AutoShow => Settings is { showPlayOnAfterInterstitial: true, playOnInterstitialCount: > 0 };

    internal int ShownCount => _shownCount;
    internal bool HasAdUnit => _adUnit is not null;

    public void Initialize()
    {
        // Subscribed before the SDK starts, so an answer given during the Initialize call is not
        // missed.
        Sdk.OnInitializationFinished += OnInitializationFinished;
        Sdk.OnInitializationFailed += OnInitializationFailed;
        if (AutoShow) Sdks.Mediation.Events.OnInterstitialHiddenEvent += OnInterstitialHidden;
        Sdk.Initialize(Settings?.AOS_PlayOnApiKey ?? "", Settings?.iOS_storeID ?? "");
    }

    void OnInitializationFailed(int code, string message) =>
        KestraneLogger.Error(string.Format("PlayOn initialization failed with error code {0} and message {1}", code, message));

    void OnInitializationFinished()
    {
        // Unsubscribes first, so a repeated success report does not create a second unit.
        Sdk.OnInitializationFinished -= OnInitializationFinished;
        var unit = Sdk.CreateAdUnit(AudioLogoAdType.AudioLogoAd);
        _adUnit = unit;
        var p = Settings?.playOnPosition ?? new PlayOnPosition();
        unit.SetLogo(p.playOnLogoAnchor, p.playOnLogoOffset.x, p.playOnLogoOffset.y, p.playOnLogoSize);
        Sdk.DispatchObject.AddComponent<ApplicationLifecycleTracker>();
        // Consent is sent only when the GDPR flag is 1, while the do-not-sell choice is sent in
        // every case, as the opposite of the consent flag.
        if (Privacy.IS_GDPR_APPLICABLE == 1) Sdk.SetGdprConsent(Privacy.HAS_ATT_CONSENT, Privacy.TCString);
        Sdk.SetDoNotSell(!Privacy.HAS_ATT_CONSENT, Privacy.CCPA_STRING);
        Sdk.SetIsChildDirected(false);
        unit.OnImpression += OnImpression;
    }

    void OnInterstitialHidden(string adUnitId, AdInfo adInfo)
    {
        // the settings may have changed since the subscription (a count of 0 would divide by zero)
        if (!AutoShow) return;
        // Tests the value before the increment: with a count of 2, the closes numbered 0, 2 and 4
        // show a logo and 1 and 3 pass.
        int c = _shownCount++;
        if (c % Settings!.playOnInterstitialCount != 0) return;
        if (_adUnit is not null && _adUnit.IsAdAvailable()) _adUnit.ShowAd();
        else
        {
            KestraneLogger.Info("PlayOn Ad Unit is not available yet");
            // Gives the turn back, so the next close tries again instead of waiting a full round.
            // If number 2 finds no ad, the following close is number 2 again.
            _shownCount--;
        }
    }

    // the record made for the last impression, handed again when the SDK reports the same impression information
    static (AudioLogoImpression data, AttributionAdData record)? _lastImpression;

    /// <summary>
    /// Static, so the record kept from the last impression is shared across instances and outlives
    /// Dispose.
    /// </summary>
    static void OnImpression(AudioLogoImpression data)
    {
        AttributionAdData record;
        if (_lastImpression is { } last && ReferenceEquals(last.data, data)) record = last.record;
        else
        {
            // Revenue is divided by 1000 before it is sent: a reported 2.5 becomes 0.0025 USD.
            record = new AttributionAdData(AD_PLATFORM, AD_CURRENCY, data.Revenue / 1000.0)
                .WithAdPlacementName(data.PlacementId).WithAdType(data.AdType.ToString());
            _lastImpression = (data, record);
        }
        Sdks.Attribution.AdRevenue(record);
    }

    internal static void ResetForTests() => _lastImpression = null;

    /// <summary>
    /// Tells only that the SDK is initialized; whether a logo can play is asked of the unit in
    /// Show.
    /// </summary>
    public override bool IsReady()
    {
        if (Sdk.IsInitialized()) return true;
        KestraneLogger.Info("PlayOn is not initialized");
        return false;
    }

    public override bool Show()
    {
        // Manual shows are refused while automatic ones are on, even if an ad is available.
        if (AutoShow)
        {
            KestraneLogger.Warn(string.Format("PlayOn is set to show after {0}. Do you really want to manually show PlayOn?", Settings!.playOnInterstitialCount));
            return false;
        }
        if (_adUnit is not null && _adUnit.IsAdAvailable())
        {
            KestraneLogger.Info("Show PlayOn");
            _adUnit.ShowAd();
            return true;
        }
        KestraneLogger.Info("PlayOn Ad Unit is not available yet");
        return false;
    }

    public void Hide()
    {
        KestraneLogger.Info("Hide PlayON");
        _adUnit?.CloseAd();
    }

    public bool LinkLogoToRectTransform(PlayOnLogoAnchor position, RectTransform rectTransform, Canvas canvas)
    {
        if (_adUnit is null)
        {
            KestraneLogger.Error("PlayOn is not initialized!");
            return false;
        }
        // Missing settings do not count as screen positioning, so the link then goes ahead.
        if (Settings?.playOnPosition.useScreenPositioning == true)
        {
            KestraneLogger.Info("Using legacy PlayOn positioning! Do not use PlayOnAnchor");
            return false;
        }
        _adUnit.LinkLogoToRectTransform(position, rectTransform, canvas, true);
        return true;
    }

    public override void Dispose()
    {
        // Removed even if automatic showing was off at the start, which is harmless.
        Sdks.Mediation.Events.OnInterstitialHiddenEvent -= OnInterstitialHidden;
        Sdk.OnInitializationFinished -= OnInitializationFinished;
        Sdk.OnInitializationFailed -= OnInitializationFailed;
        _adUnit?.Dispose();
        // Clearing the field makes later shows report no ad and a second Dispose skip the unit.
        _adUnit = null;
    }
}
