/*
 * Defines the audio-logo ad contract and a local implementation that acts out its life cycle with
 * timers and the on-screen presenter. HouseAudioLogo reports initialization after a delay and
 * creates units that read its delay, duration and revenue settings at each use. A unit cycles
 * through filling, available and showing: ShowAd draws the logo and raises the impression, and
 * CloseAd, called by the caller or by the show's timer, hides it and starts the next fill.
 * Scheduled callbacks are not cancelled, so each checks the unit's current state when it runs.
 */
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>Audio-logo positions, numbered as the audio-logo SDK numbers them.</summary>
public enum PlayOnLogoAnchor
{
    /// <summary>
    /// The number itself is cast to int into the placement handed to the presenter, so reordering
    /// members would move logos.
    /// </summary>
    TopLeft = 0, TopCenter = 1, TopRight = 2, CenterLeft = 3, Center = 4, CenterRight = 5,
    BottomLeft = 6, BottomCenter = 7, BottomRight = 8,
}

public enum AudioLogoAdType { AudioLogoAd, AudioBannerAd, AudioIconAd }

/// <summary>One paid audio-logo impression: revenue in the SDK's per-thousand unit.</summary>
public sealed record AudioLogoImpression(AudioLogoAdType AdType, double Revenue, string PlacementId);

/// <summary>An ad unit of the audio-logo SDK.</summary>
public interface IAudioLogoAdUnit
{
    event Action<AudioLogoImpression>? OnImpression;
    void SetLogo(PlayOnLogoAnchor anchor, int offsetX, int offsetY, int size);
    bool IsAdAvailable();
    void ShowAd();
    void CloseAd();
    void LinkLogoToRectTransform(PlayOnLogoAnchor anchor, RectTransform rectTransform, Canvas canvas, bool flexibleSize);
    void Dispose();
}

/// <summary>The audio-logo ad SDK: a small logo shown while a short audio ad plays.</summary>
public interface IAudioLogoSdk
{
    event Action? OnInitializationFinished;
    event Action<int, string>? OnInitializationFailed;
    void Initialize(string apiKey, string storeId);
    bool IsInitialized();
    IAudioLogoAdUnit CreateAdUnit(AudioLogoAdType type);
    void SetGdprConsent(bool consent, string consentString);
    void SetDoNotSell(bool doNotSell, string privacyString);
    void SetIsChildDirected(bool value);
    void OnApplicationPause(bool paused);
    /// <summary>The SDK's main-thread dispatch object, to which components can be added.</summary>
    GameObject DispatchObject { get; }
}

/// <summary>Local stand-in: a logo overlay with a jingle, available a moment after creation and after each show.</summary>
public sealed class HouseAudioLogo : IAudioLogoSdk
{
    public double InitDelaySeconds = 0.5;
    public double FillDelaySeconds = 2.0;
    public double ShowSeconds = 4.0;
    /// <summary>
    /// Per thousand impressions, so 2.5 amounts to 0.0025 for a single one.
    /// </summary>
    public double Revenue = 2.5;
    bool _initialized;
    GameObject? _dispatch;

    public event Action? OnInitializationFinished;
    public event Action<int, string>? OnInitializationFailed;

    public bool GdprConsent { get; private set; }
    public bool DoNotSell { get; private set; }
    public bool ChildDirected { get; private set; } = true;
    /// <summary>
    /// Null until the first pause or resume is reported.
    /// </summary>
    public bool? LastPause { get; private set; }

    public void Initialize(string apiKey, string storeId)
    {
        // The key is judged now but either outcome is raised only after the delay, so handlers may
        // still be attached after this call returns.
        bool ok = !string.IsNullOrEmpty(apiKey);
        SdkScheduler.After(InitDelaySeconds, () =>
        {
            if (!ok) { OnInitializationFailed?.Invoke(401, "API key is missing"); return; }
            // Set before the event so that handlers already see IsInitialized() return true.
            _initialized = true;
            OnInitializationFinished?.Invoke();
        });
    }

