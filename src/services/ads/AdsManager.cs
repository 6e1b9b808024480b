/*
 * Keeps one static slot per ad unit and passes the game's calls on to the unit in it. Initialize
 * records the request and the wanted ad types; creation starts there if the mediation SDK is
 * ready, otherwise in PrepareManager. StartCreation then launches the InitializeAdTypes routine,
 * which fills the slots and raises OnInitialized at its end. The banner and interstitial units
 * read the active-type flags back through IsAdTypeActive before they create or load anything, so
 * the flags must be set before a unit is built. Disabling a type disposes its unit, empties the
 * slot and clears its flag.
 */
using System.Collections;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The facade through which the game uses ads. It creates the ad units one after another in the configured
/// order (a real-time pause after each), answers readiness, shows and hides ads, and never throws to its
/// callers: a missing unit gives a log line and false.
/// </summary>
public static class AdsManager
{
    /// <summary>
    /// Raised once at the end of the creation routine and then cleared, so a handler added after
    /// that is not called.
    /// </summary>
    public static event Action? OnInitialized;
    public static event Action? OnRewardedAdLoaded;

    /// <summary>
    /// These four events forward to static events of the unit classes, so the game can subscribe
    /// before a unit exists and stays subscribed after the unit is disabled.
    /// </summary>
    public static event Action? OnBeforeInterstitial { add => Interstitial.OnBeforeShow += value; remove => Interstitial.OnBeforeShow -= value; }
    public static event Action? OnAfterInterstitial { add => Interstitial.OnAfterShow += value; remove => Interstitial.OnAfterShow -= value; }
    public static event Action? OnBeforeRewarded { add => Rewarded.OnBeforeShow += value; remove => Rewarded.OnBeforeShow -= value; }
    public static event Action? OnAfterRewarded { add => Rewarded.OnAfterShow += value; remove => Rewarded.OnAfterShow -= value; }

    /// <summary>
    /// Means that Initialize was called, not that creation has begun or finished; _creationStarted
    /// tracks the start.
    /// </summary>
    static bool _isInitializeRequested;
    /// <summary>
    /// Set by Initialize and narrowed by the Disable methods. Callbacks that reach a unit after it
    /// was disabled are stopped by its cleared bit.
    /// </summary>
    static AdType _activeAdTypes = AdType.All;
    /// <summary>
    /// A slot is null until its creator has run, and the ad types that can be disabled become null
    /// again then, so callers must check before use.
    /// </summary>
    static Interstitial? _interstitial;
    static Rewarded? _rewarded;
    static Banner? _banner;
    static PlayOn? _playOn;
    static Adverty? _adverty;

    static AdSettings? Settings => KestraneSettings.AdSettings;
    /// <summary>
    /// The ids are read from the settings at each access and are empty when no settings exist; the
    /// creators take an empty id as not configured and skip the unit.
    /// </summary>
    static string IS_ID => Settings?.AOS_IS_AdUnitID ?? "";
    static string RV_ID => Settings?.AOS_RV_AdUnitID ?? "";
    static string BN_ID => Settings?.AOS_BN_AdUnitID ?? "";
    static string PlayOnKey => Settings?.AOS_PlayOnApiKey ?? "";
    // an SDK key is never written to the log: the messages only tell whether one is configured
    static string PlayOnKeyShown => PlayOnKey.Length == 0 ? "" : "(set)";

    internal static AdType ActiveAdTypes => _activeAdTypes;
    internal static bool IsInitializeRequested => _isInitializeRequested;
    internal static Interstitial? InterstitialUnit => _interstitial;
    internal static Rewarded? RewardedUnit => _rewarded;
    internal static Banner? BannerUnit => _banner;
    internal static PlayOn? PlayOnUnit => _playOn;
    internal static Adverty? AdvertyUnit => _adverty;

