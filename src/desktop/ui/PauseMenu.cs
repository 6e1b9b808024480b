using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop;

/// <summary>
/// The host's pause menu (Esc): resume, sound on/off, vibration on/off, a music and an effects volume slider, quit.
/// An opaque panel over everything (the game, its dialogs and any ad), drawn and hit-tested in screen pixels. Its
/// rows are a list (<see cref="Rows"/>): a button row answers a click, Enter, Space or a gamepad's A once the keys'
/// ring is on it; a slider row is dragged, or moved by Left and Right. Up and Down move the ring over every row,
/// so a row added to the list works by keys as it is.
/// </summary>
internal sealed class PauseMenu
{
    public enum Choice { None, Resume, Sound, Vibration, Quit, Volume }

    /// <summary>A row: a button that answers <paramref name="choice"/>, or slider <paramref name="slider"/> (0 music, 1 effects).</summary>
    public readonly record struct Row(Choice choice, int slider = -1)
    {
        public bool isSlider => slider >= 0;
    }

    /// <summary>The rows, top to bottom.</summary>
    public static readonly Row[] Rows =
    [
        new(Choice.Resume), new(Choice.Sound), new(Choice.Vibration),
        new(Choice.Volume, 0), new(Choice.Volume, 1),
        new(Choice.Quit),
    ];

    public bool open;
    /// <summary>Slider values, 0..1.</summary>
    public float music = 0.6f, effects = 1f;
    /// <summary>The row the keys' ring is on.</summary>
    public int focus;
    int _pressed = -1;
    int _dragging = -1;
    bool _wasOpen;

    static readonly string[] SliderNames = ["Music", "Effects"];
    const float SliderStep = 0.1f;

    /// <summary>The menu's scale: the smaller of width/1280 and height/720, so the whole panel fits any window.</summary>
    static float Scale(int screenW, int screenH) => MathF.Max(0.35f, MathF.Min(screenW / 1280f, screenH / 720f));

    /// <summary>Row rectangles laid out for the given screen size.</summary>
    public static Rectangle RowRect(int row, int screenW, int screenH)
    {
        float scale = Scale(screenW, screenH);
        float w = 340 * scale, h = 52 * scale, gap = 12 * scale;
        float top = screenH * 0.5f - (Rows.Length * h + (Rows.Length - 1) * gap) * 0.5f + 28 * scale;
        return new Rectangle(screenW * 0.5f - w * 0.5f, top + row * (h + gap), w, h);
    }

    /// <summary>The draggable track of a slider row.</summary>
    public static Rectangle TrackRect(int row, int screenW, int screenH)
    {
        var r = RowRect(row, screenW, screenH);
        float s = Scale(screenW, screenH);
        float left = r.X + r.Width * 0.36f;
        return new Rectangle(left, r.Y + r.Height * 0.5f - 6 * s, r.X + r.Width - 18 * s - left, 12 * s);
    }

    ref float Value(int slider) => ref (slider == 0 ? ref music : ref effects);

    /// <summary>
    /// Keys for one frame: <paramref name="dy"/> moves the ring (−1 up, 1 down), <paramref name="dx"/> moves a
    /// focused slider, <paramref name="submit"/> presses a focused button. Returns what was chosen.
    /// </summary>
    public Choice Keys(int dy, int dx, bool submit)
    {
        if (!open) return Choice.None;
        if (dy != 0) focus = (focus + dy + Rows.Length) % Rows.Length;
        var row = Rows[focus];
        if (row.isSlider)
        {
            if (dx == 0) return Choice.None;
            ref float v = ref Value(row.slider);
            float next = Math.Clamp(MathF.Round((v + dx * SliderStep) * 10f) / 10f, 0f, 1f);
            if (MathF.Abs(next - v) < 1e-4f) return Choice.None;
            v = next;
            return Choice.Volume;
        }
        return submit ? row.choice : Choice.None;
    }

