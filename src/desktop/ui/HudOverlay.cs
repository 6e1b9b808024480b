using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>
/// The HUD drawn over the frame: the money pill (opaque, rounded, a coin and a big outlined number that counts up
/// and punches when money arrives) in place of the scene's own money bar, floating "+$N" over the cook when he
/// collects and "−$N" when he pays, and a bouncing "MAX" over a full pile.
/// </summary>
internal sealed class HudOverlay
{
    /// <summary>The scene's money bar, drawn by this HUD instead (the UI renderer skips it).</summary>
    public Transform? moneyBar { get; private set; }
    RectTransform? _barRect;
    Canvas? _barCanvas;
    Scene? _scene;
    Transform? _player;
    /// <summary>
    /// Earliest real time at which Update may search again; searching walks lists and the scene, so
    /// a missing object costs one search a second rather than one a frame.
    /// </summary>
    double _nextSearch;
    readonly MoneyCounter _money = new();
    readonly LookNames _names;

    public HudOverlay(LookNames names, Func<double>? moneyPerMinute = null)
    {
        _names = names;
        _rate = moneyPerMinute;
    }

    readonly Func<double>? _rate;
    UISystem? _ui;
    readonly Rectangle[] _prices = new Rectangle[48];
    int _priceCount;
    static readonly string PerMinute = "/min";
    int _lastBalance;
    Transform? _offers;
    bool _offerWasOn;
    int _maxWasShown;

    /// <summary>What happened since the last <see cref="Update"/>, for the host's sounds.</summary>
    /// <summary>Where the font's baked outlines lie in its atlas (0: not baked yet), as <see cref="FontLibrary.outlineOffset"/>.</summary>
    public int outlineOffset;

    /// <summary>What happened since the last <see cref="Update"/>, for the host's sounds.</summary>
    public bool paid { get; private set; }
    /// <summary>
    /// True only for the Update in which an offer goes from hidden to showing, so a sound tied to
    /// it plays once per appearance.
    /// </summary>
    public bool offerShown { get; private set; }
    /// <summary>
    /// Set by Draw, not by Update, so it holds the outcome of the latest Draw.
    /// </summary>
    public bool maxShown { get; private set; }
    /// <summary>
    /// Shared by the floaters and the pill: each text is written and drawn before the next one
    /// overwrites it.
    /// </summary>
    readonly char[] _chars = new char[48];

    /// <summary>
    /// One rising text: amount is signed (negative for a payment), at is a world position, and a
    /// slot with live false is free for reuse.
    /// </summary>
    struct Floater { public Vector3 at; public int amount; public float start; public bool live; }
    readonly Floater[] _floaters = new Floater[8];
    public const float FloatSeconds = 1.1f;

    static readonly RColor Ink = new(58, 36, 22, 255), Cream = new(255, 250, 238, 255);
    static readonly RColor Gold = new(255, 201, 40, 255), GoldRim = new(214, 140, 10, 255), GoldLight = new(255, 232, 120, 255);
    static readonly RColor Gain = new(122, 240, 96, 255), Spend = new(255, 96, 80, 255), MaxRed = new(255, 70, 60, 255);

    /// <summary>Finds the money bar and the cook of a newly loaded scene (and again while either is missing).</summary>
    public void Update(UISystem ui, double realTime)
    {
        _ui = ui;
        if (!Engine.HasCurrent) return;
        var scene = Engine.Current.Scenes.ActiveScene;
        bool fresh = !ReferenceEquals(scene, _scene);
        if (fresh) { _scene = scene; moneyBar = null; _barRect = null; _player = null; _nextSearch = 0; Array.Clear(_floaters); }
        if ((moneyBar is null || moneyBar.gameObject.IsDestroyed || _player is null || _player.gameObject.IsDestroyed) && realTime >= _nextSearch)
        {
            _nextSearch = realTime + 1.0;
            // found by name whether shown yet or not (the main UI is hidden behind the loading screen), so the scene's
            // own bar never shows for a moment before this HUD's pill takes its place
            if (_names.moneyBar.Length > 0 && (moneyBar is null || moneyBar.gameObject.IsDestroyed) && ScenePath.Find(_names.moneyBar, persistentToo: false) is { } bar)
            {
                moneyBar = bar;
                _barRect = bar.gameObject.GetComponent<RectTransform>();
                _barCanvas = bar.gameObject.GetComponentInParent<Canvas>();
            }
            if (_names.cookTag.Length > 0) _player = GameObject.FindWithTag(_names.cookTag)?.transform;
            if (_names.offerRoot.Length > 0) _offers = GameObject.FindIncludingInactive(_names.offerRoot)?.transform;
        }
        float now = (float)realTime;
        int balance = _names.moneyKey.Length > 0 ? Prefs.GetInt(_names.moneyKey) : 0;
        paid = !fresh && moneyBar is not null && balance < _lastBalance;
        _lastBalance = balance;
        if (moneyBar is not null) _money.Set(balance, now, fresh);
        bool offerOn = false;
        if (_offers is not null && !_offers.gameObject.IsDestroyed && _offers.gameObject.activeInHierarchy)
        {
            var ch = _offers.Children;
            for (int i = 0; i < ch.Count; i++) if (ch[i].gameObject.activeSelf) { offerOn = true; break; }
        }
        offerShown = offerOn && !_offerWasOn && !fresh;
        _offerWasOn = offerOn;
    }

