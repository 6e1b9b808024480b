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
/// <summary>Where a speech bubble's tail points: down to its owner's head, up to it, or nowhere.</summary>
internal enum BubbleTail { None, Down, Up }

internal sealed class SpeechBubbles
{
    static readonly RColor Ink = new(58, 36, 22, 255), Paper = new(255, 253, 247, 255), Shade = new(0, 0, 0, 60);
    static readonly RColor Words = new(58, 58, 58, 255);

    readonly Rectangle[] _labels = new Rectangle[96];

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
        int labels = -1;
        for (int i = 0; i < bubbles.Count; i++)
        {
            var b = bubbles[i];
            if (!b.shows) continue;
            var p = CoordinateMirror.ToRaylib(b.worldPoint);
            if (Vector3.Dot(p - view.Position, view.Target - view.Position) <= 0f) continue;
            var tail = Raylib.GetWorldToScreen(p, view);
            if (tail.X < -40 * scale || tail.X > w + 40 * scale || tail.Y < -40 * scale || tail.Y > h + 40 * scale) continue;
            var text = b.shownText;
            if (labels < 0) labels = WorldLabels.Collect(ui, view, _labels, pricesOnly: false);
            var box = Place(tail, NativeText.Measure(font, text, size), scale, w, h, _labels.AsSpan(0, labels), out var points);
            DrawOne(font, text, size, box, tail, points, scale);
            drawn++;
        }
    }

    /// <summary>
    /// The bubble's rectangle for a tail at <paramref name="tail"/> (window pixels) and a text of
    /// <paramref name="textSize"/>: centred above the tail, inside the window and below the HUD's band.
    /// <paramref name="points"/> says where its tail goes: down to the head, up to a head the HUD's band pushed it
    /// under, or nowhere when the bubble had to leave its owner's side.
    /// </summary>
    public static Rectangle Place(Vector2 tail, Vector2 textSize, float ui, int w, int h, out BubbleTail points) =>
        Place(tail, textSize, ui, w, h, [], out points);

    /// <summary>
    /// As above, and stepped aside (right or left, whichever is nearer) off any of <paramref name="labels"/> (the
    /// order label over the owner's table, a price) it would cover; its tail then slants to the head.
    /// </summary>
    public static Rectangle Place(Vector2 tail, Vector2 textSize, float ui, int w, int h, ReadOnlySpan<Rectangle> labels, out BubbleTail points)
    {
        float padX = 16f * ui, padY = 7f * ui, lift = Lift * ui, edge = 4f * ui;
        float bh = textSize.Y + 2f * padY;
        float bw = MathF.Max(textSize.X + 2f * padX, bh * 1.5f);
        float x = tail.X - bw * 0.5f, y = tail.Y - lift - bh;
        float top = HudOverlay.HudBand(ui);
        x = Math.Clamp(x, edge, MathF.Max(edge, w - edge - bw));
        y = MathF.Min(MathF.Max(y, top), MathF.Max(top, h - edge - bh));
        float home = x, gap = 4f * ui;
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            var box = new Rectangle(x, y, bw, bh);
            for (int i = 0; i < labels.Length; i++)
            {
                var r = labels[i];
                if (!WorldLabels.Overlap(box, r)) continue;
                float right = r.X + r.Width + gap, left = r.X - gap - bw;
                bool rightFits = right + bw <= w - edge, leftFits = left >= edge;
                float to = rightFits && (!leftFits || right - home <= home - left) ? right : leftFits ? left : x;
                // a bubble never strays more than its own width from its owner
                if (to == x || MathF.Abs(to - home) > bw) continue;
                x = to;
                moved = true;
                break;
            }
            if (!moved) break;
        }
        bool over = tail.X > x - bw * 0.6f && tail.X < x + bw * 1.6f;
        points = !over ? BubbleTail.None
            : tail.Y >= y + bh + lift * 0.5f ? BubbleTail.Down
            : tail.Y + 2f * lift <= y - lift * 0.5f ? BubbleTail.Up
            : BubbleTail.None;
        return new Rectangle(x, y, bw, bh);
    }

    const float Lift = 14f;

    static void DrawOne(Font font, string text, float size, Rectangle box, Vector2 tail, BubbleTail points, float ui)
    {
        float line = MathF.Max(2f, 2.5f * ui);
        var shadow = new Rectangle(box.X, box.Y + line * 1.5f, box.Width, box.Height);
        Raylib.DrawRectangleRounded(shadow, 1f, 12, Shade);
        // the tail: from the bubble's edge to the owner's head (below it, or above it when the HUD pushed the bubble down)
        float half = 8f * ui;
        float cx = Math.Clamp(tail.X, box.X + box.Height * 0.5f, box.X + box.Width - box.Height * 0.5f);
        bool down = points == BubbleTail.Down;
        float root = down ? box.Y + box.Height - line * 1.5f : box.Y + line * 1.5f;
        var tip = down ? new Vector2(tail.X, tail.Y - 2f * ui) : new Vector2(tail.X, tail.Y + 2f * Lift * ui);
        var outward = new Vector2(0, down ? line : -line);
        if (points != BubbleTail.None) Tri(new Vector2(cx - half - line, root), tip + outward, new Vector2(cx + half + line, root), Ink);
        Raylib.DrawRectangleRounded(new Rectangle(box.X - line, box.Y - line, box.Width + 2 * line, box.Height + 2 * line), 1f, 12, Ink);
        Raylib.DrawRectangleRounded(box, 1f, 12, Paper);
        // the tail's fill over the outline, so bubble and tail read as one shape
        if (points != BubbleTail.None) Tri(new Vector2(cx - half, root), tip, new Vector2(cx + half, root), Paper);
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
