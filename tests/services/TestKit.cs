/*
 * Gives the package tests a closed world: an engine whose time is moved by hand, settings on disk,
 * and SDK doubles in place of real services. The fixture's constructor installs all of this in
 * static members, so a test changes Settings, calls WriteSettings, and then starts the package
 * with StartPackage or Boot. The doubles mostly record the calls the package makes, while the test
 * plays the SDK's part by calling their helper methods to raise events. Because the state is
 * static, two fixtures must not be in use at once, and Dispose has to run before the next test.
 */
using System.Text.Json;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane.Tests;

/// <summary>
/// A fresh engine on a manual clock, fresh package statics, scriptable SDK doubles, a temporary content
/// folder with one settings asset, a temporary data dir and a memory log.
/// </summary>
public class KestraneFixture : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly Engine Engine;
    public readonly MemoryLogSink Log = new();
    /// <summary>
    /// The fresh GUID keeps the folders of separate fixtures apart, so one test cannot read
    /// another's settings or data.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "kestrane-tests-" + Guid.NewGuid().ToString("N"));
    public readonly FakeMediation Mediation = new();
    public readonly FakeAttribution Attribution = new();
    public readonly FakeAnalytics Analytics = new();
    public readonly FakeHeaderBidding HeaderBidding = new();
    public readonly FakeAudioLogo AudioLogo = new();
    public readonly RecordingUrlOpener Url = new();
    public readonly RecordingAndroidBridge Android = new();
    public readonly HouseInSceneAds InScene = new();
    public readonly HeadlessAdPresenter Presenter = new();
    /// <summary>
    /// Edits here reach the package only through WriteSettings, since the package reads its own
    /// copy loaded from the file. To change the copy in use, edit Loaded instead.
    /// </summary>
    public KestraneSettings Settings = new();

    public string ContentDir => Path.Combine(Root, "content");
    public string DataDir => Path.Combine(Root, "data");

    public KestraneFixture()
    {
        Directory.CreateDirectory(ContentDir);
        Directory.CreateDirectory(DataDir);
        Application.contentPath = ContentDir;
        Application.persistentDataPath = DataDir;
        // The full name is needed because Log alone means this fixture's memory sink. The sink
        // goes in before the engine is made, so lines written during construction are caught too.
        Pizzeria.Platform.Log.SetSinks(Log);
        Engine = new Engine(Clock);
        Prefs.Store = new MemoryStore();
        PackageState.Reset();
        Sdks.Mediation = Mediation;
        Sdks.Attribution = Attribution;
        Sdks.Analytics = Analytics;
        Sdks.HeaderBidding = HeaderBidding;
        Sdks.AudioLogo = AudioLogo;
        Device.Url = Url;
        Sdks.Android = Android;
        Sdks.InSceneAds = InScene;
        Sdks.Presenter = Presenter;
        Settings.logLevel = LogLevel.Debug;
        // These ids must match the default arguments of the FakeMediation helpers, such as
        // "is-unit" in LoadedInterstitial; otherwise the events raised there would name a unit the
        // package does not have.
        Settings.adSettings.AOS_IS_AdUnitID = "is-unit";
        Settings.adSettings.AOS_RV_AdUnitID = "rv-unit";
        Settings.adSettings.AOS_BN_AdUnitID = "bn-unit";
        WriteSettings();
    }

    /// <summary>Writes <see cref="Settings"/> as the one settings asset and forgets the cached copy.</summary>
    public void WriteSettings(string relativePath = "KestraneSettings/KestraneSettings.json")
    {
        var path = Path.Combine(ContentDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(Settings, Assets.Json));
        // Without this, Instance could go on returning settings loaded before the file was
        // written.
        KestraneSettings.ResetCache();
    }

    /// <summary>Loads the settings asset now and edits the loaded object (what the package reads for the run).</summary>
    public KestraneSettings Loaded => KestraneSettings.Instance!;

    public string[] Lines => Log.Lines.Select(l => l.Message).ToArray();
    public string[] KLines => Lines.Where(l => l.StartsWith("[KESTRANE]")).ToArray();
    public bool Logged(string text) => Log.Contains(text);
    /// <summary>
    /// Counts lines, not occurrences: a line holding the text twice adds one.
    /// </summary>
    public int Count(string text) => Lines.Count(l => l.Contains(text));

    public void Run(float seconds) => Engine.Run(seconds);

    /// <summary>Runs 1/60 s frames for <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public void Frames(float seconds)
    {
        // Rounds to whole frames: 0.05 s gives 3 frames, and less than half a frame, such as 0.005
        // s, gives none.
        int n = (int)Math.Round(seconds * 60f);
        // The clock moves before the step, so code run in that frame already reads the new real
        // time.
        for (int i = 0; i < n; i++) { Clock.Advance(1f / 60f); Engine.Step(1f / 60f); }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, also waiting real time for worker threads (at most 5 s).</summary>
    public void RunUntil(Func<bool> done, float frame = 1f / 60f)
    {
        // The stopwatch measures true elapsed time, because the manual clock says nothing about
        // how long a worker thread has been running. A condition that already holds returns
        // without running a frame.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > 5) throw new TimeoutException("condition not reached");
            Engine.Run(frame);
            // Yields the processor so that worker threads can get on; the frames alone would spin
            // through without leaving them time.
            Thread.Sleep(1);
        }
    }

    /// <summary>Starts the package as the launch hooks do and completes its start-up (mediation ready on a worker thread).</summary>
    public void StartPackage(bool initializeEventTrackers = false)
    {
        Boot(initializeEventTrackers);
        // Loaded is read here, so settings have to be written before this call. The extra 0.05 s
        // carries the run just past the configured delay.
        Run(Loaded.initializationDelay + 0.05f);
        // Join makes sure the ready event has been raised in full before more frames run; the last
        // 0.05 s then lets the main thread act on it.
        Mediation.ReportReadyOnWorker().Join();
        Run(0.05f);
    }

    /// <summary>
    /// Runs the launch hooks alone, with no frames and no ready report, for tests that want to
    /// control the rest of the start-up themselves.
    /// </summary>
    public void Boot(bool eventTrackers = false)
    {
        InvokeHook(typeof(Kestrane), "OnAfterFirstScene");
        if (eventTrackers) InvokeHook(typeof(EventTracker), "OnAfterFirstScene");
    }

    /// <summary>
    /// Finds a static method without parameters by its name, so renaming a hook breaks the tests at
    /// run time and not at compile time. A missing method ends in a NullReferenceException, and an
    /// exception inside the hook arrives wrapped in a TargetInvocationException.
    /// </summary>
    public static void InvokeHook(Type t, string name) =>
        t.GetMethod(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!.Invoke(null, null);

    public virtual void Dispose()
    {
        PackageState.Reset();
        // Takes the static log away from this fixture's memory, so later lines do not pile up in a
        // finished test.
        Pizzeria.Platform.Log.SetSinks(new ConsoleLogSink());
        // An IOException, for instance from a file still open, leaves the folder behind but does
        // not fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Mediation double: records calls with the real time they were made; tests deliver the callbacks.</summary>
public sealed class FakeMediation : IMediationSdk
{
    /// <summary>
    /// Locked on itself for every access, because the package may call from a worker thread while
    /// the test reads.
    /// </summary>
    readonly List<string> _calls = new();
    public MediationEvents Events { get; } = new();
    /// <summary>
    /// Volatile because ReportReadyOnWorker writes it on one thread while the package may ask on
    /// another.
    /// </summary>
    public volatile bool Initialized;
    /// <summary>
    /// Ids of the ads that count as loaded. Interstitial and rewarded share this set, so their ids
    /// must differ.
    /// </summary>
    public readonly HashSet<string> Ready = new();
    public bool Consent, DoNotSell, AgeRestricted;
    public string UserId = "";
    public string SdkKey = "";
    public int InitializeCalls;

    /// <summary>
    /// Hands out a copy, so a test can walk through it while further calls are being recorded.
    /// </summary>
    public IReadOnlyList<string> Calls { get { lock (_calls) return _calls.ToArray(); } }
    /// <summary>
    /// Falls back to 0 when there is no engine, so a call can still be recorded then.
    /// </summary>
    double Now => Engine.HasCurrent ? Engine.Current.Time.realtimeSinceStartupAsDouble : 0;
    void Rec(string s) { lock (_calls) _calls.Add(s); }
    public void ClearCalls() { lock (_calls) _calls.Clear(); }
    /// <summary>Real times (seconds) of the calls starting with <paramref name="prefix"/>.</summary>
    public double[] TimesOf(string prefix) => Calls.Where(c => c.StartsWith(prefix + "@")).Select(c => double.Parse(c[(prefix.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public void SetSdkKey(string key) => SdkKey = key;
    /// <summary>
    /// Only counts. Readiness does not follow from this call; the test reports it with
    /// ReportReadyOnWorker.
    /// </summary>
    public void InitializeSdk() => InitializeCalls++;
    public bool IsInitialized() => Initialized;

    /// <summary>The SDK reports ready on a thread of its own.</summary>
    public Thread ReportReadyOnWorker()
    {
        // The flag is set before the event, so a handler that asks IsInitialized gets true.
        var t = new Thread(() => { Initialized = true; Events.RaiseSdkInitialized(new SdkConfiguration()); });
        t.Start();
        return t;
    }

    public void SetHasUserConsent(bool value) => Consent = value;
    public void SetDoNotSell(bool value) => DoNotSell = value;
    public void SetIsAgeRestrictedUser(bool value) => AgeRestricted = value;
    public void SetUserId(string userId) => UserId = userId;

    /// <summary>
    /// Rounded to milliseconds, so one frame reads as "0.017". The invariant culture keeps the
    /// decimal point that TimesOf parses back.
    /// </summary>
    string T => Now.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    public bool IsInterstitialReady(string id) => Ready.Contains(id);
    /// <summary>
    /// Records the request and nothing more: the ad becomes ready when the test calls
    /// LoadedInterstitial, or fails when it raises the failure event.
    /// </summary>
    public void LoadInterstitial(string id) => Rec($"LoadInterstitial@{T}");
    public void ShowInterstitial(string id) => Rec($"ShowInterstitial@{T}");
    public void SetInterstitialLocalExtraParameter(string id, string key, object? value) => Rec($"InterstitialExtra:{key}={value}");
    public bool IsRewardedAdReady(string id) => Ready.Contains(id);
    public void LoadRewardedAd(string id) => Rec($"LoadRewarded@{T}");
    public void ShowRewardedAd(string id) => Rec($"ShowRewarded@{T}");
    public void SetRewardedAdLocalExtraParameter(string id, string key, object? value) => Rec($"RewardedExtra:{key}={value}");
    /// <summary>
    /// Banner calls carry no time, so TimesOf finds none of them; tests compare their text and
    /// order through Calls.
    /// </summary>
    public void CreateBanner(string id, BannerPosition position) => Rec($"CreateBanner:{position}");
    public void ShowBanner(string id) => Rec("ShowBanner");
    public void HideBanner(string id) => Rec("HideBanner");
    public void DestroyBanner(string id) => Rec("DestroyBanner");
    public void SetBannerLocalExtraParameter(string id, string key, object? value) => Rec($"BannerExtra:{key}={value}");

    public static AdInfo Info(string id, string format, double revenue = 0.004) => new(id, format, "TestNetwork", "test", revenue);
    /// <summary>
    /// The id joins Ready before the event, so a handler that checks readiness at once sees the ad.
    /// </summary>
    public void LoadedInterstitial(string id = "is-unit") { Ready.Add(id); Events.RaiseInterstitialLoaded(id, Info(id, AdFormats.Interstitial)); }
    public void LoadedRewarded(string id = "rv-unit") { Ready.Add(id); Events.RaiseRewardedLoaded(id, Info(id, AdFormats.Rewarded)); }
    /// <summary>
    /// The id leaves Ready before the event, so a handler sees the shown ad as used up and can
    /// request the next.
    /// </summary>
    public void HiddenInterstitial(string id = "is-unit") { Ready.Remove(id); Events.RaiseInterstitialHidden(id, Info(id, AdFormats.Interstitial)); }
    public void HiddenRewarded(string id = "rv-unit") { Ready.Remove(id); Events.RaiseRewardedHidden(id, Info(id, AdFormats.Rewarded)); }
    /// <summary>
    /// Raises the reward only. The ad stays in Ready until HiddenRewarded, so a test chooses the
    /// order of reward and close.
    /// </summary>
    public void Rewarded(string id = "rv-unit") => Events.RaiseRewardedReceivedReward(id, new Reward("coins", 1), Info(id, AdFormats.Rewarded));
}

/// <summary>Attribution double: records event names (with their arguments) and revenue records, from any thread.</summary>
public sealed class FakeAttribution : IAttributionSdk
{
    readonly List<string> _events = new();
    public readonly List<AttributionAdData> Revenue = new();
    public string ApiKey = "", Secret = "";
    public IReadOnlyList<string> Events { get { lock (_events) return _events.ToArray(); } }
    void Rec(string s) { lock (_events) _events.Add(s); }

    public void Initialize(string apiKey, string secret) { ApiKey = apiKey; Secret = secret; Rec("init"); }
    public void SkanRegisterAppForAdNetworkAttribution() => Rec("skan");
    public void SetCustomUserId(string userId) => Rec("user:" + userId);
    public void Event(string name) => Rec(name);
    /// <summary>
    /// Arguments are joined into the text: Event("level", 3, "x") is recorded as "level(3,x)". A
    /// call with the name alone takes the overload above and gets no brackets.
    /// </summary>
    public void Event(string name, params object[] args) => Rec(name + "(" + string.Join(",", args) + ")");
    public void Event(Dictionary<string, object> attributes, string name) => Rec(name + "{" + string.Join(",", attributes.Select(kv => kv.Key + "=" + kv.Value)) + "}");
    /// <summary>
    /// The record is stored before "revenue" is listed, so a test that has seen the event can rely
    /// on the record being there. The two lists have separate locks.
    /// </summary>
    public void AdRevenue(AttributionAdData data) { lock (Revenue) Revenue.Add(data); Rec("revenue"); }
}

/// <summary>Analytics double: the test decides when (and on which thread) the dependency check completes.</summary>
public sealed class FakeAnalytics : IAnalyticsSdk
{
    readonly List<string> _events = new();
    /// <summary>
    /// Continuations are queued instead of running inside the test's SetResult call, so completing
    /// the check does not run package code on the test's stack.
    /// </summary>
    public TaskCompletionSource<DependencyStatus> Check = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public IReadOnlyList<string> Events { get { lock (_events) return _events.ToArray(); } }
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;
    public object DefaultInstance { get; } = new();
    /// <summary>Events of this name throw, as a failing SDK call would.</summary>
    public string? ThrowOn;
    /// <summary>
    /// Matches the exact name; while ThrowOn is null no event fails. Both LogEvent overloads call
    /// this before recording, so a refused event does not appear in Events.
    /// </summary>
    void Fail(string name) { if (name == ThrowOn) throw new InvalidOperationException("analytics refused " + name); }
    public void LogEvent(string name) { Fail(name); lock (_events) _events.Add(name); }
    public void LogEvent(string name, params AnalyticsParameter[] parameters) { Fail(name); lock (_events) _events.Add(name + "{" + string.Join(",", parameters.Select(p => p.ToString())) + "}"); }
}

/// <summary>
/// Header-bidding double: records calls in order and answers a bid at once, inside LoadAd, so the
/// caller's callback has run before LoadAd returns. Setting Fail turns the answer into an error.
/// </summary>
public sealed class FakeHeaderBidding : IHeaderBiddingSdk
{
    public readonly List<string> Calls = new();
    public bool Fail;
    public void Initialize(string appId) => Calls.Add("init:" + appId);
    public void SetAdNetworkInfo(int networkCode) => Calls.Add("network:" + networkCode);
    public void SetUseGeoLocation(bool value) => Calls.Add("geo:" + value);
    public void LoadAd(int width, int height, string slotId, Action<BidResponse> onSuccess, Action<BidError> onFailure)
    {
        Calls.Add($"bid:{slotId}:{width}x{height}");
        if (Fail) onFailure(new BidError(slotId, 1, "no bid")); else onSuccess(new BidResponse(slotId, "payload"));
    }
}

/// <summary>Audio-logo double: initialisation and ad availability are set by the test.</summary>
public sealed class FakeAudioLogo : IAudioLogoSdk
{
    public event Action? OnInitializationFinished;
    public event Action<int, string>? OnInitializationFailed;
    public bool Initialized;
    /// <summary>
    /// The one unit that CreateAdUnit returns, whatever type is asked for, so a test can set it up
    /// before the package asks.
    /// </summary>
    public readonly Unit AdUnit = new();
    /// <summary>
    /// Stays null until the package passes on a pause, which tells "not called" from "called with
    /// false".
    /// </summary>
    public bool? Paused;
    public string ApiKey = "";
    GameObject? _dispatch;

    public void Initialize(string apiKey, string storeId) => ApiKey = apiKey;
    /// <summary>
    /// The flag comes first, so handlers of the event already find the SDK initialised. FailInit
    /// leaves the flag as it was.
    /// </summary>
    public void FinishInit() { Initialized = true; OnInitializationFinished?.Invoke(); }
    public void FailInit(int code, string message) => OnInitializationFailed?.Invoke(code, message);
    public bool IsInitialized() => Initialized;
    public IAudioLogoAdUnit CreateAdUnit(AudioLogoAdType type) => AdUnit;
    public void SetGdprConsent(bool consent, string consentString) { }
    public void SetDoNotSell(bool doNotSell, string privacyString) { }
    public void SetIsChildDirected(bool value) { }
    public void OnApplicationPause(bool paused) => Paused = paused;
    /// <summary>
    /// Made on first reading and then kept, so repeated readings return the same object.
    /// </summary>
    public GameObject DispatchObject => _dispatch ??= GameObject.Create("AudioLogoDispatch");

    public sealed class Unit : IAudioLogoAdUnit
    {
        public event Action<AudioLogoImpression>? OnImpression;
        public bool Available = true;
        public int Shows;
        public RectTransform? Linked;
        public void SetLogo(PlayOnLogoAnchor anchor, int offsetX, int offsetY, int size) { }
        public bool IsAdAvailable() => Available;
        /// <summary>
        /// Counts calls even while Available is false, so a test can see whether the package asked
        /// for an ad it should have held back.
        /// </summary>
        public void ShowAd() => Shows++;
        public void CloseAd() { }
        public void LinkLogoToRectTransform(PlayOnLogoAnchor anchor, RectTransform rectTransform, Canvas canvas, bool flexibleSize) => Linked = rectTransform;
        public void Dispose() { }
        public void Impression(double revenue) => OnImpression?.Invoke(new AudioLogoImpression(AudioLogoAdType.AudioLogoAd, revenue, "p1"));
    }
}