    public void Draw(Font font, Camera3D view, bool hasView, IReadOnlyList<Vector3> maxSigns, Vector3? guide, double realTime, int w, int h)
    {
        float now = (float)realTime;
        float ui = MathF.Max(0.45f, MathF.Min(w / 1280f, h / 720f));
        if (hasView && guide is Vector3 g0) DrawEdgeArrow(view, g0, now, ui, w, h);
        maxShown = maxSigns.Count > _maxWasShown;
        _maxWasShown = maxSigns.Count;
        if (hasView)
        {
            for (int i = 0; i < maxSigns.Count; i++) DrawMax(font, view, maxSigns[i], now, ui);
            if (_player is not null && _player.gameObject.activeInHierarchy)
            {
                var head = _player.position + new Vector3(0, 2.6f, 0);
                int g = _money.TakeGain(now), s = _money.TakeSpend(now);
                if (g > 0) Spawn(head, g, now);
                if (s > 0) Spawn(head + new Vector3(0, 0.45f, 0), -s, now);
            }
            DrawFloaters(font, view, now, ui);
        }
        if (_barRect is not null && moneyBar is not null && moneyBar.gameObject.activeInHierarchy && (_barCanvas is null || _barCanvas.isActiveAndEnabled))
            DrawPill(font, now, w, h);
    }

    void Spawn(Vector3 at, int amount, float now)
    {
        // a run of payments or pickups keeps adding to the text still rising, instead of stacking texts
        for (int i = 0; i < _floaters.Length; i++)
        {
            ref var f = ref _floaters[i];
            // Only a text of the same sign and younger than 0.66 s takes more; an older one is
            // about to fade, so the new amount gets its own slot.
            if (f.live && Math.Sign(f.amount) == Math.Sign(amount) && now - f.start < FloatSeconds * 0.6f)
            {
                f.amount += amount;
                // Rewinds the text to a tenth of its life, so it stays readable for longer and
                // replays only the end of its opening pop.
                f.start = now - FloatSeconds * 0.1f;
                return;
            }
        }
        // Takes the first free slot; if the loop meets none, slot ends on the smallest start time
        // and the oldest text is replaced.
        int slot = 0;
        for (int i = 0; i < _floaters.Length; i++)
        {
            if (!_floaters[i].live) { slot = i; break; }
            if (_floaters[i].start < _floaters[slot].start) slot = i;
        }
        _floaters[slot] = new Floater { at = at, amount = amount, start = now, live = true };
    }

    void DrawFloaters(Font font, Camera3D view, float now, float ui)
    {
        _priceCount = -1;
        for (int i = 0; i < _floaters.Length; i++)
        {
            ref var f = ref _floaters[i];
            if (!f.live) continue;
            float k = (now - f.start) / FloatSeconds;
            if (k >= 1f || k < 0f) { f.live = false; continue; }
            var p = f.at + new Vector3(0, 1.3f * (1f - (1f - k) * (1f - k)), 0);
            var screen = BelowHud(Raylib.GetWorldToScreen(CoordinateMirror.ToRaylib(p), view), ui);
            if (_priceCount < 0) FindPrices(view, ui);
            byte alpha = (byte)(255 * Math.Clamp((1f - k) / 0.4f, 0f, 1f));
            float pop = k < 0.15f ? 0.6f + 0.4f * (k / 0.15f) * 1.2f : 1f;
            int n = 0;
            _chars[n++] = f.amount > 0 ? '+' : '\u2212';
            _chars[n++] = '$';
            n += MoneyCounter.Format(Math.Abs(f.amount), _chars.AsSpan(n));
            var fill = f.amount > 0 ? Gain : Spend;
            var box = NativeText.Measure(font, _chars.AsSpan(0, n), 38 * ui);
            screen = ClearOf(_prices.AsSpan(0, _priceCount), screen, box, HudBand(ui), 6 * ui);
            NativeText.DrawOutlined(font, _chars.AsSpan(0, n), screen, 38 * ui * pop, WithAlpha(fill, alpha), WithAlpha(Ink, alpha), 3 * ui, outlineOffset);
        }
    }

