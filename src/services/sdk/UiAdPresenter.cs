using System.Numerics;
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// Draws the house ads with the UI model on a canvas above everything else (it survives scene loads):
/// a full-window overlay with a countdown and a close button, the banner strip at its position, the audio
/// logo, and the rating dialog. Units are those of the default canvas scaler (1920 high).
/// A full-screen ad left open closes itself <see cref="AutoCloseSeconds"/> after its countdown, so an
/// unattended run (the autopilot in a window) goes on.
/// </summary>
public sealed class UiAdPresenter : IAdPresenter
{
    public const int SortOrder = 32000;
    public const string CanvasName = "KestraneAdCanvas";
    /// <summary>Sound of the audio logo (content/sounds by this name, or what the audio backend makes of it).</summary>
    public const string JingleClip = "kestrane_jingle";
    public double AutoCloseSeconds = 6;

    Canvas? _canvas;
    GameObject? _overlay, _banner, _logo, _dialog;
    Text? _countdown, _title;
    Button? _close;
    FullscreenAdSession? _session, _shownSession;
    int _shownSeconds = int.MinValue;
    bool _ratingCovers;
    static readonly Color Shade = new(0.05f, 0.06f, 0.1f, 0.94f), Card = new(0.98f, 0.76f, 0.25f, 1f), Ink = new(0.1f, 0.1f, 0.12f, 1f);

    public int JinglesPlayed { get; private set; }
    /// <summary>
    /// Hides a destroyed canvas behind null, which is what makes Root build a new one.
    /// </summary>
    public Canvas? Canvas => _canvas is not null && !_canvas.IsDestroyed ? _canvas : null;
    public Button? CloseButton => _close;

    /// <summary>
    /// Every part that has to be shown gets its parent here. When the canvas is new, the cached
    /// parts belonged to the old one and are forgotten, so each is rebuilt the next time it is
    /// needed.
    /// </summary>
    Canvas Root()
    {
        if (Canvas is { } c) return c;
        _canvas = UIBuild.Canvas(CanvasName, SortOrder);
        Pizzeria.Platform.Object.DontDestroyOnLoad(_canvas.gameObject);
        _overlay = _banner = _logo = _dialog = null;
        return _canvas;
    }

    /// <summary>
    /// Takes the position before the box size, while UIBuild.Rect takes the size first; mind the
    /// order when copying calls between the two. The single anchor serves as both minimum and
    /// maximum, so the box keeps its size instead of stretching with the parent.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box, Color color)
    {
        var t = UIBuild.Text(UIBuild.Rect(parent, name, anchor, anchor, box, pos), text, size);
        t.color = color;
        return t;
    }

    // ---- full-screen ----