    /// <summary>
    /// The first call decides the ad types; a later one only logs a warning and leaves them as they
    /// are.
    /// </summary>
    public static void Initialize(AdType activeAdTypes)
    {
        if (_isInitializeRequested)
        {
            KestraneLogger.Warn("AdsManager is already initializing or initialized!");
            return;
        }
        _isInitializeRequested = true;
        _activeAdTypes = activeAdTypes;
        // Without a ready mediation SDK only the request is kept, and PrepareManager starts the
        // creation later.
        if (!Sdks.Mediation.IsInitialized())
        {
            KestraneLogger.Info("AdsManager will be initialized after MaxSdk is initialized..");
            return;
        }
        KestraneLogger.Info("Initializing AdsManager..");
        StartCreation();
    }

    /// <summary>
    /// Does no more than log when Initialize has not been called yet; that later call then starts
    /// creation itself if the mediation SDK reports ready.
    /// </summary>
    public static void PrepareManager()
    {
        KestraneLogger.Info("Preparing Ads Manager");
        if (_isInitializeRequested) StartCreation();
    }

    /// <summary>
    /// Kept apart from _isInitializeRequested because a request can be recorded well before
    /// creation may start, and both entry points can reach StartCreation.
    /// </summary>
    static bool _creationStarted;

    // runs once, whichever of Initialize and PrepareManager gets there first
    static void StartCreation()
    {
        if (_creationStarted) return;
        _creationStarted = true;
        MainThreadDispatcher.Instance.StartRoutine(InitializeAdTypes());
    }

    static IEnumerator InitializeAdTypes()
    {
        var settings = KestraneSettings.Instance?.adSettings;
        if (settings is null)
        {
            KestraneLogger.Info("Ads Manager is not prepared. It will continue initialization after settings are loaded.");
            yield break;
        }
        // Header bidding has to be set up before the units, because the banner and interstitial
        // constructors may ask it for a bid at once.
        if (!string.IsNullOrEmpty(settings.AOS_APS_AppID))
        {
            KestraneLogger.Info("Initializing APS");
            Sdks.HeaderBidding.Initialize(settings.AOS_APS_AppID);
            Sdks.HeaderBidding.SetAdNetworkInfo(IHeaderBiddingSdk.DTBAdNetwork_MAX);
            Sdks.HeaderBidding.SetUseGeoLocation(true);
        }
        var wait = new WaitForSecondsRealtime(settings.adInitializationDelay);
        var (first, second, third) = CreationOrder(settings.adInitializationOrder);
        // Labels belong to the place in the order, not to the ad type: if the first creator is
        // skipped, the first line logged is the one for the second place.
        string[] labels = ["First Ad type: ", "Second Ad Type: ", "Third Ad Type: "];
        int[] order = [first, second, third];
        for (int i = 0; i < 3; i++)
        {
            var (create, name) = Creator(order[i]);
            // A creator that returns false made nothing, so the routine moves on to the next one
            // without a pause.
            if (!create()) continue;
            KestraneLogger.Info(labels[i] + name);
            yield return wait;
        }
        // PlayOn always comes after the three ordered units and depends on its key alone, not on
        // the active ad types.
        if (CreatePlayOn())
        {
            KestraneLogger.Info("Creating PlayOn");
            yield return wait;
        }
        // With this setting the main camera of this moment is used; without it the game supplies a
        // camera through InitializeAdverty.
        if (settings.initializeAdvertyOnAwake)
        {
            CreateAdverty(Camera.main);
            KestraneLogger.Info("Creating Adverty");
        }
        // Raised even if every creator was skipped, so it tells that creation is over, not that an
        // ad is available.
        OnInitialized?.Invoke();
        OnInitialized = null;
    }

    /// <summary>
    /// Creator indexes (0 banner, 1 interstitial, 2 rewarded) of a creation order. A value outside the six
    /// orders would select a missing or repeated creator, so it is reported and the default order used.
    /// </summary>
    internal static (int first, int second, int third) CreationOrder(AdInitializationOrder order)
    {
        if (!Enum.IsDefined(order))
        {
            KestraneLogger.Error($"adInitializationOrder {(ushort)order} is not a valid order; using {AdInitializationOrder.Banner_Inter_Reward}");
            order = AdInitializationOrder.Banner_Inter_Reward;
        }
        // Three two-bit fields hold the order: bits 7-8 the first index, bits 4-5 the second, bits
        // 1-2 the third. The value 20 gives (0, 1, 2), since 20 >> 7 is 0, 20 >> 4 is 1, and 20 >>
        // 1 is 10, whose low two bits are 2. The value 258 gives (2, 0, 1).
        int o = (ushort)order;
        return ((o >> 7) & 3, (o >> 4) & 3, (o >> 1) & 3);
    }

