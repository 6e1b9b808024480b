using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>Tuning of the local house-ads mediation.</summary>
public sealed class HouseAdsOptions
{
    /// <summary>Real seconds (engine clock) from <c>InitializeSdk</c> to the initialised callback, which arrives on a worker thread.</summary>
    public double InitDelaySeconds = 0.3;
    /// <summary>Real seconds a load takes.</summary>
    public double LoadDelaySeconds = 1.5;
    /// <summary>Share of loads that fill (0..1); the others fail with "NoFill".</summary>
    public double FillRate = 0.9;
    /// <summary>Number of loads that fail before the fill rate applies (to watch the retry rhythm).</summary>
    public int FailFirstLoads;
    /// <summary>Revenue per thousand impressions, in USD.</summary>
    public double Ecpm = 4.0;
    public double InterstitialWatchSeconds = 5;
    public double RewardedWatchSeconds = 8;
    public int Seed = 20261223;
}

/// <summary>
/// The local stand-in of the ad mediation SDK: "house ads" for this game drawn over the game window.
/// Loads take a short real-time delay and fill at a configured rate; shown ads cover the game (time stops,
/// the application is paused) with a countdown and a close button; every shown ad pays revenue at the
/// configured eCPM. Ad callbacks arrive on the game thread; the initialised callback on a worker thread.
/// </summary>
public sealed class HouseAdsMediation(HouseAdsOptions? options = null) : IMediationSdk
{
    public const string Network = "HouseAds";
    /// <summary>What every house rewarded ad pays out as the SDK's reward.</summary>
    static readonly Reward HouseReward = new("coins", 1);

    sealed class Unit(string id)
    {
        public readonly string Id = id;
        public bool Loading, Ready, Showing, Created, Visible, Loaded, Paid;
        public BannerPosition Position;
        public readonly Dictionary<string, object?> Extras = new();
        /// <summary>The format of the last load and its delayed end, made once (a load makes no new objects).</summary>
        public string Format = "";
        public Action? LoadDone, BannerLoadDone;
        /// <summary>The ad information handed out for this unit, kept while the format and eCPM stay.</summary>
        public AdInfo? Info;
        /// <summary>The session object of this unit's full-screen ads, used again by its next ad.</summary>
        public FullscreenAdSession? Session;
    }

    readonly Dictionary<string, Unit> _units = new();
    readonly Random _random = new((options ?? new HouseAdsOptions()).Seed);
    int _initStarted, _initialized, _loads;
    FullscreenAdSession? _session;
    Action<double>? _ticker;
    Action<FullscreenAdSession>? _onCountdownEnded, _onClosed;

    public HouseAdsOptions Options { get; } = options ?? new HouseAdsOptions();
    public MediationEvents Events { get; } = new();
    public bool HasUserConsent { get; private set; }
    public bool DoNotSell { get; private set; }
    public bool IsAgeRestrictedUser { get; private set; }
    public string UserId { get; private set; } = "";
    public bool HasSdkKey { get; private set; }

    static IAdPresenter Presenter => Sdks.Presenter;
    double Now => Engine.Current.Time.realtimeSinceStartupAsDouble;

    Unit U(string id) { if (!_units.TryGetValue(id, out var u)) _units[id] = u = new Unit(id); return u; }

    public object? LocalExtra(string adUnitId, string key) => U(adUnitId).Extras.GetValueOrDefault(key);

    public void SetSdkKey(string key) => HasSdkKey = !string.IsNullOrEmpty(key); // the key itself is never kept or written

    public void InitializeSdk()
    {
        if (Interlocked.Exchange(ref _initStarted, 1) == 1) return;
        // Timed by the engine clock and delivered from a worker thread, which the game thread does not wait for;
        // what the handler queues for the game thread runs in the next frame's dispatcher pass in every run.
        SdkScheduler.AfterOnWorker(Options.InitDelaySeconds, () =>
        {
            Volatile.Write(ref _initialized, 1);
            Events.RaiseSdkInitialized(new SdkConfiguration());
        });
    }

    public bool IsInitialized() => Volatile.Read(ref _initialized) == 1;
    public void SetHasUserConsent(bool value) => HasUserConsent = value;
    public void SetDoNotSell(bool value) => DoNotSell = value;
    public void SetIsAgeRestrictedUser(bool value) => IsAgeRestrictedUser = value;
    public void SetUserId(string userId) => UserId = userId;

    AdInfo Info(string id, string format)
    {
        var u = U(id);
        double revenue = Options.Ecpm / 1000.0;
        if (u.Info is not { } info || info.AdFormat != format || info.Revenue != revenue) u.Info = info = new(id, format, Network, "house", revenue);
        return info;
    }

    bool Fills()
    {
        if (_loads++ < Options.FailFirstLoads) return false;
        return _random.NextDouble() < Options.FillRate;
    }

    // ---- full-screen ----

    void Load(string id, string format)
    {
        var u = U(id);
        if (u.Loading || u.Ready || u.Showing) return;
        u.Loading = true;
        u.Format = format;
        SdkScheduler.After(Options.LoadDelaySeconds, u.LoadDone ??= LoadEndOf(u));
    }

    // made in a method of its own: a lambda over a local would make its closure at every call of the caller
    Action LoadEndOf(Unit u) => () => LoadEnded(u);