    void FindPrices(Camera3D view, float ui) => _priceCount = _ui is null ? 0 : WorldLabels.Collect(_ui, view, _prices, pricesOnly: true);

    /// <summary>
    /// Where a floating text of <paramref name="size"/> centred at <paramref name="at"/> goes so it covers none of
    /// <paramref name="labels"/>: lifted above a label it would land on, or put under it when the HUD's band
    /// (<paramref name="top"/>) leaves no room above.
    /// </summary>
    public static Vector2 ClearOf(ReadOnlySpan<Rectangle> labels, Vector2 at, Vector2 size, float top, float gap)
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int i = 0; i < labels.Length; i++)
            {
                var r = labels[i];
                if (at.X + hw <= r.X || at.X - hw >= r.X + r.Width || at.Y + hh <= r.Y || at.Y - hh >= r.Y + r.Height) continue;
                float above = r.Y - gap - hh;
                at.Y = above - hh >= top ? above : r.Y + r.Height + gap + hh;
                moved = true;
            }
            if (!moved) break;
        }
        return at;
    }

    void DrawMax(Font font, Camera3D view, Vector3 at, float now, float ui)
    {
        var screen = BelowHud(Raylib.GetWorldToScreen(CoordinateMirror.ToRaylib(at), view), ui);
        float bounce = 1f + 0.12f * MathF.Abs(MathF.Sin(now * 5f));
        NativeText.DrawOutlined(font, "MAX", screen - new Vector2(0, 8 * ui * bounce), 44 * ui * bounce, MaxRed, RColor.White, 4 * ui, outlineOffset);
    }

    static RColor WithAlpha(RColor c, byte a) => new(c.R, c.G, c.B, a);

    /// <summary>The top band where the HUD's panels stand (play time, money and its rate, stages), in window pixels at this scale.</summary>
    public static float HudBand(float ui) => 165f * ui;

    /// <summary>A text's screen point kept below the HUD's band, so a sign or a floating amount never hides under the pill.</summary>
    static Vector2 BelowHud(Vector2 screen, float ui) => new(screen.X, MathF.Max(screen.Y, HudBand(ui)));

    static readonly RColor ArrowFill = new(255, 214, 64, 255);

    /// <summary>Where an arrow at the screen's edge should sit to point at a world point out of sight; false when it is in sight.</summary>
    public static bool EdgePoint(Vector2 screen, bool behind, float w, float h, float margin, float topBand, out Vector2 at, out Vector2 dir)
    {
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var d = screen - centre;
        if (behind) d = -d; // a point behind the camera projects mirrored
        bool inside = !behind && screen.X >= margin && screen.X <= w - margin && screen.Y >= topBand && screen.Y <= h - margin;
        at = screen;
        // A point projected onto the exact centre has no direction and normalizing it would give
        // NaN, so the arrow then points down the screen.
        dir = d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : new Vector2(0, 1);
        if (inside) return false;
        // from the centre toward the point until the margin box
        float hx = w * 0.5f - margin, top = centre.Y - topBand, bottom = h * 0.5f - margin;
        // The distance along dir to the side edge and, below, to the top or bottom edge; an axis
        // the direction doesn't move along gets a huge value so that the other one decides.
        float kx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        float ky = dir.Y < 0 ? top / -dir.Y : dir.Y > 0 ? bottom / dir.Y : float.MaxValue;
        // The nearer edge is the one hit first. At 1280x720 with margin 56 and top band 120,
        // direction (0.8, -0.6) gives 730 and 400, so the arrow sits at (960, 120).
        at = centre + dir * MathF.Min(kx, ky);
        return true;
    }

    void DrawEdgeArrow(Camera3D view, Vector3 target, float now, float ui, int w, int h)
    {
        var p = CoordinateMirror.ToRaylib(target);
        // A zero or negative dot product puts the target level with or behind the camera, where
        // its projection can't be taken at face value.
        bool behind = Vector3.Dot(p - view.Position, view.Target - view.Position) <= 0f;
        var screen = Raylib.GetWorldToScreen(p, view);
        if (!EdgePoint(screen, behind, w, h, 56 * ui, 120 * ui, out var at, out var dir)) return;
        float bob = 6f * ui * MathF.Sin(now * 6f);
        // The tip reaches at most 28 scaled pixels past the edge point, which is less than the
        // 56-pixel margin, so the bobbing arrow stays on screen.
        var tip = at + dir * (22 * ui + bob);
        var side = new Vector2(-dir.Y, dir.X);
        var back = tip - dir * 44 * ui;
        // raylib wants the corners counter-clockwise on screen
        Vector2 a = tip, b = back + side * 24 * ui, c = back - side * 24 * ui;
        var o = 4 * ui;
        // Each triangle is submitted in both corner orders, so one of them is counter-clockwise
        // whichever way the arrow points. The larger dark one goes first and shows as a rim round
        // the fill.
        Raylib.DrawTriangle(a + dir * o, c - side * o - dir * o, b + side * o - dir * o, Ink);
        Raylib.DrawTriangle(a + dir * o, b + side * o - dir * o, c - side * o - dir * o, Ink);
        Raylib.DrawTriangle(a, c, b, ArrowFill);
        Raylib.DrawTriangle(a, b, c, ArrowFill);
    }

    void DrawPill(Font font, float now, int screenW, int screenH)
    {
        var m = moneyBar!.localToWorldMatrix;
        var r = _barRect!.rect;
        var lo = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        var hi = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        float x0 = MathF.Min(lo.X, hi.X), x1 = MathF.Max(lo.X, hi.X);
        float y0 = screenH - MathF.Max(lo.Y, hi.Y), y1 = screenH - MathF.Min(lo.Y, hi.Y);
        float height = (y1 - y0) * 0.8f, top = y0 + (y1 - y0 - height) * 0.5f;
        float coinR = height * 0.62f;
        float punch = _money.Punch(now);
        int n = MoneyCounter.Format(Math.Floor(_money.Shown(now)), _chars);
        // the pill grows about its middle to fit a long balance (within the window), rather than squeeze the number
        float size = height * 0.72f;
        float textWidth = NativeText.Measure(font, _chars.AsSpan(0, n), size).X;
        float want = coinR * 0.4f + coinR + textWidth + height * 0.9f;
        if (want > x1 - x0)
        {
            float mid = (x0 + x1) * 0.5f, half = MathF.Min(want, screenW - 8f) * 0.5f;
            x0 = MathF.Max(4f, mid - half);
            x1 = MathF.Min(screenW - 4f, mid + half);
        }
        var pill = new Rectangle(x0 + coinR * 0.6f, top, x1 - x0 - coinR * 0.6f, height);
        float line = MathF.Max(2f, height * 0.06f);

        Raylib.DrawRectangleRounded(new Rectangle(pill.X, pill.Y + line * 1.5f, pill.Width, pill.Height), 1f, 16, new RColor(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(pill, 1f, 16, Cream);
        Raylib.DrawRectangleRoundedLinesEx(pill, 1f, 16, line, Ink);

        // the coin overlaps the pill's left end
        var c = new Vector2(pill.X + coinR * 0.35f, top + height * 0.5f);
        Raylib.DrawCircleV(c + new Vector2(0, line), coinR + line, new RColor(0, 0, 0, 70));
        Raylib.DrawCircleV(c, coinR + line, Ink);
        Raylib.DrawCircleV(c, coinR, GoldRim);
        Raylib.DrawCircleV(c, coinR * 0.78f, Gold);
        Raylib.DrawRing(c, coinR * 0.5f, coinR * 0.6f, 0, 360, 24, GoldRim);
        Raylib.DrawCircleV(c - new Vector2(coinR * 0.32f, coinR * 0.32f), coinR * 0.16f, GoldLight);

        var centre = new Vector2((c.X + coinR + pill.X + pill.Width) * 0.5f, top + height * 0.5f);
        // in a window too narrow for even the grown pill the number still shrinks to stay inside it
        float room = pill.X + pill.Width - (c.X + coinR) - height * 0.5f;
        if (textWidth > room && textWidth > 0) size *= room / textWidth;
        NativeText.DrawOutlined(font, _chars.AsSpan(0, n), centre, size * punch, RColor.White, Ink, MathF.Max(2f, height * 0.05f), outlineOffset);
        DrawRate(font, new Vector2(centre.X, top + height * 1.32f), height * 0.42f);
    }

    /// <summary>The money per minute under the pill: "+$1.25K/min" (what the last minute of play earned).</summary>
    void DrawRate(Font font, Vector2 at, float size)
    {
        if (_rate is null) return;
        double rate = _rate();
        if (!(rate >= 0)) return;
        int n = 0;
        _chars[n++] = '+';
        _chars[n++] = '$';
        n += MoneyCounter.Format(Math.Floor(rate), _chars.AsSpan(n));
        PerMinute.AsSpan().CopyTo(_chars.AsSpan(n));
        n += PerMinute.Length;
        NativeText.DrawOutlined(font, _chars.AsSpan(0, n), at, size, rate > 0 ? Gain : Cream, Ink, MathF.Max(2f, size * 0.1f), outlineOffset);
    }
}
