using System.Collections;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// Entry of the publisher package. It starts itself after the first scene: after <c>initializationDelay</c>
/// seconds of game time it starts the mediation SDK; when that reports ready (on any thread) the privacy flags
/// are settled there, and the rest runs on the game thread through the dispatcher: social and attribution
/// SDKs, revenue hand-off, ads manager, then <see cref="OnKestraneInitialized"/>.
/// </summary>
public static class Kestrane
{
    // a new game world starts the package afresh: nothing of an earlier run in this process carries over
    static Kestrane() => EngineStatics.ResetWithEachEngine(ResetForTests);

    public const string Version = "3.1.2";
    /// <summary>The store key the user id is kept under.</summary>
    public const string UserIdKey = "KestraneUserId";
    const string AudienceNetworkSettingsClass = "com.facebook.ads.AdSettings";

    static Action? _onKestraneInitialized;
    static volatile InitializationStatus _status;

    /// <summary>Called once at the end of start-up (on the game thread), then emptied.</summary>
    public static event Action? OnKestraneInitialized
    {
        add { Action? old, cur = _onKestraneInitialized; do { old = cur; cur = Interlocked.CompareExchange(ref _onKestraneInitialized, (Action?)Delegate.Combine(old, value), old); } while (cur != old); }
        remove { Action? old, cur = _onKestraneInitialized; do { old = cur; cur = Interlocked.CompareExchange(ref _onKestraneInitialized, (Action?)Delegate.Remove(old, value), old); } while (cur != old); }
    }

    public static InitializationStatus initializationStatus { get => _status; set => _status = value; }
    public static bool isInitialized => _status == InitializationStatus.Initialized;

    [LaunchHook(LaunchHookTime.AfterFirstScene)]
    static void OnAfterFirstScene()
    {
        initializationStatus = InitializationStatus.NotInitialized;
        var settings = KestraneSettings.Instance;
        if (settings is null) return;
        if (settings.initializeOnLaunch) MainThreadDispatcher.Instance.EnqueueCoroutine(InitializeAfterDelay());
    }

    static IEnumerator InitializeAfterDelay()
    {
        yield return new WaitForSeconds(KestraneSettings.Instance?.initializationDelay ?? 2f);
        InitializeImpl();
    }

    /// <summary>Manual start for builds whose settings do not start the package at launch.</summary>
    public static void Initialize()
    {
        var settings = KestraneSettings.Instance;
        if (settings is null) return;
        if (settings.initializeOnLaunch)
        {
            KestraneLogger.Warn("initializeOnLaunch is true. Please do not call Initialize() manually.");
            return;
        }
        InitializeImpl();
    }

    static void InitializeImpl()
    {
        if (initializationStatus != InitializationStatus.NotInitialized)
        {
            KestraneLogger.Warn("Kestrane is already initialized or initializing!");
            return;
        }
        initializationStatus = InitializationStatus.Initializing;
        // the SDK may answer on another thread, where the dispatcher cannot be created
        _ = MainThreadDispatcher.Instance;
        KestraneLogger.Info("Initializing MaxSDK");
        var mediation = Sdks.Mediation;
        mediation.Events.OnSdkInitializedEvent -= OnSdkInitialized;
        mediation.Events.OnSdkInitializedEvent += OnSdkInitialized;
        mediation.SetSdkKey(Keys.KESTRANE_MAX_KEY);
        mediation.InitializeSdk();
    }

    static void OnSdkInitialized(SdkConfiguration configuration)
    {
        // no tracking-authorisation prompt on this platform: the status is always "not determined" (0)
        PrepareSettings(0);
        MainThreadDispatcher.Instance.Enqueue(CompleteInitialization);
    }

    internal static void PrepareSettings(int consentStatus)
    {
        Privacy.HAS_ATT_CONSENT = consentStatus == 4;
        var mediation = Sdks.Mediation;
        mediation.SetHasUserConsent(Privacy.HAS_ATT_CONSENT);
        mediation.SetDoNotSell(!Privacy.HAS_ATT_CONSENT);
        mediation.SetIsAgeRestrictedUser(false);
        if (Privacy.HAS_ATT_CONSENT) SetDataProcessingOptions([]);
        else SetDataProcessingOptions(["LDU"], 0, 0);
        Privacy.CCPA_STRING = new string(['1', 'Y', Privacy.HAS_ATT_CONSENT ? 'N' : 'Y', 'N']);
        KestraneLogger.Debug(string.Format("Is GDPR applicable?: {0}", Privacy.IS_GDPR_APPLICABLE));
        KestraneLogger.Debug("GDPR string: " + Privacy.TCString);
        KestraneLogger.Debug("Privacy string: " + Privacy.CCPA_STRING);
    }

