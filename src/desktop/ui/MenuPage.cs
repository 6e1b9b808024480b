using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop;

/// <summary>What a row of a host menu page is: tabs, a choice stepped left and right, a slider, a button, a key, or a figure.</summary>
internal enum RowKind { Tabs, Choice, Slider, Button, Key, Figure }

internal struct MenuRow
{
    public RowKind kind;
    public string label, value;
    public float slider;
    public string[]? tabs;
    public int tab;
}

/// <summary>
/// A page drawn by the host over the paused game (the settings screen, the statistics page): a titled panel of rows
/// with one focused row. The mouse clicks, drags and steps; the arrow keys or the d-pad move the focus (up, down) and
/// step a value (left, right); Enter, Space or the gamepad's A press; Esc or the gamepad's B goes back. The page
/// fills its rows each frame from its state, into a list it keeps.
/// </summary>
internal abstract class MenuPage
{
    public bool open;
    /// <summary>The player's UI scale (1 = 100 %), on top of the window's size.</summary>
    public float uiScale = 1f;
    public int focus;
    protected readonly List<MenuRow> rows = new();
    int _dragging = -1, _pressed = -1;

    /// <summary>The words the page shows (the content's text file unless a test gives its own).</summary>
    public TextTable? text;
    protected TextTable T => text ??= ContentLibrary.Current.Texts;

    protected abstract string Title { get; }
    /// <summary>The title and the rows of the last update, as drawn.</summary>
    internal string title => Title;
    internal IReadOnlyList<MenuRow> shownRows => rows;
    /// <summary>Fills <see cref="rows"/> from the page's state.</summary>
    protected abstract void Build();
    /// <summary>Left (-1) or right (+1) on a row: the next tab, choice or slider step.</summary>
    protected abstract void Step(int row, int step);
    /// <summary>Enter or a click on a row.</summary>
    protected abstract void Press(int row);
    protected virtual void Slide(int row, float value) { }
    /// <summary>While true the page takes the next key itself (a key being rebound): no focus moves, no going back.</summary>
    protected virtual bool Capturing => false;
    protected virtual void Captured(KeyboardKey key) { }
    /// <summary>The gamepad's B while a key is being taken.</summary>
    protected virtual void CancelCapture() { }

    public void Open() { open = true; focus = 0; _dragging = -1; _pressed = -1; }

    /// <summary>The window's scale times the player's, held so that every row and the title fit the window's height.</summary>
    float Scale(int w, int h) => MathF.Min(MathF.Max(0.6f, MathF.Min(w / 1280f, h / 720f)) * uiScale, h / (Math.Max(1, rows.Count) * 46f + 120f));

    /// <summary>Row rectangles: the panel's width, one row height each, centred on the screen.</summary>
    public Rectangle RowRect(int row, int w, int h)
    {
        float s = Scale(w, h);
        float rw = MathF.Min(620 * s, w - 24), rh = 40 * s, gap = 6 * s;
        int n = Math.Max(1, rows.Count);
        float total = n * rh + (n - 1) * gap;
        float top = MathF.Max(76 * s, h * 0.5f - total * 0.5f + 24 * s);
        return new Rectangle(w * 0.5f - rw * 0.5f, top + row * (rh + gap), rw, rh);
    }

