/*
 * Builds and runs a developer overlay for driving the package by hand. Toggle or the registered
 * scene adds the component, whose Awake claims the static _open slot, lays out the controls and
 * fills the texts. Each button runs a function that returns a short result line, shown before the
 * state and log texts are rebuilt. Update repeats that rebuild about once a second. The state is
 * read from the package's static classes at each refresh, so the panel keeps no copy that could go
 * stale for longer than that.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The developer test panel: buttons that start the ads manager, show and hide each ad kind, send test stage
/// events and open the review flow by hand, beside the package's state (settings, ad units, consent flags) and
/// its last log messages. It opens only where the settings enable it (<see cref="KestraneSettings.testPanel"/>,
/// or KESTRANE_TEST_PANEL=1): with F10 in the window, or as the scene "kestrane-test". It sits above the ads
/// on the right, clear of the full-screen ad's close button, the banner and the audio logo.
/// </summary>
public sealed class KestraneTestPanel : Behaviour
{
    public const string SceneName = "kestrane-test";
    /// <summary>
    /// Lies 100 above the ad canvas so the Hide buttons stay visible and usable while a full-screen
    /// ad is up.
    /// </summary>
    public const int SortOrder = UiAdPresenter.SortOrder + 100;
    const string StageName = "Stage";

    /// <summary>
    /// Can still refer to a destroyed panel; read it through Current, which turns that case into
    /// null.
    /// </summary>
    static KestraneTestPanel? _open;
    /// <summary>
    /// Limits the "panel is off" message to one per run, however often the key is pressed.
    /// </summary>
    static bool _toldOff;

    Text? _state, _log, _result;
    InputField? _stageField;
    /// <summary>
    /// Seconds of unscaled time left until the next rebuild of the texts; Refresh sets it back to
    /// 1.
    /// </summary>
    float _refreshIn;
    /// <summary>
    /// Filled by Press and keyed by label, so labels must be unique: a second button with the same
    /// label would replace the first here.
    /// </summary>
    readonly Dictionary<string, Button> _buttons = new();

    static readonly Color Back = new(0.08f, 0.1f, 0.14f, 0.92f), Key = new(0.98f, 0.76f, 0.25f, 1f),
        Soft = new(0.85f, 0.88f, 0.93f, 1f), Ink = new(0.1f, 0.1f, 0.12f, 1f), Field = new(1f, 1f, 1f, 0.95f);

    /// <summary>The open panel, or null.</summary>
    public static KestraneTestPanel? Current => _open is not null && !_open.IsDestroyed ? _open : null;

    /// <summary>The panel's buttons by label (tests press them as a player would).</summary>
    public IReadOnlyDictionary<string, Button> Buttons => _buttons;
    public InputField? StageField => _stageField;
    public string StateText => _state?.text ?? "";
    public string LogText => _log?.text ?? "";
    public string ResultText => _result?.text ?? "";

    /// <summary>F10: opens the panel over whatever scene runs, or closes it. Does nothing (once said) where it is not enabled.</summary>
    public static void Toggle()
    {
        // Closing comes before the enabled check, so an open panel can be closed whatever the
        // setting says. Clearing _open here lets the next press open a new panel without relying
        // on when OnDestroy runs.
        if (Current is { } open) { Pizzeria.Platform.Object.Destroy(open.gameObject); _open = null; return; }
        if (!KestraneSettings.TestPanelEnabled)
        {
            if (!_toldOff) Log.Info($"The Kestrane test panel is off: set \"testPanel\" in KestraneSettings or {KestraneSettings.TestPanelVariable}=1");
            _toldOff = true;
            return;
        }
        var go = GameObject.Create("KestraneTestPanel");
        // Keeps the overlay alive when the game changes scene while it is open.
        Pizzeria.Platform.Object.DontDestroyOnLoad(go);
        go.AddComponent<KestraneTestPanel>();
    }

    /// <summary>Adds the scene "kestrane-test": a camera and the panel (or, where it is off, a note saying how to turn it on).</summary>
    public static void RegisterScene(SceneManager scenes) => scenes.Code.Register(SceneName, BuildScene);

    static void BuildScene(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 6, -12);
        // The quaternion takes radians, so the 20 degree pitch is passed as about 0.349.
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        cam.AddComponent<Camera>().backgroundColor = new Color(0.93f, 0.9f, 0.84f, 1f);
        scene.Add(cam);
        var floor = new GameObject("Floor");
        floor.transform.localScale = new Vector3(30, 0.2f, 30);
        var r = floor.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMesh.Box;
        r.sharedMaterial = new Material("KestraneTestFloor") { color = new Color(0.8f, 0.76f, 0.7f, 1f) };
        scene.Add(floor);

        var host = new GameObject("KestraneTestPanel");
        scene.Add(host);
        // The enabled check is made when the scene is built. Where Toggle would only log, the
        // scene puts up a card with the instructions, so whoever opened it sees why there are no
        // buttons.
        if (KestraneSettings.TestPanelEnabled) { host.AddComponent<KestraneTestPanel>(); return; }
        host.AddComponent<RectTransform>();
        host.AddComponent<Canvas>().sortingOrder = SortOrder;
        Scaler(host);
        var card = UIBuild.Rect(host.transform, "Off", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(760, 140));
        UIBuild.Image(card, Back, "rounded");
        var t = UIBuild.Text(UIBuild.Stretch(card.transform, "Text"),
            $"The Kestrane test panel is off.\nSet \"testPanel\": true in KestraneSettings, or run with {KestraneSettings.TestPanelVariable}=1.", 20);
        t.color = Soft;
    }

    /// <summary>
    /// Shared by the panel and the "off" card so both use the same units. A match of 1 scales by
    /// height alone: a window 1080 pixels high gets 1.5 pixels per unit, and the width in units
    /// follows the aspect ratio.
    /// </summary>
    static void Scaler(GameObject go)
    {
        var s = go.AddComponent<CanvasScaler>();
        s.referenceResolution = new Vector2(1280, 720);
        s.matchWidthOrHeight = 1f;
    }

    protected override void Awake()
    {
        // A second panel, such as the scene's own while an F10 panel is open, removes itself. It
        // returns before touching _open, so the first one stays registered.
        if (Current is { } other && other != this) { Pizzeria.Platform.Object.Destroy(gameObject); return; }
        _open = this;
        Build();
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Only the registered panel clears the slot; a rejected duplicate, or an old panel already
        // replaced by a new one, must leave it alone.
        if (_open == this) _open = null;
    }

    // The panel is a developer tool: its state text is rebuilt once a second (and after each button), not per frame.
    protected override void Update()
    {
        // Unscaled time keeps the texts refreshing while the game's time scale is zero.
        _refreshIn -= Time.unscaledDeltaTime;
        if (_refreshIn <= 0f) Refresh();
    }

    // ---- layout: 1280 × 720 units, the panel on the right, the log on the left below the audio logo ----

    void Build()
    {
        gameObject.AddComponent<RectTransform>();
        gameObject.AddComponent<Canvas>().sortingOrder = SortOrder;
        Scaler(gameObject);

        // The last vector is the centre measured from the top-right corner. The box therefore
        // spans 10 to 610 units from the right edge and 100 to 710 from the top, which leaves the
        // top 100 units free.
        var panel = UIBuild.Rect(transform, "Controls", new Vector2(1, 1), new Vector2(1, 1), new Vector2(600, 610), new Vector2(-310, -405));
        UIBuild.Image(panel, Back, "rect");
        var p = panel.transform;
        var title = Label(p, "Title", $"Kestrane {Kestrane.Version} · test panel", 12, 8, 420, 30, 20, Key);
        title.bold = true;
        title.alignment = TextAnchor.MiddleLeft;
        Label(p, "Hint", "F10 closes", 460, 8, 120, 30, 14, Soft).alignment = TextAnchor.MiddleRight;

        Press(p, "Initialise ads manager", 12, 44, 250, 32, () => { AdsManager.Initialize(AdType.All); return "AdsManager.Initialize(All)"; });
        Press(p, "Review flow", 272, 44, 160, 32, () => { Review.RequestReview(); return "Review.RequestReview()"; });

        // Rows start at 84 and step by 40, so the last one is at 244; the stage controls follow at
        // 288. New rows move everything below them, because later positions are computed from y.
        float y = 84;
        Row(p, "Interstitial", y, () => Said("ShowInterstitial", AdsManager.ShowInterstitial()), () => CloseFullscreen(FullscreenAdKind.Interstitial));
        Row(p, "Rewarded", y += 40, () => Said("ShowRewarded", AdsManager.ShowRewarded(() => KestraneLogger.Info("Test panel: reward earned"))),
            () => CloseFullscreen(FullscreenAdKind.Rewarded));
        Row(p, "Banner", y += 40, () => { AdsManager.ShowBanner(); return "ShowBanner"; }, () => { AdsManager.HideBanner(); return "HideBanner"; });
        Row(p, "Audio logo", y += 40, () => Said("ShowPlayOn", AdsManager.ShowPlayOn()), () => { AdsManager.HidePlayOn(); return "HidePlayOn"; });
        Row(p, "In-scene", y += 40, ShowInScene, HideInScene);

        y += 44;
        Label(p, "StageLabel", "Stage number", 12, y, 140, 32, 16, Soft).alignment = TextAnchor.MiddleLeft;
        var fieldRect = At(p, "StageField", 152, y, 90, 32);
        var fieldImage = UIBuild.Image(fieldRect, Field, "rounded");
        _stageField = fieldRect.gameObject.AddComponent<InputField>();
        _stageField.targetGraphic = fieldImage;
        // Six characters hold at most 999999, so a typed number cannot overflow the int parsed in
        // StageEvent.
        _stageField.characterLimit = 6;
        _stageField.textComponent = Label(fieldRect.transform, "Text", "", 4, 0, 82, 32, 18, Ink);
        _stageField.text = "1";
        Press(p, "TryStage", 252, y, 150, 32, () => StageEvent(false));
        Press(p, "ClearStage", 412, y, 150, 32, () => StageEvent(true));

        _result = Label(p, "Result", "", 12, y + 40, 576, 24, 14, Key);
        _result.alignment = TextAnchor.MiddleLeft;
        // With y at 288 the text starts at 356 and is 610 - 364 = 246 high, ending at 602, 8 units
        // above the panel's lower edge. Each added row shrinks it.
        _state = Label(p, "State", "", 12, y + 68, 576, 610 - (y + 76), 14, Soft);
        _state.alignment = TextAnchor.UpperLeft;

        // Spans 10 to 660 units from the left and 240 to 580 from the top. At a width of 1280 the
        // controls begin at 670, so a gap of 10 remains.
        var logBox = UIBuild.Rect(transform, "Log", new Vector2(0, 1), new Vector2(0, 1), new Vector2(650, 340), new Vector2(335, -410));
        UIBuild.Image(logBox, Back, "rect");
        Label(logBox.transform, "Title", $"Package log (last {KestraneLogHistory.Capacity}, every level)", 12, 6, 620, 24, 15, Key).alignment = TextAnchor.MiddleLeft;
        _log = Label(logBox.transform, "Lines", "", 12, 32, 626, 300, 12, Soft);
        _log.alignment = TextAnchor.UpperLeft;
    }

    /// <summary>
    /// Takes a top-left corner with y growing downwards and converts it to the centre, with y
    /// upwards, that the layout uses. The stage field at (152, 288), sized 90 by 32, gets its
    /// centre at (197, -304).
    /// </summary>
    static RectTransform At(Transform parent, string name, float x, float y, float w, float h) =>
        UIBuild.Rect(parent, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(w, h), new Vector2(x + w / 2, -y - h / 2));

    static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int size, Color color)
    {
        var t = UIBuild.Text(At(parent, name, x, y, w, h), text, size);
        t.color = color;
        return t;
    }

    /// <summary>
    /// The button labels join the verb and the kind, which gives keys such as "Show Banner" in
    /// Buttons.
    /// </summary>
    void Row(Transform p, string kind, float y, Func<string> show, Func<string> hide)
    {
        Label(p, kind + "Label", kind, 12, y, 140, 32, 16, Soft).alignment = TextAnchor.MiddleLeft;
        Press(p, "Show " + kind, 152, y, 150, 32, show);
        Press(p, "Hide " + kind, 312, y, 150, 32, hide);
    }

    /// <summary>
    /// Wraps the action so every button behaves alike: run it, show the returned text, refresh. The
    /// action must return that text itself.
    /// </summary>
    void Press(Transform parent, string label, float x, float y, float w, float h, Func<string> action)
    {
        var rt = At(parent, label, x, y, w, h);
        var b = UIBuild.Button(rt, Key);
        Label(rt.transform, "Text", label, 0, 0, w, h, 15, Ink);
        b.onClick.AddListener(() =>
        {
            string said;
            // An exception becomes the result line as well as a log entry, and the refresh below
            // still runs, so the state after a failed call can be seen.
            try { said = action(); }
            catch (Exception e) { said = label + " failed: " + e.Message; Log.Exception(e); }
            // Read at click time, since Build creates the buttons before it assigns _result.
            if (_result is not null) _result.text = said;
            Refresh();
        });
        _buttons[label] = b;
    }

    static string Said(string call, bool result) => call + " → " + (result ? "true" : "false");

    static string CloseFullscreen(FullscreenAdKind kind)
    {
        // Only an unclosed HouseAdsMediation session of the requested kind is closed; hiding
        // Rewarded while an interstitial is up leaves that ad alone.
        if (Sdks.Mediation is HouseAdsMediation { CurrentSession: { IsClosed: false } s } && s.Kind == kind)
        {
            s.Close();
            return kind + " ad closed";
        }
        return "no " + kind.ToString().ToLowerInvariant() + " ad on screen";
    }

    static string ShowInScene()
    {
        var cam = Camera.main;
        // The first press starts the in-scene ads; once the unit exists, later presses only hand
        // over the current main camera.
        if (AdsManager.AdvertyUnit is null) return Said("InitializeAdverty", AdsManager.InitializeAdverty(cam));
        AdsManager.ChangeAdvertyCamera(cam);
        return "ChangeAdvertyCamera(" + (cam?.name ?? "none") + ")";
    }

    // the facade has no hide: the poster goes when the SDK is given no camera (it stays started)
    static string HideInScene()
    {
        Sdks.InSceneAds.SetMainCamera(null);
        return "in-scene poster hidden";
    }

    string StageEvent(bool clear)
    {
        var text = _stageField?.text.Trim() ?? "";
        // Blank or non-numeric text is reported and sends nothing. NumberStyles.Integer accepts a
        // leading sign, so "-3" is sent as it stands.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            return "'" + text + "' is not a stage number";
        // Uses the game's own facade, so a test event reaches the trackers just as a real stage
        // does, including the extra milestones for clearing 10, 20 or 30.
        if (clear) EventTracker.ClearStage(n, StageName); else EventTracker.TryStage(n, StageName);
        return (clear ? "ClearStage(" : "TryStage(") + n.ToString(CultureInfo.InvariantCulture) + ", \"" + StageName + "\")";
    }

    // ---- state ----

    void Refresh()
    {
        // Reset before the texts are built: if building throws, the next try comes a second later
        // and not on the next frame. A button press also restarts the second.
        _refreshIn = 1f;
        if (_state is not null) _state.text = DescribeState();
        if (_log is not null) _log.text = DescribeLog();
    }

    /// <summary>
    /// Uses only static state, so it works without an open panel. Settings and ad units may be null
    /// at any point here and are then reported as not loaded or not created.
    /// </summary>
    internal static string DescribeState()
    {
        var s = new StringBuilder();
        var settings = KestraneSettings.Instance;
        s.Append("Package: ").Append(Kestrane.initializationStatus).Append('\n');
        s.Append("Settings: ").Append(settings is null ? "NOT loaded (" + (KestraneSettings.Problem ?? "not looked up") + ")" : KestraneSettings.AssetFile ?? "loaded")
            .Append(settings is null ? "" : " · log level " + settings.logLevel).Append('\n');
        s.Append("Ads manager: ").Append(AdsManager.IsInitializeRequested ? "requested" : "not requested")
            .Append(" · active ").Append(AdsManager.ActiveAdTypes).Append(" · mediation ").Append(Sdks.Mediation.IsInitialized() ? "ready" : "not ready").Append('\n');
        var ads = settings?.adSettings;
        var inter = AdsManager.InterstitialUnit;
        // The countdown is clamped at zero and rounded to whole seconds: -3 shows as "next in 0 s"
        // and 12.4 as 12.
        Unit(s, "Interstitial", ads?.AOS_IS_AdUnitID, inter is not null, inter?.IsReady() == true,
            inter is null ? "" : " · next in " + Math.Max(0, inter.GetTimeUntilNextInterstitial()).ToString("0", CultureInfo.InvariantCulture) + " s");
        Unit(s, "Rewarded", ads?.AOS_RV_AdUnitID, AdsManager.RewardedUnit is not null, AdsManager.RewardedUnit?.IsReady() == true, "");
        // For a banner, ready simply repeats created; the shown or hidden suffix carries the real
        // state.
        Unit(s, "Banner", ads?.AOS_BN_AdUnitID, AdsManager.BannerUnit is not null, AdsManager.BannerUnit is not null,
            AdsManager.BannerUnit is { } b ? (b.IsDisplayed() ? " · shown" : " · hidden") : "");
        Unit(s, "Audio logo", null, AdsManager.PlayOnUnit is not null, AdsManager.PlayOnUnit is not null && Sdks.AudioLogo.IsInitialized(), "");
        s.Append("  In-scene: ").Append(AdsManager.AdvertyUnit is null ? "not created" : "created").Append('\n');
        // The TC string is given by length only, for example "300 chars", while the US privacy
        // string is printed whole.
        s.Append("Consent: tracking ").Append(Privacy.HAS_ATT_CONSENT ? "yes" : "no")
            .Append(" · US privacy \"").Append(Privacy.CCPA_STRING).Append("\" · GDPR applies ").Append(Privacy.IS_GDPR_APPLICABLE)
            .Append(" · TC string ").Append(Privacy.TCString.Length == 0 ? "none" : Privacy.TCString.Length + " chars").Append('\n');
        s.Append("Rewarded impressions ").Append(SingularAdDataSender.RV_COUNT).Append(" · interstitial ").Append(SingularAdDataSender.IS_COUNT)
            .Append(" · review ").Append(Review.IsWorking ? "running" : "idle");
        return s.ToString();
    }

    static void Unit(StringBuilder s, string name, string? id, bool created, bool ready, string more)
    {
        s.Append("  ").Append(name).Append(": ");
        if (!created) s.Append("not created");
        else s.Append("created, ").Append(ready ? "ready" : "not ready");
        // The id is printed even for a unit not yet created, which shows whether the settings
        // supply one before the ads manager starts.
        if (!string.IsNullOrEmpty(id)) s.Append(" (").Append(id).Append(')');
        s.Append(more).Append('\n');
    }

    static string DescribeLog()
    {
        var s = new StringBuilder();
        foreach (var (level, message) in KestraneLogHistory.Recent())
        {
            // Line breaks become spaces so that one message stays one entry in the list.
            var line = message.Replace('\n', ' ').Trim();
            // Keeps 107 characters and adds three dots, so a cut line is exactly 110 long; a
            // message of 110 is left whole.
            if (line.Length > 110) line = line[..107] + "...";
            s.Append(level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARN  ", LogLevel.Info => "INFO  ", _ => "DEBUG " }).Append(line).Append('\n');
        }
        return s.Length == 0 ? "(nothing yet)" : s.ToString();
    }

    internal static void ResetForTests()
    {
        // The panel is destroyed only while an engine is running, but the static fields are
        // cleared either way so that nothing carries over into the next test.
        if (Current is { } p && Engine.HasCurrent) Pizzeria.Platform.Object.Destroy(p.gameObject);
        _open = null;
        _toldOff = false;
    }
}