    /// <summary>
    /// Returns the creator without running it, paired with its name for the log. Index 2 and any
    /// index not listed select the rewarded creator.
    /// </summary>
    static (Func<bool> create, string name) Creator(int index) => index switch
    {
        0 => (CreateBanner, nameof(CreateBanner)),
        1 => (CreateInterstitial, nameof(CreateInterstitial)),
        _ => (CreateRewarded, nameof(CreateRewarded)),
    };

    /// <summary>
    /// Like the other creators, returns true only if this call built the unit; the routine uses
    /// that to decide whether to log and pause.
    /// </summary>
    static bool CreateBanner()
    {
        if (_banner is not null) { KestraneLogger.Warn("Banner is already initialized!"); return false; }
        // Both the active bit and a configured id are needed, because the constructor starts
        // creating the banner straight away.
        if (IsBitSet(AdType.Banner) && BN_ID.Length > 0) { _banner = new Banner(); return true; }
        KestraneLogger.Info("Skipping banner initialization");
        return false;
    }

    static bool CreateInterstitial()
    {
        if (_interstitial is not null) { KestraneLogger.Warn("Interstitial is already initialized!!"); return false; }
        if (IsBitSet(AdType.Interstitial) && IS_ID.Length > 0) { _interstitial = new Interstitial(); return true; }
        KestraneLogger.Info("Skipping intersitial initialization");
        return false;
    }

    static bool CreateRewarded()
    {
        if (_rewarded is not null) { KestraneLogger.Warn("Rewarded is already initialized!"); return false; }
        if (IsBitSet(AdType.Rewarded) && RV_ID.Length > 0)
        {
            _rewarded = new Rewarded();
            // Subscribed only here, behind the null check above, so the handler is not added
            // twice; DisableRewarded takes it off again.
            Sdks.Mediation.Events.OnRewardedAdLoadedEvent += InternalLoadedCallback;
            return true;
        }
        KestraneLogger.Info("Skipping rewarded initialization");
        return false;
    }

    /// <summary>
    /// A named method rather than a lambda, so that the same handler can be removed with -=.
    /// </summary>
    static void InternalLoadedCallback(string adUnitId, AdInfo adInfo) => OnRewardedAdLoaded?.Invoke();

    static bool CreatePlayOn()
    {
        if (_playOn is not null) { KestraneLogger.Warn("PlayOn is already initialized!"); return false; }
        if (PlayOnKey.Length == 0) { KestraneLogger.Info("PlayOn Api Key is empty! Skipping PlayOn initialization"); return false; }
        _playOn = new PlayOn();
        _playOn.Initialize();
        return true;
    }

    /// <summary>
    /// The key is checked first because the Adverty constructor starts the SDK immediately.
    /// </summary>
    static void CreateAdverty(Camera? camera)
    {
        if (string.IsNullOrEmpty(Settings?.AOS_AdvertyApiKey)) { KestraneLogger.Info("Adverty Api Key is empty! Skipping Adverty initialization"); return; }
        _adverty = new Adverty(camera);
    }

    /// <summary>
    /// Requires all bits of t: with banner and rewarded active, asking for banner and interstitial
    /// together gives false.
    /// </summary>
    static bool IsBitSet(AdType t) => (_activeAdTypes & t) == t;

    // ---- interstitial ----

    public static bool IsInterstitialReady()
    {
        if (_interstitial is null) { KestraneLogger.Info("IsInterstitialReady is called but interstitial ad is not created or has been destroyed - AD UNIT ID: " + IS_ID); return false; }
        return _interstitial.IsReady();
    }