    public bool IsInitialized() => _initialized;
    public IAudioLogoAdUnit CreateAdUnit(AudioLogoAdType type) => new Unit(this, type);
    public void SetGdprConsent(bool consent, string consentString) => GdprConsent = consent;
    public void SetDoNotSell(bool doNotSell, string privacyString) => DoNotSell = doNotSell;
    public void SetIsChildDirected(bool value) => ChildDirected = value;
    public void OnApplicationPause(bool paused) => LastPause = paused;

    public GameObject DispatchObject
    {
        get
        {
            // A cached object that was destroyed or has left the persistent scene is replaced;
            // components added to the earlier one are not carried over.
            if (_dispatch is null || _dispatch.IsDestroyed || !_dispatch.IsLive || _dispatch.Scene?.name != "DontDestroyOnLoad")
            {
                _dispatch = GameObject.Create("AudioLogoMainThreadDispatcher");
                Pizzeria.Platform.Object.DontDestroyOnLoad(_dispatch);
            }
            return _dispatch;
        }
    }

    sealed class Unit : IAudioLogoAdUnit
    {
        readonly HouseAudioLogo _sdk;
        readonly AudioLogoAdType _type;
        bool _available, _showing, _disposed;
        /// <summary>
        /// Goes up at each show and each close, so a show's number matches only while that show is
        /// still running.
        /// </summary>
        int _showId;
        AudioLogoPlacement _placement = new(0, 0, 150, 64, null);
        // made once: a show and its fill make no new objects (the shows' ends come in the order they were set)
        readonly Action _filled, _shown;
        readonly Queue<int> _showsToEnd = new();
        AudioLogoImpression? _impression;

        public Unit(HouseAudioLogo sdk, AudioLogoAdType type)
        {
            _sdk = sdk;
            _type = type;
            _filled = () => { if (!_disposed) _available = true; };
            // With the default times, show 1 at 0 s closed at 1 s raises _showId to 2; refilled at
            // 3 s, the next show gets 3. The first timer at 4 s dequeues 1 and is ignored, the
            // second at 7 s dequeues 3 and closes.
            _shown = () => { if (_showsToEnd.Dequeue() == _showId) CloseAd(); };
            Fill();
        }

        public event Action<AudioLogoImpression>? OnImpression;

        void Fill() => SdkScheduler.After(_sdk.FillDelaySeconds, _filled);

        public void SetLogo(PlayOnLogoAnchor anchor, int offsetX, int offsetY, int size) =>
            _placement = _placement with { Anchor = (int)anchor, OffsetX = offsetX, OffsetY = offsetY, Size = size };

        public bool IsAdAvailable() => _available && !_showing && !_disposed;

        public void ShowAd()
        {
            if (!IsAdAvailable()) return;
            _available = false;
            _showing = true;
            int id = ++_showId;
            Sdks.Presenter.SetAudioLogo(true, _placement);
            // Reused while the revenue setting stays the same, so a changed setting takes effect
            // at the next show.
            if (_impression is null || _impression.Revenue != _sdk.Revenue) _impression = new AudioLogoImpression(_type, _sdk.Revenue, "house-audio-logo");
            OnImpression?.Invoke(_impression);
            // Queued even if an impression handler has just closed the ad, because the timer set
            // next dequeues exactly one entry.
            _showsToEnd.Enqueue(id);
            SdkScheduler.After(_sdk.ShowSeconds, _shown);
        }

        public void CloseAd()
        {
            if (!_showing) return;
            _showing = false;
            _showId++;
            Sdks.Presenter.SetAudioLogo(false, _placement);
            if (!_disposed) Fill();
        }

        public void LinkLogoToRectTransform(PlayOnLogoAnchor anchor, RectTransform rectTransform, Canvas canvas, bool flexibleSize) =>
            _placement = _placement with { Anchor = (int)anchor, LinkedRect = rectTransform };

        /// <summary>
        /// CloseAd runs before the flag is set and may schedule one more fill, which _filled then
        /// ignores.
        /// </summary>
        public void Dispose() { CloseAd(); _disposed = true; _available = false; }
    }
}
