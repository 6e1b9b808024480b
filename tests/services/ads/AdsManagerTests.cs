/*
 * Tests how AdsManager creates its units in stages after the mediation SDK is ready, and how its
 * static calls answer before, during and after that. A test usually sets ids or order in the
 * settings, writes them, calls StartPackage and then runs the engine for as many seconds as the
 * stages need. Results are read from the manager's unit properties, the mediation double's calls
 * and the package's log lines, so the exact log texts are part of what is checked. Subscriptions
 * to OnInitialized must be made before the last stage ends.
 */
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class AdsManagerTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Takes the creator names from the log in order: "[KESTRANE][INFO] First Ad type:
    /// CreateBanner" gives "CreateBanner". Both spellings are matched because the first line writes
    /// "type" and the others "Type".
    /// </summary>
    string[] Created => f.KLines.Where(l => l.Contains("Ad type: ") || l.Contains("Ad Type: ")).Select(l => l[(l.IndexOf(": ") + 2)..]).ToArray();

    [Theory]
    [InlineData(AdInitializationOrder.Inter_Reward_Banner, "CreateInterstitial,CreateRewarded,CreateBanner")]
    [InlineData(AdInitializationOrder.Inter_Banner_Reward, "CreateInterstitial,CreateBanner,CreateRewarded")]
    [InlineData(AdInitializationOrder.Reward_Inter_Banner, "CreateRewarded,CreateInterstitial,CreateBanner")]
    [InlineData(AdInitializationOrder.Reward_Banner_Inter, "CreateRewarded,CreateBanner,CreateInterstitial")]
    [InlineData(AdInitializationOrder.Banner_Inter_Reward, "CreateBanner,CreateInterstitial,CreateRewarded")]
    [InlineData(AdInitializationOrder.Banner_Reward_Inter, "CreateBanner,CreateRewarded,CreateInterstitial")]
    [InlineData((AdInitializationOrder)511, "CreateBanner,CreateInterstitial,CreateRewarded")] // fields of 7 would index past the creators
    [InlineData((AdInitializationOrder)146, "CreateBanner,CreateInterstitial,CreateRewarded")] // 2,2,2: one creator three times
    public void Units_are_created_in_the_configured_order_two_seconds_apart(AdInitializationOrder order, string expected)
    {
        f.Settings.adSettings.adInitializationOrder = order;
        f.WriteSettings();
        f.StartPackage();
        bool fired = false;
        // Subscribing after StartPackage is early enough: only the first unit exists by then, and
        // the event follows the last stage.
        AdsManager.OnInitialized += () => fired = true;
        f.Run(10f);
        Assert.Equal(expected.Split(','), Created);
        Assert.Equal(["First Ad type: ", "Second Ad Type: ", "Third Ad Type: "],
            f.KLines.Where(l => l.Contains("Ad type: ") || l.Contains("Ad Type: ")).Select(l => l["[KESTRANE][INFO] ".Length..(l.IndexOf(": ") + 2)]));
        // The error must appear for the two undefined orders and for no defined one. Undefined
        // orders fall back to banner, interstitial, rewarded.
        Assert.Equal(!Enum.IsDefined(order), f.KLines.Any(l => l.StartsWith("[KESTRANE][ERROR] adInitializationOrder")));
        // each created unit is followed by a 2 s real-time pause: the two loads lie 2 s apart per step between them
        var names = expected.Split(',').ToList();
        // The sign carries the order: Inter_Banner_Reward gives 2.0 * (2 - 0) = 4 s, and
        // Reward_Inter_Banner gives 2.0 * (0 - 1) = -2 s.
        double apart = 2.0 * (names.IndexOf("CreateRewarded") - names.IndexOf("CreateInterstitial"));
        Assert.Equal(apart, f.Mediation.TimesOf("LoadRewarded")[0] - f.Mediation.TimesOf("LoadInterstitial")[0], 1);
        Assert.True(fired);
    }

    [Fact]
    public void Timeline_with_every_unit_ends_with_in_scene_ads_and_OnInitialized_once()
    {
        f.Settings.adSettings.AOS_PlayOnApiKey = "po";
        f.Settings.adSettings.AOS_AdvertyApiKey = "adv";
        f.WriteSettings();
        int fired = 0;
        AdsManager.OnInitialized += () => fired++;
        f.StartPackage();
        // Three units and PlayOn, each followed by 2 s, put Adverty at about 8 s. This stops just
        // short of that, and the 0.2 s further down crosses it.
        f.Run(7.9f);
        Assert.Null(AdsManager.AdvertyUnit);
        Assert.Contains("[KESTRANE][INFO] Creating PlayOn", f.Lines);
        Assert.Equal(0, fired);
        f.Run(0.2f);
        Assert.NotNull(AdsManager.AdvertyUnit);
        // Takes three neighbouring package lines, so any other package line between them would
        // fail the test as well.
        Assert.Equal(["[KESTRANE][INFO] Creating PlayOn", "[KESTRANE][INFO] Initializing Adverty", "[KESTRANE][INFO] Creating Adverty"],
            f.KLines.SkipWhile(l => l != "[KESTRANE][INFO] Creating PlayOn").Take(3));
        Assert.Equal(1, fired);
        Assert.Equal(3, Created.Length);
        // A subscriber that comes after the event is not called: the count stays at 1 through
        // another 10 s.
        AdsManager.OnInitialized += () => fired++;
        f.Run(10f);
        Assert.Equal(1, fired);
        Assert.True(AdsManager.InitializeAdverty(null) is false);
        Assert.Contains("[KESTRANE][WARN] Adverty was initialized upon Awake! If you want to change camera, use 'ChangeAdvertyCamera()'.", f.Lines);
    }

    [Fact]
    public void A_missing_id_skips_its_unit_without_waiting()
    {
        f.Settings.adSettings.AOS_BN_AdUnitID = "";
        f.WriteSettings();
        f.StartPackage();
        // Far less than the 2 s pause: the interstitial can exist by now only if the skipped
        // banner did not wait.
        f.Run(0.05f);
        Assert.Contains("[KESTRANE][INFO] Skipping banner initialization", f.Lines);
        Assert.Contains("[KESTRANE][INFO] Second Ad Type: CreateInterstitial", f.Lines); // at once, labelled by its place in the order
        Assert.NotNull(AdsManager.InterstitialUnit);
        // Covers the 2 s pauses after the interstitial and the rewarded unit, after which PlayOn
        // and Adverty have their turn.
        f.Run(4.1f);
        Assert.Contains("[KESTRANE][INFO] PlayOn Api Key is empty! Skipping PlayOn initialization", f.Lines);
        Assert.Contains("[KESTRANE][INFO] Adverty Api Key is empty! Skipping Adverty initialization", f.Lines);
        // Expected even with an empty key: the skipped part is Adverty's initialisation, and the
        // creating line is still written.
        Assert.Contains("[KESTRANE][INFO] Creating Adverty", f.Lines);
    }

    [Fact]
    public void Initialize_before_the_SDK_is_ready_waits_for_PrepareManager_and_a_second_call_only_warns()
    {
        // With no SDK ready the call only stores the wanted types. The second call must not widen
        // them to All, which the ActiveAdTypes check shows.
        AdsManager.Initialize(AdType.Rewarded);
        Assert.Contains("[KESTRANE][INFO] AdsManager will be initialized after MaxSdk is initialized..", f.Lines);
        AdsManager.Initialize(AdType.All);
        Assert.Contains("[KESTRANE][WARN] AdsManager is already initializing or initialized!", f.Lines);
        Assert.Equal(AdType.Rewarded, AdsManager.ActiveAdTypes);
        f.Run(1f);
        Assert.Null(AdsManager.RewardedUnit);

        f.StartPackage(); // the start-up calls PrepareManager
        f.Run(5f);
        Assert.NotNull(AdsManager.RewardedUnit);
        Assert.Null(AdsManager.BannerUnit);
        Assert.Null(AdsManager.InterstitialUnit);
        Assert.Contains("[KESTRANE][INFO] Skipping banner initialization", f.Lines);
        // Skipped types write no place label, so the rewarded unit's line is the single one of its
        // kind.
        Assert.Single(f.Lines, l => l.Contains("Third Ad Type") || l.Contains("Second Ad Type") || l.Contains("First Ad type"));
    }

    [Fact]
    public void Facade_calls_without_units_answer_false_with_the_configured_id()
    {
        Assert.False(AdsManager.IsInterstitialReady());
        Assert.False(AdsManager.ShowInterstitial());
        // Without a unit the answer is 0, so a wait of 0 does not mean that an ad can be shown.
        Assert.Equal(0f, AdsManager.GetTimeUntilNextInterstitial());
        Assert.False(AdsManager.ShowRewarded(() => { }));
        Assert.False(AdsManager.IsBannerReady());
        Assert.False(AdsManager.ShowPlayOn());
        Assert.Contains("[KESTRANE][INFO] ShowInterstitial is called but interstitial ad is not created or has been destroyed - AD UNIT ID: is-unit", f.Lines);
        Assert.Contains("[KESTRANE][INFO] ShowRewarded is called but rewarded ad is not created or has been destroyed! - AD UNIT ID: rv-unit", f.Lines);
        Assert.Contains("[KESTRANE][INFO] IsBannerReady is called but banner ad is not created or has been destroyed - AD UNIT ID: bn-unit", f.Lines);
        Assert.Contains("[KESTRANE][INFO] ShowPlayOn is called but PlayOn is not created or has been destroyed - PlayOn API Key: ", f.Lines);
    }

    [Fact]
    public void A_configured_PlayOn_key_is_not_written_by_the_missing_unit_messages()
    {
        // Edits the loaded copy, so no WriteSettings is needed; calling it would drop this change
        // from the cache.
        f.Loaded.adSettings.AOS_PlayOnApiKey = "po-secret-key";
        Assert.False(AdsManager.ShowPlayOn());
        AdsManager.HidePlayOn();
        Assert.False(AdsManager.IsPlayOnReady());
        // One line from each of the three calls, with "(set)" where the key would be.
        Assert.Equal(3, f.Count("is called but PlayOn is not created or has been destroyed - PlayOn API Key: (set)"));
        Assert.DoesNotContain(f.Lines, l => l.Contains("po-secret-key"));
    }

    [Theory]
    [InlineData(false, new[] { "CreateBanner:BottomCenter" }, false)]
    [InlineData(true, new[] { "CreateBanner:BottomCenter", "ShowBanner" }, true)]
    public void Banner_wishes_before_creation_decide_how_it_starts(bool show, string[] calls, bool displayed)
    {
        // The setting is the opposite of the wish, so the result can only come from the ShowBanner
        // or HideBanner call, which overwrites it in the loaded settings. Writing the settings
        // again after that call would lose the wish.
        f.Settings.adSettings.showBannerOnLoad = !show;
        f.WriteSettings();
        if (show) AdsManager.ShowBanner(); else AdsManager.HideBanner();
        Assert.Equal(show, f.Loaded.adSettings.showBannerOnLoad);
        f.StartPackage();
        Assert.Equal(calls, f.Mediation.Calls.Where(c => c.Contains("Banner")));
        Assert.Equal(displayed, AdsManager.IsBannerDisplayed());
        AdsManager.ShowBanner();
        Assert.True(AdsManager.IsBannerDisplayed());
    }

    [Fact]
    public void A_failed_banner_load_is_logged_and_the_banner_created_again()
    {
        f.StartPackage();
        f.Mediation.ClearCalls();
        // The banner is created again inside this call; the asserts follow without a frame being
        // run.
        f.Mediation.Events.RaiseBannerLoadFailed("bn-unit", new Sdk.ErrorInfo(Sdk.MediationErrorCode.NoFill, "nothing"));
        Assert.Contains("[KESTRANE][INFO] Banner ad failed to load with error code: NoFill, and message: nothing", f.Lines);
        Assert.Equal(["CreateBanner:BottomCenter", "ShowBanner"], f.Mediation.Calls);
    }

    [Fact]
    public void Disabling_disposes_the_unit_clears_its_bit_and_has_no_effect_before_creation()
    {
        // No unit exists yet, so this is ignored and the banner type stays active, as the next
        // assert shows.
        AdsManager.DisableAdType(AdType.Banner);
        Assert.True(AdsManager.IsAdTypeActive(AdType.All));
        f.StartPackage();
        Assert.NotNull(AdsManager.BannerUnit);
        AdsManager.DisableAdType(AdType.Banner);
        Assert.Null(AdsManager.BannerUnit);
        // IsAdTypeActive wants every bit it is asked about: All fails once the banner bit is gone,
        // Interstitial alone still passes, and 0 passes because it asks for none.
        Assert.False(AdsManager.IsAdTypeActive(AdType.All));
        Assert.True(AdsManager.IsAdTypeActive(AdType.Interstitial));
        Assert.True(AdsManager.IsAdTypeActive(0));
        Assert.Equal(["HideBanner", "DestroyBanner"], f.Mediation.Calls.Where(c => c.Contains("Banner")).TakeLast(2));
        Assert.False(AdsManager.IsBannerReady());
        Assert.Contains("[KESTRANE][INFO] IsBannerReady is called but banner ad is not created or has been destroyed - AD UNIT ID: bn-unit", f.Lines);
        // Lets the remaining stages run out, to show that they do not create the banner again.
        f.Run(10f);
        Assert.Null(AdsManager.BannerUnit); // a disabled type does not come back
    }

    [Fact]
    public void An_exception_in_the_staged_creation_ends_it_without_OnInitialized()
    {
        bool fired = false;
        AdsManager.OnInitialized += () => fired = true;
        f.Mediation.Events.OnInterstitialLoadedEvent += (_, _) => { };
        // Has to be in place before the start-up. The test still reports readiness through
        // f.Mediation, which works because the wrapper passes on its events and its initialised
        // state.
        Sdk.Sdks.Mediation = new ThrowingOnBanner(f.Mediation);
        f.StartPackage();
        f.Run(10f);
        Assert.False(fired);
        // The banner is created first in the default order, so its exception stops the sequence
        // before the interstitial's turn.
        Assert.Null(AdsManager.InterstitialUnit);
        Assert.Contains(f.Log.Lines, l => l.Level == Pizzeria.Platform.LogLevel.Exception && l.Message.Contains("banner creation failed"));
    }

    /// <summary>
    /// Passes events, key and initialisation to the inner double, throws on banner creation and
    /// ignores the other calls, so start-up succeeds and the failure falls inside the staged
    /// creation.
    /// </summary>
    sealed class ThrowingOnBanner(FakeMediation inner) : Sdk.IMediationSdk
    {
        public Sdk.MediationEvents Events => inner.Events;
        public void SetSdkKey(string key) => inner.SetSdkKey(key);
        public void InitializeSdk() => inner.InitializeSdk();
        public bool IsInitialized() => inner.IsInitialized();
        public void SetHasUserConsent(bool value) { }
        public void SetDoNotSell(bool value) { }
        public void SetIsAgeRestrictedUser(bool value) { }
        public void SetUserId(string userId) { }
        public bool IsInterstitialReady(string adUnitId) => false;
        public void LoadInterstitial(string adUnitId) { }
        public void ShowInterstitial(string adUnitId) { }
        public void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value) { }
        public bool IsRewardedAdReady(string adUnitId) => false;
        public void LoadRewardedAd(string adUnitId) { }
        public void ShowRewardedAd(string adUnitId) { }
        public void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value) { }
        public void CreateBanner(string adUnitId, Sdk.BannerPosition position) => throw new InvalidOperationException("banner creation failed");
        public void ShowBanner(string adUnitId) { }
        public void HideBanner(string adUnitId) { }
        public void DestroyBanner(string adUnitId) { }
        public void SetBannerLocalExtraParameter(string adUnitId, string key, object? value) { }
    }
}