    /// <summary>
    /// Seconds left, negative once the interval has passed. A missing unit gives 0, so this value
    /// alone does not show that an ad can be shown.
    /// </summary>
    public static float GetTimeUntilNextInterstitial()
    {
        if (_interstitial is null) { KestraneLogger.Info("GetTimeUntilNextInterstitial is called but interstitial ad is not created or has been destroyed - AD UNIT ID: " + IS_ID); return 0f; }
        return _interstitial.GetTimeUntilNextInterstitial();
    }

    /// <summary>
    /// False can mean a missing unit, an ad that is not loaded, or an interval that has not passed
    /// yet; the log tells which.
    /// </summary>
    public static bool ShowInterstitial()
    {
        if (_interstitial is null) { KestraneLogger.Info("ShowInterstitial is called but interstitial ad is not created or has been destroyed - AD UNIT ID: " + IS_ID); return false; }
        return _interstitial.Show();
    }

    // ---- rewarded ----

    public static bool IsRewardedReady()
    {
        if (_rewarded is null) { KestraneLogger.Info("IsRewardedReady is called but rewarded ad is not created or has been destroyed - AD UNIT ID: " + RV_ID); return false; }
        return _rewarded.IsReady();
    }

    /// <summary>
    /// Shows a rewarded ad; <paramref name="rewardCallback"/> runs once, later, only when the reward is earned.
    /// The result only says whether the show started.
    /// </summary>
    public static bool ShowRewarded(Action? rewardCallback)
    {
        if (_rewarded is null) { KestraneLogger.Info("ShowRewarded is called but rewarded ad is not created or has been destroyed! - AD UNIT ID: " + RV_ID); return false; }
        // Refused before anything is shown, so the player does not watch an ad that could grant
        // nothing.
        if (rewardCallback is null) { KestraneLogger.Warn("Rewarding callback is not set properly!"); return false; }
        // The callback is handed over before the show starts, so it is in place when the reward is
        // reported.
        _rewarded.SetReward(rewardCallback);
        return _rewarded.Show();
    }

    // ---- banner ----

    public static bool IsBannerDisplayed()
    {
        if (_banner is null) { KestraneLogger.Info("IsBannerDisplayed is called but banner ad is not created or has been destroyed - AD UNIT ID: " + BN_ID); return false; }
        // Reflects the last Show or Hide call on the unit, not what the SDK has on screen.
        return _banner.IsDisplayed();
    }

    public static bool IsBannerReady()
    {
        if (_banner is null) { KestraneLogger.Info("IsBannerReady is called but banner ad is not created or has been destroyed - AD UNIT ID: " + BN_ID); return false; }
        // Banner.IsReady always returns true, so the answer here is really whether the unit
        // exists.
        return _banner.IsReady();
    }

    public static void ShowBanner()
    {
        if (_banner is null)
        {
            // Remembers the wish in the settings: a banner created later reads showBannerOnLoad
            // and shows itself.
            if (Settings is not null) Settings.showBannerOnLoad = true;
            KestraneLogger.Info("ShowBanner is called but banner ad is not created or has been destroyed - AD UNIT ID: " + BN_ID);
            return;
        }
        _banner.Show();
    }

    public static void HideBanner()
    {
        if (_banner is null)
        {
            // Takes back an earlier ShowBanner made before creation, so that the banner is created
            // without being shown.
            if (Settings is not null) Settings.showBannerOnLoad = false;
            KestraneLogger.Info("HideBanner is called but banner ad is not created or has been destroyed - AD UNIT ID: " + BN_ID);
            return;
        }
        _banner.Hide();
    }

    // ---- audio logo ----

    public static bool ShowPlayOn()
    {
        if (_playOn is null) { KestraneLogger.Info("ShowPlayOn is called but PlayOn is not created or has been destroyed - PlayOn API Key: " + PlayOnKeyShown); return false; }
        // Show is attempted only when the unit reports ready; otherwise the result is false.
        return _playOn.IsReady() && _playOn.Show();
    }

    public static void HidePlayOn()
    {
        if (_playOn is null) { KestraneLogger.Info("HidePlayOn is called but PlayOn is not created or has been destroyed - PlayOn API Key: " + PlayOnKeyShown); return; }
        if (_playOn.IsReady()) _playOn.Hide();
    }

