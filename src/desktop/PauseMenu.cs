/*
 * Lays out, hit-tests and paints a column of four buttons, keeping only whether the menu is open
 * and which button the current press began on. Update turns a press and release into a click, and
 * Draw reads the same pressed index to show a button held down. Both take their rectangles from
 * ButtonRect, so they need the same screen size for picture and hit areas to agree.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop;

/// <summary>The host's pause menu (Esc): resume, sound on/off, vibration on/off, quit. Drawn and hit-tested in screen pixels.</summary>
internal sealed class PauseMenu
{
    public enum Choice { None, Resume, Sound, Vibration, Quit }

    public bool open;
    int _pressed = -1;

    static readonly string[] ResumeLabel = ["Resume"];
    const int Buttons = 4;

    /// <summary>Button rectangles laid out for the given screen size.</summary>
    public static Rectangle ButtonRect(int index, int screenW, int screenH)
    {
        // At 720 pixels high the scale is 1: the column is 4 * 56 + 3 * 16 = 272 tall and starts
        // at 360 - 136 + 30 = 254. Below 432 pixels high the scale stays at 0.6.
        float scale = MathF.Max(0.6f, screenH / 720f);
        float w = 320 * scale, h = 56 * scale, gap = 16 * scale;
        float top = screenH * 0.5f - (Buttons * h + (Buttons - 1) * gap) * 0.5f + 30 * scale;
        return new Rectangle(screenW * 0.5f - w * 0.5f, top + index * (h + gap), w, h);
    }

    /// <summary>Mouse handling for one frame; returns the button released over (a click).</summary>
    public Choice Update(Vector2 mouse, bool down, bool pressed, bool released, int w, int h)
    {
        if (!open) return Choice.None;
        int over = Hit(mouse, w, h);
        if (pressed) _pressed = over;
        var choice = Choice.None;
        if (released)
        {
            // A click needs press and release on the same button; a press that began outside
            // stores -1 and matches none. Choice must keep the button order after None, so button
            // 2 gives Vibration.
            if (over >= 0 && over == _pressed) choice = (Choice)(over + 1);
            _pressed = -1;
        }
        if (!down && !released) _pressed = -1;
        return choice;
    }

    static int Hit(Vector2 mouse, int w, int h)
    {
        for (int i = 0; i < Buttons; i++) if (Raylib.CheckCollisionPointRec(mouse, ButtonRect(i, w, h))) return i;
        return -1;
    }

    public void Draw(Font font, Vector2 mouse, bool soundOn, bool vibrationOn, int w, int h)
    {
        if (!open) return;
        Raylib.DrawRectangle(0, 0, w, h, new RColor(10, 12, 20, 150));
        float scale = MathF.Max(0.6f, h / 720f);
        var first = ButtonRect(0, w, h);
        NativeText.DrawCentred(font, "Paused", new Vector2(w * 0.5f, first.Y - 50 * scale), 44 * scale, RColor.White);
        int over = Hit(mouse, w, h);
        for (int i = 0; i < Buttons; i++)
        {
            var r = ButtonRect(i, w, h);
            bool hot = i == over, down = hot && i == _pressed;
            // Only the drawn rectangle shrinks; Hit still tests the full one, so the edge stays
            // clickable.
            if (down) r = new Rectangle(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6);
            var fill = down ? new RColor(230, 150, 40, 255) : hot ? new RColor(255, 190, 70, 255) : new RColor(250, 170, 50, 255);
            Raylib.DrawRectangleRounded(r, 0.35f, 8, fill);
            Raylib.DrawRectangleRoundedLinesEx(r, 0.35f, 8, 3, new RColor(120, 60, 10, 255));
            string label = i switch
            {
                0 => ResumeLabel[0],
                1 => soundOn ? "Sound: on" : "Sound: off",
                2 => vibrationOn ? "Vibration: on" : "Vibration: off",
                _ => "Quit",
            };
            NativeText.DrawCentred(font, label, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), 28 * scale, new RColor(60, 30, 5, 255));
        }
    }
}
