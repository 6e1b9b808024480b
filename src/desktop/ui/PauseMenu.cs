/*
 * Runs the pause panel in immediate mode: the host passes the mouse state to Update each frame,
 * acts on the Choice it returns and calls Draw. Both take their rectangles from RowRect, so what
 * is drawn is also what is hit. Update tracks two gestures, a click that must start and end on one
 * button and a slider drag that takes over the mouse until release. It changes only the slider
 * values and its own gesture state; opening, closing and the toggles are left to the caller.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop;

/// <summary>
/// The host's pause menu (Esc): resume, sound on/off, vibration on/off, a music and an effects volume slider, quit.
/// An opaque panel over everything (the game, its dialogs and any ad), drawn and hit-tested in screen pixels.
/// </summary>
internal sealed class PauseMenu
{
    /// <summary>
    /// Resume to Quit must stay in button order, because Update casts the button index plus one to
    /// this type.
    /// </summary>
    public enum Choice { None, Resume, Sound, Vibration, Quit, Volume }

    public bool open;
    /// <summary>Slider values, 0..1.</summary>
    public float music = 0.6f, effects = 1f;
    /// <summary>
    /// Button on which the mouse went down, or -1; the release is checked against it.
    /// </summary>
    int _pressed = -1;
    /// <summary>
    /// Slider being dragged (0 music, 1 effects), or -1.
    /// </summary>
    int _dragging = -1;

    const int Buttons = 3; // resume, sound, vibration; then the two sliders, then quit
    /// <summary>
    /// Three buttons, two sliders and quit; changing the number of either means changing this too.
    /// </summary>
    const int Rows = 6;
    static readonly string[] SliderNames = ["Music", "Effects"];

    static float Scale(int screenH) => MathF.Max(0.6f, screenH / 720f);

    /// <summary>Row rectangles laid out for the given screen size (0..2 buttons, 3..4 sliders, 5 quit).</summary>
    public static Rectangle RowRect(int row, int screenW, int screenH)
    {
        float scale = Scale(screenH);
        float w = 340 * scale, h = 52 * scale, gap = 12 * scale;
        // Centres the rows, then moves them down 28 to make room for the title. At height 720 the
        // rows take 372 pixels, so the first starts at 202 and each next one 64 lower.
        float top = screenH * 0.5f - (Rows * h + (Rows - 1) * gap) * 0.5f + 28 * scale;
        return new Rectangle(screenW * 0.5f - w * 0.5f, top + row * (h + gap), w, h);
    }

    /// <summary>The button rectangles: resume, sound, vibration, quit.</summary>
    public static Rectangle ButtonRect(int index, int screenW, int screenH) => RowRect(index < Buttons ? index : Rows - 1, screenW, screenH);

    /// <summary>The draggable track of slider 0 (music) or 1 (effects).</summary>
    public static Rectangle TrackRect(int slider, int screenW, int screenH)
    {
        var r = RowRect(Buttons + slider, screenW, screenH);
        // The left 36% of the row is kept for the slider's name; at scale 1 the track is 199.6
        // pixels wide.
        float left = r.X + r.Width * 0.36f;
        return new Rectangle(left, r.Y + r.Height * 0.5f - 6 * Scale(screenH), r.X + r.Width - 18 * Scale(screenH) - left, 12 * Scale(screenH));
    }

    /// <summary>Mouse handling for one frame; returns the button released over (a click), or Volume while a slider moves.</summary>
    public Choice Update(Vector2 mouse, bool down, bool pressed, bool released, int w, int h)
    {
        // Closing in mid-drag drops the drag, so it doesn't go on when the menu opens again.
        if (!open) { _dragging = -1; return Choice.None; }
        var choice = Choice.None;
        if (pressed)
            for (int s = 0; s < 2; s++)
            {
                // The whole row grabs the slider, name included, since the 12-pixel track alone
                // would be hard to hit.
                var row = RowRect(Buttons + s, w, h);
                if (Raylib.CheckCollisionPointRec(mouse, row)) _dragging = s;
            }
        if (_dragging >= 0)
        {
            var t = TrackRect(_dragging, w, h);
            // Clamped so that a drag past either end holds at 0 or 1; a press on the slider's name
            // gives 0.
            float v = Math.Clamp((mouse.X - t.X) / t.Width, 0f, 1f);
            ref float value = ref (_dragging == 0 ? ref music : ref effects);
            // Volume is returned only when the value really moves, so holding the mouse still
            // doesn't make the caller apply it every frame.
            if (MathF.Abs(v - value) > 1e-4f) { value = v; choice = Choice.Volume; }
            // Ends the drag after the value is taken, so the last position counts. Returning here
            // also keeps a release over a button from clicking it.
            if (!down || released) _dragging = -1;
            return choice;
        }
        int over = Hit(mouse, w, h);
        if (pressed) _pressed = over;
        if (released)
        {
            // Sliding off before release cancels the click. Index 0 becomes Resume and 3 becomes
            // Quit.
            if (over >= 0 && over == _pressed) choice = (Choice)(over + 1);
            _pressed = -1;
        }
        // Clears a press whose release was not reported, which could otherwise pair with a later
        // one.
        if (!down && !released) _pressed = -1;
        return choice;
    }

    /// <summary>
    /// Index of the button under the mouse, 0 to 3, or -1; slider rows are not included.
    /// </summary>
    static int Hit(Vector2 mouse, int w, int h)
    {
        for (int i = 0; i < 4; i++) if (Raylib.CheckCollisionPointRec(mouse, ButtonRect(i, w, h))) return i;
        return -1;
    }

    static readonly RColor Ink = new(60, 30, 5, 255);

    public void Draw(Font font, Vector2 mouse, bool soundOn, bool vibrationOn, int w, int h)
    {
        if (!open) return;
        float scale = Scale(h);
        Raylib.DrawRectangle(0, 0, w, h, new RColor(10, 12, 20, 190));
        var first = RowRect(0, w, h);
        var last = RowRect(Rows - 1, w, h);
        // Leaves 28 at the sides, 86 above the first row for the title and, as 114 less 86,
        // another 28 below the last row.
        var panel = new Rectangle(first.X - 28 * scale, first.Y - 86 * scale, first.Width + 56 * scale, last.Y + last.Height - first.Y + 114 * scale);
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, panel.Y + 6 * scale, panel.Width, panel.Height), 0.12f, 10, new RColor(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(panel, 0.12f, 10, new RColor(255, 248, 232, 255));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.12f, 10, 4 * scale, Ink);
        NativeText.DrawOutlined(font, "Paused", new Vector2(w * 0.5f, first.Y - 44 * scale), 46 * scale, RColor.White, Ink, 3 * scale);
        // While a slider is dragged no button lights up, matching Update, which ignores buttons
        // then.
        int over = _dragging >= 0 ? -1 : Hit(mouse, w, h);
        for (int i = 0; i < 4; i++)
        {
            var r = ButtonRect(i, w, h);
            bool hot = i == over, down = hot && i == _pressed;
            // Only the drawn shape shrinks; Hit keeps using the full rectangle, so the press isn't
            // lost at the border.
            if (down) r = new Rectangle(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6);
            var fill = down ? new RColor(230, 150, 40, 255) : hot ? new RColor(255, 190, 70, 255) : new RColor(250, 170, 50, 255);
            Raylib.DrawRectangleRounded(r, 0.35f, 8, fill);
            Raylib.DrawRectangleRoundedLinesEx(r, 0.35f, 8, 3, Ink);
            string label = i switch
            {
                0 => "Resume",
                1 => soundOn ? "Sound: on" : "Sound: off",
                2 => vibrationOn ? "Vibration: on" : "Vibration: off",
                _ => "Quit",
            };
            NativeText.DrawCentred(font, label, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), 28 * scale, Ink);
        }
        for (int s = 0; s < 2; s++)
        {
            var row = RowRect(Buttons + s, w, h);
            var t = TrackRect(s, w, h);
            float v = s == 0 ? music : effects;
            NativeText.Draw(font, SliderNames[s], new Vector2(row.X + 14 * scale, row.Y + row.Height * 0.5f - 14 * scale), 28 * scale, Ink);
            Raylib.DrawRectangleRounded(t, 1f, 8, new RColor(214, 196, 170, 255));
            // Never narrower than the track is high, so the rounded ends keep their shape; at 0
            // this 12-pixel stub is hidden under the knob.
            Raylib.DrawRectangleRounded(new Rectangle(t.X, t.Y, MathF.Max(t.Height, t.Width * v), t.Height), 1f, 8, new RColor(250, 170, 50, 255));
            var knob = new Vector2(t.X + t.Width * v, t.Y + t.Height * 0.5f);
            Raylib.DrawCircleV(knob, 14 * scale, Ink);
            Raylib.DrawCircleV(knob, 11 * scale, s == _dragging ? new RColor(255, 210, 110, 255) : RColor.White);
        }
    }
}