    public void ShowFullscreen(FullscreenAdSession session)
    {
        _session = session;
        _shownSeconds = int.MinValue; // a unit's next ad comes in the same session object
        var root = Root().transform;
        if (_overlay is null || _overlay.IsDestroyed)
        {
            var rt = UIBuild.Stretch(root, "FullscreenAd");
            UIBuild.Image(rt, Shade, "rect"); // also swallows clicks meant for the game below
            _overlay = rt.gameObject;
            _overlay.AddComponent<NavigationGroup>(); // Enter presses its close button
            var card = UIBuild.Rect(rt.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900, 1100));
            UIBuild.Image(card, Card, "rounded");
            // marks the overlay as an ad at first sight, whatever the ad's own title says
            var badge = UIBuild.Rect(card.transform, "AdBadge", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(150, 72), new Vector2(0, -90));
            UIBuild.Image(badge, Ink, "rounded");
            Label(badge.transform, "Text", "AD", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 72), Card).bold = true;
            _title = Label(card.transform, "Title", "", 64, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(820, 200), Ink);
            _title.bold = true;
            Label(card.transform, "Pitch", "Open new restaurants, hire staff\nand serve the whole town!", 44, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(820, 240), Ink);
            _countdown = Label(card.transform, "Countdown", "", 56, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(820, 120), Ink);
            var close = UIBuild.Rect(rt.transform, "Close", new Vector2(1, 1), new Vector2(1, 1), new Vector2(140, 140), new Vector2(-110, -110));
            _close = UIBuild.Button(close, new Color(1, 1, 1, 0.9f));
            Label(close.transform, "X", "X", 64, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140), Ink);
            _close.onClick.AddListener(() => _session?.Close());
        }
        _title!.text = session.Title;
        _overlay.SetActive(true);
        TickFullscreen(session);
    }

    public void TickFullscreen(FullscreenAdSession session)
    {
        if (_countdown is null) return;
        int left = session.CountdownEnded ? -1 : session.SecondsLeft;
        if (left != _shownSeconds || session != _shownSession)
        {
            // the label changes once a second, so it is only rebuilt then
            _shownSeconds = left;
            _shownSession = session;
            _countdown.text = left < 0
                ? (session.Kind == FullscreenAdKind.Rewarded ? "Reward earned! Close the ad to go on." : "Close the ad to go on.")
                : CountdownText(session.Kind == FullscreenAdKind.Rewarded, left);
        }
        if (session.CountdownEnded && session.Now >= session.StartedAt + session.WatchSeconds + AutoCloseSeconds) session.Close();
    }

    // the countdown's texts, made the first time each is shown: the next ads show the same ones
    static readonly string?[] RewardIn = new string?[61], AdEndsIn = new string?[61];

    static string CountdownText(bool rewarded, int left)
    {
        if (left >= RewardIn.Length) return rewarded ? $"Reward in {left} s" : $"Ad ends in {left} s";
        return rewarded ? RewardIn[left] ??= $"Reward in {left} s" : AdEndsIn[left] ??= $"Ad ends in {left} s";
    }

    public void HideFullscreen(FullscreenAdSession session)
    {
        if (_session == session) _session = null;
        // Only deactivated, so the next ShowFullscreen can reuse the overlay with its button and
        // labels.
        if (_overlay is not null && !_overlay.IsDestroyed) _overlay.SetActive(false);
    }

    // ---- banner ----

    static Vector2 Anchor(int column, int row) => new(column * 0.5f, 1f - row * 0.5f);

    /// <summary>
    /// Columns and rows count from the top left: TopRight is column 2, row 0 and gives (1, 1),
    /// BottomLeft gives (0, 0). The enum puts Centered (3) before CenterLeft (4), so the cell
    /// cannot be computed from the number. BottomCenter and any undefined value take the default,
    /// (0.5, 0).
    /// </summary>
    static Vector2 BannerAnchor(BannerPosition p) => p switch
    {
        BannerPosition.TopLeft => Anchor(0, 0),
        BannerPosition.TopCenter => Anchor(1, 0),
        BannerPosition.TopRight => Anchor(2, 0),
        BannerPosition.CenterLeft => Anchor(0, 1),
        BannerPosition.Centered => Anchor(1, 1),
        BannerPosition.CenterRight => Anchor(2, 1),
        BannerPosition.BottomLeft => Anchor(0, 2),
        BannerPosition.BottomRight => Anchor(2, 2),
        _ => Anchor(1, 2),
    };

    public void SetBanner(bool visible, BannerPosition position, string text)
    {
        // Hiding returns before Root, so it does not create a canvas just to hide nothing.
        if (!visible) { if (_banner is not null && !_banner.IsDestroyed) _banner.SetActive(false); return; }
        var root = Root().transform;
        if (_banner is null || _banner.IsDestroyed)
        {
            var rt = UIBuild.Rect(root, "Banner", Vector2.Zero, Vector2.Zero, new Vector2(960, 150));
            UIBuild.Image(rt, new Color(0.16f, 0.45f, 0.85f, 1f), "rect");
            Label(rt.transform, "Text", text, 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 140), Color.White);
            _banner = rt.gameObject;
        }
        var r = _banner.GetComponent<RectTransform>()!;
        var a = BannerAnchor(position);
        // Anchor and pivot share one point, so at position zero the strip sits flush inside its
        // edge or corner: for (1, 1) its own top right corner lies on that of the canvas.
        r.anchorMin = r.anchorMax = r.pivot = a;
        r.anchoredPosition = Vector2.Zero;
        _banner.SetActive(true);
    }

    public bool BannerVisible => _banner is not null && !_banner.IsDestroyed && _banner.activeSelf;

    // ---- audio logo ----

    public void SetAudioLogo(bool visible, AudioLogoPlacement placement)
    {
        if (!visible) { if (_logo is not null && !_logo.IsDestroyed) _logo.SetActive(false); return; }
        var root = Root().transform;
        if (_logo is null || _logo.IsDestroyed)
        {
            var rt = UIBuild.Rect(root, "AudioLogo", Vector2.Zero, Vector2.Zero, new Vector2(64, 64));
            UIBuild.Image(rt, new Color(0.95f, 0.3f, 0.35f, 1f), "circle");
            Label(rt.transform, "Note", "AD", 26, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), Color.White);
            _logo = rt.gameObject;
            var jingle = _logo.AddComponent<AudioSource>();
            jingle.clip = new AudioClip(JingleClip, 0.74f);
            // Starts inactive so that the check for appearing below is true the first time as well
            // and the jingle plays.
            _logo.SetActive(false);
        }
        var r = _logo.GetComponent<RectTransform>()!;
        // Sizes under 32 are raised to 32 before doubling: 20 gives 64 units, 50 gives 100.
        float s = Math.Max(32, placement.Size) * 2f; // the SDK's size is in phone points
        r.sizeDelta = new Vector2(s, s);
        if (placement.LinkedRect is { } linked && !linked.IsDestroyed)
        {
            var c = linked.screenRect.center;
            // Anchored at the canvas's lower left corner with a centred pivot, so the position
            // below is the logo's centre measured from that corner.
            r.anchorMin = r.anchorMax = Vector2.Zero;
            r.pivot = new Vector2(0.5f, 0.5f);
            var ui = Pizzeria.Platform.Canvas.ScreenToUI(c);
            // Dividing by the scale turns the converted point into canvas units: 600 at a scale of
            // 0.5 becomes 1200.
            float k = Root().scaleFactor;
            r.anchoredPosition = new Vector2(ui.X / k, ui.Y / k);
        }
        else
        {
            // Anchors here run row by row from the top left, so 5 is column 2, row 1 and gives (1,
            // 0.5). This is not the numbering of BannerPosition, and the two must not be
            // exchanged.
            int col = placement.Anchor % 3, row = placement.Anchor / 3;
            var a = new Vector2(col * 0.5f, 1f - row * 0.5f);
            r.anchorMin = r.anchorMax = r.pivot = a;
            // Offsets push inwards from the right and bottom edges; elsewhere they go right and
            // down. At anchor 8, offsets of 10 and 20 become (-20, 40) after doubling.
            float dx = col == 2 ? -placement.OffsetX : placement.OffsetX;
            float dy = row == 2 ? placement.OffsetY : -placement.OffsetY;
            r.anchoredPosition = new Vector2(dx, dy) * 2f;
        }
        // Has to be read before the activation below. Repeated calls for a visible logo then only
        // move and resize it, without another jingle.
        bool appearing = !_logo.activeSelf;
        _logo.SetActive(true);
        if (appearing)
        {
            JinglesPlayed++; // the jingle plays with the logo's appearance
            _logo.GetComponent<AudioSource>()?.Play();
        }
    }

    public bool AudioLogoVisible => _logo is not null && !_logo.IsDestroyed && _logo.activeSelf;

    // ---- rating dialog ----

    /// <summary>The rating dialog's object (the window shows it as one of its dialogs).</summary>
    public const string RatingDialogName = "RatingDialog";

    public void ShowRatingDialog(RatingDialog dialog)
    {
        var root = Root().transform;
        if (_dialog is not null && !_dialog.IsDestroyed) Pizzeria.Platform.Object.Destroy(_dialog);
        // as the system's prompt on a phone, it stops the game behind it until answered
        if (!_ratingCovers) { _ratingCovers = true; FullscreenCover.Begin(); }
        var rt = UIBuild.Stretch(root, RatingDialogName);
        UIBuild.Image(rt, new Color(0, 0, 0, 0.6f), "rect");
        _dialog = rt.gameObject;
        _dialog.AddComponent<NavigationGroup>(); // the keys move between the stars and "Not now"
        var card = UIBuild.Rect(rt.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900, 600));
        UIBuild.Image(card, Color.White, "rounded");
        Label(card.transform, "Title", "Enjoying Pizzeria?", 60, new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(860, 120), Ink).bold = true;
        Label(card.transform, "Ask", "Choose a star to rate it.", 42, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(860, 90), Ink);
        for (int i = 1; i <= 5; i++)
        {
            int stars = i;
            var b = UIBuild.Rect(card.transform, "Star" + i, new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.4f), new Vector2(130, 130), new Vector2((i - 3) * 150, 0));
            var button = UIBuild.Button(b, new Color(1, 1, 1, 0.01f)); // the star itself is drawn below; the button takes the click
            var star = UIBuild.Rect(b.transform, "Star", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 120));
            UIBuild.Image(star, Card, "star").raycastTarget = false;
            button.onClick.AddListener(() => { dialog.Submit(stars); Close(); });
        }
        var later = UIBuild.Rect(card.transform, "NotNow", new Vector2(0.5f, 0.13f), new Vector2(0.5f, 0.13f), new Vector2(360, 100));
        UIBuild.Button(later, new Color(0.9f, 0.9f, 0.92f, 1f)).onClick.AddListener(() => { dialog.Dismiss(); Close(); });
        Label(later.transform, "Label", "Not now", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 100), Ink);

        void Close()
        {
            if (_dialog is not null && !_dialog.IsDestroyed) Pizzeria.Platform.Object.Destroy(_dialog);
            _dialog = null;
            if (_ratingCovers) { _ratingCovers = false; FullscreenCover.End(); }
        }
    }

    public GameObject? Dialog => _dialog is not null && !_dialog.IsDestroyed ? _dialog : null;
}