    static void CompleteInitialization()
    {
        InitializeFacebook();
        InitializeSingularSDK();
        var events = Sdks.Mediation.Events;
        events.OnInterstitialAdRevenuePaidEvent -= SingularAdDataSender.SendAdData;
        events.OnRewardedAdRevenuePaidEvent -= SingularAdDataSender.SendAdData;
        events.OnBannerAdRevenuePaidEvent -= SingularAdDataSender.SendAdData;
        events.OnInterstitialAdRevenuePaidEvent += SingularAdDataSender.SendAdData;
        events.OnRewardedAdRevenuePaidEvent += SingularAdDataSender.SendAdData;
        events.OnBannerAdRevenuePaidEvent += SingularAdDataSender.SendAdData;
        MainThreadDispatcher.Instance.Enqueue(InitializeAdsManager);
        initializationStatus = InitializationStatus.Initialized;
        var s = KestraneSettings.Instance;
        KestraneLogger.Info(StartBanner(s?.logLevel ?? LogLevel.None, s?.isTestMode ?? false));
        _onKestraneInitialized?.Invoke();
        _onKestraneInitialized = null;
    }

    internal static string StartBanner(LogLevel level, bool testMode) =>
        string.Format("\n================== Kestrane {0} ==================\n    Log Level: {1}\n    Test Mode: {2}\n{3}\n",
            Version, level, testMode ? "True" : "False", new string('=', 56));

    static void InitializeFacebook()
    {
        KestraneLogger.Info("Initializing Facebook SDK");
        try
        {
            var social = Sdks.Social;
            if (social.IsInitialized) social.ActivateApp();
            else social.Init(() =>
            {
                if (social.IsInitialized) social.ActivateApp();
                else KestraneLogger.Warn("Failed to Initialize the Facebook SDK");
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
            KestraneLogger.Warn("Failed to initialize Facebook SDK");
        }
    }

    static void InitializeSingularSDK()
    {
        KestraneLogger.Info("Initializing Singular SDK");
        if (SingularSDK.Instance is { } old && !old.IsDestroyed) Pizzeria.Platform.Object.Destroy(old.gameObject);
        var go = GameObject.Create("SingularSDKObject");
        var sdk = go.AddComponent<SingularSDK>();
        // the first scene is the splash; the attribution service must outlive it
        Pizzeria.Platform.Object.DontDestroyOnLoad(go);
        sdk.Service.Initialize(Keys.KESTRANE_SINGULAR_API_KEY, Keys.KESTRANE_SINGULAR_SECRET_KEY);
        sdk.Service.SkanRegisterAppForAdNetworkAttribution();
    }

    static void InitializeAdsManager()
    {
        AdsManager.PrepareManager();
        if (KestraneSettings.AdSettings?.initializeOnLoad == true) AdsManager.Initialize(AdType.All);
    }

    /// <summary>Hands a user id to the mediation and attribution services and keeps it in the store.</summary>
    public static void SetUserId(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            KestraneLogger.Warn("User ID is null or empty!");
            return;
        }
        Prefs.SetString(UserIdKey, userId);
        Sdks.Mediation.SetUserId(userId);
        Sdks.Attribution.SetCustomUserId(userId);
        KestraneLogger.Info("User ID is set to " + userId);
    }

    /// <summary>Data-processing options of the audience-network SDK; a failing call is logged and ignored.</summary>
    public static void SetDataProcessingOptions(string[] options)
    {
        try { Sdks.Android.CallStatic(AudienceNetworkSettingsClass, "setDataProcessingOptions", new object?[] { options }); }
        catch (Exception e) { Log.Info("SetDataProcessingOptions: " + e.Message); }
    }

    public static void SetDataProcessingOptions(string[] options, int country, int state)
    {
        try { Sdks.Android.CallStatic(AudienceNetworkSettingsClass, "setDataProcessingOptions", options, country, state); }
        catch (Exception e) { Log.Info("SetDataProcessingOptions: " + e.Message); }
    }

    /// <summary>Puts every static of the package back to its process-start state (tests).</summary>
    internal static void ResetForTests()
    {
        _status = InitializationStatus.NotInitialized;
        _onKestraneInitialized = null;
        KestraneSettings.ResetCache();
        SplashScreen.FallbackGameScene = null;
        MainThreadDispatcher.ResetForTests();
        Privacy.ResetForTests();
        Keys.ResetForTests();
        AdsManager.ResetForTests();
        EventTracker.ResetForTests();
        SingularAdDataSender.ResetForTests();
        PlayOn.ResetForTests();
        Review.ResetForTests();
        CPVideoList.ResetShared();
        KestraneLogHistory.Clear();
        KestraneTestPanel.ResetForTests();
        SingularSDK.ResetForTests();
    }
}