    /// <summary>Mouse handling for one frame; returns the button released over (a click), or Volume while a slider moves.</summary>
    public Choice Update(Vector2 mouse, bool down, bool pressed, bool released, int w, int h)
    {
        if (!open) { _dragging = -1; _wasOpen = false; return Choice.None; }
        if (!_wasOpen) { focus = 0; _wasOpen = true; }
        var choice = Choice.None;
        if (pressed)
            for (int i = 0; i < Rows.Length; i++)
                if (Rows[i].isSlider && Raylib.CheckCollisionPointRec(mouse, RowRect(i, w, h))) { _dragging = i; focus = i; }
        if (_dragging >= 0)
        {
            var t = TrackRect(_dragging, w, h);
            float v = Math.Clamp((mouse.X - t.X) / t.Width, 0f, 1f);
            ref float value = ref Value(Rows[_dragging].slider);
            if (MathF.Abs(v - value) > 1e-4f) { value = v; choice = Choice.Volume; }
            if (!down || released) _dragging = -1;
            return choice;
        }
        int over = Hit(mouse, w, h);
        if (pressed) { _pressed = over; if (over >= 0) focus = over; }
        if (released)
        {
            if (over >= 0 && over == _pressed) choice = Rows[over].choice;
            _pressed = -1;
        }
        if (!down && !released) _pressed = -1;
        return choice;
    }

    static int Hit(Vector2 mouse, int w, int h)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (!Rows[i].isSlider && Raylib.CheckCollisionPointRec(mouse, RowRect(i, w, h))) return i;
        return -1;
    }

    static readonly RColor Ink = new(60, 30, 5, 255);

    static string Label(Choice c, bool soundOn, bool vibrationOn) => c switch
    {
        Choice.Resume => "Resume",
        Choice.Sound => soundOn ? "Sound: on" : "Sound: off",
        Choice.Vibration => vibrationOn ? "Vibration: on" : "Vibration: off",
        Choice.Quit => "Quit",
        _ => c.ToString(),
    };

    public void Draw(Font font, Vector2 mouse, bool soundOn, bool vibrationOn, int w, int h)
    {
        if (!open) return;
        float scale = Scale(w, h);
        Raylib.DrawRectangle(0, 0, w, h, new RColor(10, 12, 20, 190));
        var first = RowRect(0, w, h);
        var last = RowRect(Rows.Length - 1, w, h);
        var panel = new Rectangle(first.X - 28 * scale, first.Y - 86 * scale, first.Width + 56 * scale, last.Y + last.Height - first.Y + 114 * scale);
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, panel.Y + 6 * scale, panel.Width, panel.Height), 0.12f, 10, new RColor(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(panel, 0.12f, 10, new RColor(255, 248, 232, 255));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.12f, 10, 4 * scale, Ink);
        NativeText.DrawOutlined(font, "Paused", new Vector2(w * 0.5f, first.Y - 44 * scale), 46 * scale, RColor.White, Ink, 3 * scale);
        int over = _dragging >= 0 ? -1 : Hit(mouse, w, h);
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            var r = RowRect(i, w, h);
            if (row.isSlider) DrawSlider(font, i, row.slider, w, h, scale);
            else
            {
                bool hot = i == over, down = hot && i == _pressed;
                if (down) r = new Rectangle(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6);
                var fill = down ? new RColor(230, 150, 40, 255) : hot ? new RColor(255, 190, 70, 255) : new RColor(250, 170, 50, 255);
                Raylib.DrawRectangleRounded(r, 0.35f, 8, fill);
                Raylib.DrawRectangleRoundedLinesEx(r, 0.35f, 8, 3, Ink);
                NativeText.DrawCentred(font, Label(row.choice, soundOn, vibrationOn), new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), 28 * scale, Ink);
            }
            if (i == focus) FocusRing.Draw(RowRect(i, w, h));
        }
    }

    void DrawSlider(Font font, int rowIndex, int slider, int w, int h, float scale)
    {
        var row = RowRect(rowIndex, w, h);
        var t = TrackRect(rowIndex, w, h);
        float v = slider == 0 ? music : effects;
        NativeText.Draw(font, SliderNames[slider], new Vector2(row.X + 14 * scale, row.Y + row.Height * 0.5f - 14 * scale), 28 * scale, Ink);
        Raylib.DrawRectangleRounded(t, 1f, 8, new RColor(214, 196, 170, 255));
        Raylib.DrawRectangleRounded(new Rectangle(t.X, t.Y, MathF.Max(t.Height, t.Width * v), t.Height), 1f, 8, new RColor(250, 170, 50, 255));
        var knob = new Vector2(t.X + t.Width * v, t.Y + t.Height * 0.5f);
        Raylib.DrawCircleV(knob, 14 * scale, Ink);
        Raylib.DrawCircleV(knob, 11 * scale, rowIndex == _dragging ? new RColor(255, 210, 110, 255) : RColor.White);
    }
}