    Rectangle Track(Rectangle r, float s) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f - 6 * s, r.Width * 0.5f - 16 * s, 12 * s);

    /// <summary>One frame: true when the page closed itself (Back, Esc).</summary>
    public bool Update(in MenuInput input, int w, int h)
    {
        if (!open) return false;
        rows.Clear();
        Build();
        if (rows.Count == 0) return false;
        focus = Math.Clamp(focus, 0, rows.Count - 1);
        float s = Scale(w, h);
        if (Capturing)
        {
            if (input.keyPressed != KeyboardKey.Null) Captured(input.keyPressed);
            else if (input.back) CancelCapture();
            return false;
        }
        if (input.back) { open = false; return true; }
        if (input.up) focus = Next(focus, -1);
        if (input.downKey) focus = Next(focus, 1);
        if (input.left) Step(focus, -1);
        if (input.right) Step(focus, 1);
        if (input.submit) Press(focus);

        int over = Hit(input.mouse, w, h);
        if (input.pressed && over >= 0)
        {
            _pressed = over;
            if (rows[over].kind != RowKind.Figure) focus = over;
            if (rows[over].kind == RowKind.Slider && Raylib.CheckCollisionPointRec(input.mouse, Inflate(Track(RowRect(over, w, h), s), 14 * s))) _dragging = over;
        }
        if (_dragging >= 0)
        {
            var t = Track(RowRect(_dragging, w, h), s);
            Slide(_dragging, Math.Clamp((input.mouse.X - t.X) / t.Width, 0f, 1f));
            if (!input.down || input.released) _dragging = -1;
            return false;
        }
        if (input.released)
        {
            if (over >= 0 && over == _pressed) Click(over, input.mouse, w, h);
            _pressed = -1;
        }
        return !open;
    }

    /// <summary>A click: on tabs, the tab under the mouse; on a choice, the left half steps back and the right half on.</summary>
    void Click(int row, Vector2 mouse, int w, int h)
    {
        var r = RowRect(row, w, h);
        var kind = rows[row].kind;
        if (kind == RowKind.Tabs && rows[row].tabs is { Length: > 0 } tabs)
        {
            int t = Math.Clamp((int)((mouse.X - r.X) / (r.Width / tabs.Length)), 0, tabs.Length - 1);
            Step(row, t - rows[row].tab);
        }
        else if (kind == RowKind.Choice) Step(row, mouse.X < r.X + r.Width * 0.75f ? -1 : 1);
        else if (kind is RowKind.Button or RowKind.Key) Press(row);
    }

    int Next(int from, int dir)
    {
        for (int i = 1; i <= rows.Count; i++)
        {
            int k = ((from + dir * i) % rows.Count + rows.Count) % rows.Count;
            if (rows[k].kind != RowKind.Figure) return k;
        }
        return from;
    }

    int Hit(Vector2 mouse, int w, int h)
    {
        for (int i = 0; i < rows.Count; i++) if (Raylib.CheckCollisionPointRec(mouse, RowRect(i, w, h))) return i;
        return -1;
    }

    static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static readonly RColor Ink = new(60, 30, 5, 255), Paper = new(255, 248, 232, 255), Orange = new(250, 170, 50, 255),
        OrangeHot = new(255, 190, 70, 255), Track0 = new(214, 196, 170, 255), RowFill = new(246, 234, 210, 255), Faint = new(120, 90, 60, 255);

    public void Draw(Font font, Vector2 mouse, int w, int h)
    {
        if (!open || rows.Count == 0) return;
        float s = Scale(w, h);
        Raylib.DrawRectangle(0, 0, w, h, new RColor(10, 12, 20, 235));
        var first = RowRect(0, w, h);
        var last = RowRect(rows.Count - 1, w, h);
        var panel = new Rectangle(first.X - 22 * s, first.Y - 70 * s, first.Width + 44 * s, last.Y + last.Height - first.Y + 92 * s);
        Raylib.DrawRectangleRounded(panel, 0.06f, 10, Paper);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.06f, 10, 4 * s, Ink);
        NativeText.DrawOutlined(font, Title, new Vector2(w * 0.5f, first.Y - 36 * s), 40 * s, RColor.White, Ink, 3 * s);
        int over = Hit(mouse, w, h);
        float text = 24 * s;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var r = RowRect(i, w, h);
            bool focused = i == focus && row.kind != RowKind.Figure;
            var mid = r.Y + r.Height * 0.5f;
            switch (row.kind)
            {
                case RowKind.Tabs:
                    DrawTabs(font, row, r, s, text);
                    break;
                case RowKind.Button:
                    Raylib.DrawRectangleRounded(r, 0.4f, 8, i == over ? OrangeHot : Orange);
                    Raylib.DrawRectangleRoundedLinesEx(r, 0.4f, 8, 2 * s, Ink);
                    NativeText.DrawCentred(font, row.label, new Vector2(r.X + r.Width * 0.5f, mid), text, Ink);
                    break;
                default:
                    Raylib.DrawRectangleRounded(r, 0.3f, 8, i == over && row.kind != RowKind.Figure ? new RColor(255, 236, 200, 255) : RowFill);
                    NativeText.Draw(font, row.label, new Vector2(r.X + 14 * s, mid - text * 0.5f), text, Ink);
                    if (row.kind == RowKind.Slider) DrawSlider(font, row, Track(r, s), s, i == _dragging);
                    else
                    {
                        var value = row.value;
                        var size = NativeText.Measure(font, value, text);
                        float right = r.X + r.Width - 14 * s;
                        if (row.kind == RowKind.Choice)
                        {
                            NativeText.Draw(font, "<", new Vector2(r.X + r.Width * 0.5f, mid - text * 0.5f), text, Faint);
                            NativeText.Draw(font, ">", new Vector2(right - NativeText.Measure(font, ">", text).X, mid - text * 0.5f), text, Faint);
                            NativeText.DrawCentred(font, value, new Vector2(r.X + r.Width * 0.75f, mid), text, Ink);
                        }
                        else if (row.kind == RowKind.Key)
                        {
                            var box = new Rectangle(right - size.X - 20 * s, r.Y + 5 * s, size.X + 20 * s, r.Height - 10 * s);
                            Raylib.DrawRectangleRounded(box, 0.3f, 6, RColor.White);
                            Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 6, 2 * s, Ink);
                            NativeText.Draw(font, value, new Vector2(box.X + 10 * s, mid - text * 0.5f), text, Ink);
                        }
                        else NativeText.Draw(font, value, new Vector2(right - size.X, mid - text * 0.5f), text, Ink);
                    }
                    break;
            }
            if (focused)
            {
                var ring = Inflate(r, 4 * s);
                Raylib.DrawRectangleRoundedLinesEx(ring, 0.35f, 8, 3 * s, new RColor(40, 110, 220, 255));
            }
        }
    }

    static void DrawTabs(Font font, in MenuRow row, Rectangle r, float s, float text)
    {
        var tabs = row.tabs!;
        float tw = r.Width / tabs.Length;
        for (int t = 0; t < tabs.Length; t++)
        {
            var tr = new Rectangle(r.X + t * tw + 2 * s, r.Y, tw - 4 * s, r.Height);
            bool on = t == row.tab;
            Raylib.DrawRectangleRounded(tr, 0.4f, 8, on ? Orange : Track0);
            if (on) Raylib.DrawRectangleRoundedLinesEx(tr, 0.4f, 8, 2 * s, Ink);
            NativeText.DrawCentred(font, tabs[t], new Vector2(tr.X + tr.Width * 0.5f, tr.Y + tr.Height * 0.5f), text, on ? Ink : Faint);
        }
    }

    static void DrawSlider(Font font, in MenuRow row, Rectangle t, float s, bool dragging)
    {
        float v = Math.Clamp(row.slider, 0f, 1f);
        Raylib.DrawRectangleRounded(t, 1f, 8, Track0);
        Raylib.DrawRectangleRounded(new Rectangle(t.X, t.Y, MathF.Max(t.Height, t.Width * v), t.Height), 1f, 8, Orange);
        var knob = new Vector2(t.X + t.Width * v, t.Y + t.Height * 0.5f);
        Raylib.DrawCircleV(knob, 12 * s, Ink);
        Raylib.DrawCircleV(knob, 9 * s, dragging ? new RColor(255, 210, 110, 255) : RColor.White);
        if (row.value.Length > 0) NativeText.Draw(font, row.value, new Vector2(t.X - NativeText.Measure(font, row.value, 20 * s).X - 12 * s, t.Y + t.Height * 0.5f - 10 * s), 20 * s, Faint);
    }
}