    void LoadEnded(Unit u)
    {
        u.Loading = false;
        bool rewarded = u.Format == AdFormats.Rewarded;
        if (Fills())
        {
            u.Ready = true;
            if (rewarded) Events.RaiseRewardedLoaded(u.Id, Info(u.Id, u.Format));
            else Events.RaiseInterstitialLoaded(u.Id, Info(u.Id, u.Format));
            return;
        }
        var error = new ErrorInfo(MediationErrorCode.NoFill, "No house ad to fill this request");
        if (rewarded) Events.RaiseRewardedLoadFailed(u.Id, error);
        else Events.RaiseInterstitialLoadFailed(u.Id, error);
    }

    void Show(string id, FullscreenAdKind kind)
    {
        var u = U(id);
        var format = kind == FullscreenAdKind.Rewarded ? AdFormats.Rewarded : AdFormats.Interstitial;
        var info = Info(id, format);
        if (!u.Ready || _session is not null)
        {
            var error = new ErrorInfo(_session is null ? MediationErrorCode.FullscreenAdNotReady : MediationErrorCode.FullscreenAdAlreadyShowing, "Ad cannot be shown now");
            if (kind == FullscreenAdKind.Rewarded) Events.RaiseRewardedFailedToDisplay(id, error, info);
            else Events.RaiseInterstitialFailedToDisplay(id, error, info);
            return;
        }
        u.Ready = false;
        u.Showing = true;
        FullscreenCover.Begin();
        double watch = kind == FullscreenAdKind.Rewarded ? Options.RewardedWatchSeconds : Options.InterstitialWatchSeconds;
        var title = kind == FullscreenAdKind.Rewarded ? "Watch to earn your reward" : "Pizzeria: Open more restaurants!";
        _onCountdownEnded ??= OnCountdownEnded;
        _onClosed ??= OnClosed;
        if (u.Session is { } used) used.Restart(kind, title, watch, Now);
        else u.Session = new FullscreenAdSession(kind, id, title, watch, Now, _onCountdownEnded, _onClosed);
        _session = u.Session;
        Presenter.ShowFullscreen(_session);
        if (kind == FullscreenAdKind.Rewarded)
        {
            Events.RaiseRewardedDisplayed(id, info);
            Events.RaiseRewardedRevenuePaid(id, info);
        }
        else Events.RaiseInterstitialRevenuePaid(id, info);
        _ticker ??= TickSession;
        SdkScheduler.AddTicker(_ticker);
    }

    void TickSession(double now)
    {
        var s = _session;
        if (s is null) return;
        s.Tick(now);
        if (!s.IsClosed) Presenter.TickFullscreen(s);
    }

    void OnCountdownEnded(FullscreenAdSession s)
    {
        if (s.Kind == FullscreenAdKind.Rewarded)
            Events.RaiseRewardedReceivedReward(s.AdUnitId, HouseReward, Info(s.AdUnitId, AdFormats.Rewarded));
    }

    void OnClosed(FullscreenAdSession s)
    {
        if (_session != s) return;
        _session = null;
        if (_ticker is not null) SdkScheduler.RemoveTicker(_ticker);
        U(s.AdUnitId).Showing = false;
        Presenter.HideFullscreen(s);
        FullscreenCover.End();
        if (s.Kind == FullscreenAdKind.Rewarded) Events.RaiseRewardedHidden(s.AdUnitId, Info(s.AdUnitId, AdFormats.Rewarded));
        else Events.RaiseInterstitialHidden(s.AdUnitId, Info(s.AdUnitId, AdFormats.Interstitial));
    }

    /// <summary>The ad on screen, if any (the window presenter and tests press its close button).</summary>
    public FullscreenAdSession? CurrentSession => _session;

    public bool IsInterstitialReady(string adUnitId) => U(adUnitId).Ready;
    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormats.Interstitial);
    public void ShowInterstitial(string adUnitId) => Show(adUnitId, FullscreenAdKind.Interstitial);
    public void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value) => U(adUnitId).Extras[key] = value;

    public bool IsRewardedAdReady(string adUnitId) => U(adUnitId).Ready;
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormats.Rewarded);
    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, FullscreenAdKind.Rewarded);
    public void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value) => U(adUnitId).Extras[key] = value;

    // ---- banner ----

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var u = U(adUnitId);
        u.Created = true; u.Loaded = false; u.Paid = false; u.Position = position;
        if (u.Loading) return;
        u.Loading = true;
        SdkScheduler.After(Options.LoadDelaySeconds, u.BannerLoadDone ??= BannerLoadEndOf(u));
    }

    Action BannerLoadEndOf(Unit u) => () =>
    {
        u.Loading = false;
        if (!u.Created) return;
        if (!Fills()) { Events.RaiseBannerLoadFailed(u.Id, new ErrorInfo(MediationErrorCode.NoFill, "No house banner to fill this request")); return; }
        u.Loaded = true;
        Refresh(u.Id, u);
    };

    void Refresh(string id, Unit u)
    {
        bool show = u.Created && u.Loaded && u.Visible;
        Presenter.SetBanner(show, u.Position, "Pizzeria - more restaurants to open!");
        if (show && !u.Paid) { u.Paid = true; Events.RaiseBannerRevenuePaid(id, Info(id, AdFormats.Banner)); }
    }

    public void ShowBanner(string adUnitId) { var u = U(adUnitId); u.Visible = true; Refresh(adUnitId, u); }
    public void HideBanner(string adUnitId) { var u = U(adUnitId); u.Visible = false; Refresh(adUnitId, u); }
    public void DestroyBanner(string adUnitId) { var u = U(adUnitId); u.Visible = false; Refresh(adUnitId, u); u.Created = false; }
    public void SetBannerLocalExtraParameter(string adUnitId, string key, object? value) => U(adUnitId).Extras[key] = value;

    public bool IsBannerVisible(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.Created && u.Loaded && u.Visible;
}