    public static bool IsPlayOnReady()
    {
        if (_playOn is null) { KestraneLogger.Info("IsPlayOnReady is called but PlayOn is not created or has been destroyed - PlayOn API Key: " + PlayOnKeyShown); return false; }
        return _playOn.IsReady();
    }

    public static bool LinkLogoToRectTransform(PlayOnLogoAnchor position, RectTransform rectTransform, Canvas canvas)
    {
        if (_playOn is null) return false;
        // Screen positioning and linking to a RectTransform exclude each other, and the setting
        // wins.
        if (Settings?.playOnPosition.useScreenPositioning == true)
        {
            KestraneLogger.Warn("PlayOn is using screen positioning. LinkLogoToRectTransform will not work.");
            return false;
        }
        return _playOn.LinkLogoToRectTransform(position, rectTransform, canvas);
    }

    // ---- in-scene ads ----

    public static bool InitializeAdverty(Camera? camera)
    {
        // The setting itself is tested, not the slot, so a manual call is also refused while the
        // creation routine has not yet reached Adverty.
        if (Settings?.initializeAdvertyOnAwake == true)
        {
            KestraneLogger.Warn("Adverty was initialized upon Awake! If you want to change camera, use 'ChangeAdvertyCamera()'.");
            return false;
        }
        if (_adverty is not null) { KestraneLogger.Warn("Adverty was already initialized!"); return false; }
        CreateAdverty(camera);
        return true;
    }

    public static void ChangeAdvertyCamera(Camera? camera)
    {
        if (camera is null) { KestraneLogger.Error("Cannot set null as a Adverty main camera!"); return; }
        KestraneLogger.Info(camera.name + " is set to Adverty main camera");
        Sdks.InSceneAds.SetMainCamera(camera);
    }

    // ---- disabling ----

    public static void DisableAdType(AdType adType)
    {
        // Any overlap counts here, unlike in IsBitSet, so a combined value disables each of the
        // three types it contains. PlayOn and Adverty are not affected.
        if ((adType & AdType.Banner) != 0) DisableBanner();
        if ((adType & AdType.Rewarded) != 0) DisableRewarded();
        if ((adType & AdType.Interstitial) != 0) DisableInterstitial();
    }

    public static void DisableBanner()
    {
        if (_banner is null) return;
        _banner.Dispose();
        _banner = null;
        // The cleared bit keeps a header-bidding reply that arrives after disposal from creating
        // the banner again.
        _activeAdTypes &= ~AdType.Banner;
    }

    public static void DisableInterstitial()
    {
        if (_interstitial is null) return;
        _interstitial.Dispose();
        _interstitial = null;
        // A retry may still be queued after a failed load; when it runs, it finds this bit cleared
        // and does not load.
        _activeAdTypes &= ~AdType.Interstitial;
    }

    public static void DisableRewarded()
    {
        if (_rewarded is null) return;
        _rewarded.Dispose();
        _rewarded = null;
        _activeAdTypes &= ~AdType.Rewarded;
        Sdks.Mediation.Events.OnRewardedAdLoadedEvent -= InternalLoadedCallback;
    }

    /// <summary>
    /// True only if all the given types are active. Units call it before creating or loading, since
    /// their callbacks can arrive after a disable.
    /// </summary>
    public static bool IsAdTypeActive(AdType adType) => (_activeAdTypes & adType) == adType;

    internal static void ResetForTests()
    {
        // Units are disposed while the slots still hold them, so their SDK handlers do not leak
        // into the next test.
        _banner?.Dispose(); _interstitial?.Dispose(); _rewarded?.Dispose(); _playOn?.Dispose();
        // Removing a handler that was never added has no effect, so no check for a rewarded unit
        // is needed.
        Sdks.Mediation.Events.OnRewardedAdLoadedEvent -= InternalLoadedCallback;
        OnInitialized = null; OnRewardedAdLoaded = null;
        _isInitializeRequested = false; _creationStarted = false; _activeAdTypes = AdType.All;
        _interstitial = null; _rewarded = null; _banner = null; _playOn = null; _adverty = null;
        Interstitial.ResetEvents(); Rewarded.ResetEvents();
    }
}
