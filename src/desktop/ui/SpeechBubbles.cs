using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop;

/// <summary>
/// Draws the scene's speech bubbles flat on the screen: each frame every bubble's world point (its owner's head) is
/// projected through the view the frame was drawn with, so the bubble rides on its guest; a rounded white bubble with
/// a tail down to the head and its text inside. A bubble with no text is not drawn, and none goes over the HUD's band
/// at the top of the window.
/// </summary>
internal sealed class SpeechBubbles
{
    static readonly RColor Ink = new(58, 36, 22, 255), Paper = new(255, 253, 247, 255), Shade = new(0, 0, 0, 60);
    static readonly RColor Words = new(58, 58, 58, 255);

    /// <summary>How many bubbles the last <see cref="Draw"/> showed.</summary>
    public int drawn { get; private set; }

    public void Draw(UISystem ui, Font font, Camera3D view, bool hasView, int w, int h)
    {
        drawn = 0;
        if (!hasView) return;
        var bubbles = ui.bubbles;
        if (bubbles.Count == 0) return;
        float scale = MathF.Max(0.45f, MathF.Min(w / 1280f, h / 720f));
        float size = 30f * scale;
        for (int i = 0; i < bubbles.Count; i++)
        {
            var b = bubbles[i];
            if (!b.shows) continue;
            var p = CoordinateMirror.ToRaylib(b.worldPoint);
            if (Vector3.Dot(p - view.Position, view.Target - view.Position) <= 0f) continue;
            var tail = Raylib.GetWorldToScreen(p, view);
            if (tail.X < -40 * scale || tail.X > w + 40 * scale || tail.Y < -40 * scale || tail.Y > h + 40 * scale) continue;
            var text = b.shownText;
            var box = Place(tail, NativeText.Measure(font, text, size), scale, w, h, out bool pointing);
            DrawOne(font, text, size, box, tail, pointing, scale);
            drawn++;
        }
    }

    /// <summary>
    /// The bubble's rectangle for a tail at <paramref name="tail"/> (window pixels) and a text of
    /// <paramref name="textSize"/>: centred above the tail, inside the window and below the HUD's band.
    /// <paramref name="pointing"/> is false when the band or the window's edge pushed the bubble off its tail.
    /// </summary>
    public static Rectangle Place(Vector2 tail, Vector2 textSize, float ui, int w, int h, out bool pointing)
    {
        float padX = 16f * ui, padY = 7f * ui, lift = 14f * ui, edge = 4f * ui;
        float bh = textSize.Y + 2f * padY;
        float bw = MathF.Max(textSize.X + 2f * padX, bh * 1.5f);
        float x = tail.X - bw * 0.5f, y = tail.Y - lift - bh;
        float top = HudOverlay.HudBand(ui);
        x = Math.Clamp(x, edge, MathF.Max(edge, w - edge - bw));
        y = MathF.Min(MathF.Max(y, top), MathF.Max(top, h - edge - bh));
        pointing = tail.Y >= y + bh + lift * 0.5f && tail.X > x + bh * 0.3f && tail.X < x + bw - bh * 0.3f;
        return new Rectangle(x, y, bw, bh);
    }

    static void DrawOne(Font font, string text, float size, Rectangle box, Vector2 tail, bool pointing, float ui)
    {
        float line = MathF.Max(2f, 2.5f * ui);
        var shadow = new Rectangle(box.X, box.Y + line * 1.5f, box.Width, box.Height);
        Raylib.DrawRectangleRounded(shadow, 1f, 12, Shade);
        if (pointing)
        {
            // the tail: from the bubble's bottom down to the owner's head
            float half = 8f * ui, bottom = box.Y + box.Height - line;
            float cx = Math.Clamp(tail.X, box.X + box.Height * 0.5f, box.X + box.Width - box.Height * 0.5f);
            Vector2 a = new(cx - half, bottom), b = new(cx + half, bottom), c = new(tail.X, tail.Y - 2f * ui);
            var o = new Vector2(0, line);
            Tri(a - new Vector2(line, 0), c + o, b + new Vector2(line, 0), Ink);
            Tri(a, c, b, Paper);
        }
        Raylib.DrawRectangleRounded(new Rectangle(box.X - line, box.Y - line, box.Width + 2 * line, box.Height + 2 * line), 1f, 12, Ink);
        Raylib.DrawRectangleRounded(box, 1f, 12, Paper);
        if (pointing)
        {
            // the tail's root over the outline, so bubble and tail read as one shape
            float half = 8f * ui, bottom = box.Y + box.Height;
            float cx = Math.Clamp(tail.X, box.X + box.Height * 0.5f, box.X + box.Width - box.Height * 0.5f);
            Tri(new Vector2(cx - half, bottom - line * 1.5f), new Vector2(tail.X, tail.Y - 2f * ui), new Vector2(cx + half, bottom - line * 1.5f), Paper);
        }
        var m = NativeText.Measure(font, text, size);
        NativeText.Draw(font, text, new Vector2(box.X + (box.Width - m.X) * 0.5f, box.Y + (box.Height - m.Y) * 0.5f), size, Words);
    }

    // either winding, so the triangle shows whichever way round its corners come
    static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, b, color);
    }
}
