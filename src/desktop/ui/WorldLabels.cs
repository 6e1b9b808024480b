using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>Where the world's labels (prices over spots, a table's order) stand on the screen, for texts drawn over the frame to keep clear of.</summary>
internal static class WorldLabels
{
    /// <summary>
    /// Fills <paramref name="into"/> with the screen boxes of the shown world labels (only those reading "$…" with
    /// <paramref name="pricesOnly"/>), as seen through <paramref name="view"/>; returns how many.
    /// </summary>
    public static int Collect(UISystem ui, Camera3D view, Span<Rectangle> into, bool pricesOnly)
    {
        int n = 0;
        var items = ui.worldItems;
        for (int i = 0; i < items.Count && n < into.Length; i++)
        {
            if (items[i].graphic is not Text t || !t.isActiveAndEnabled) continue;
            var s = t.characters;
            if (s.Length == 0 || (pricesOnly && (s.Length < 2 || s[0] != '$'))) continue;
            var rt = t.rectTransform;
            var m = rt.transform.localToWorldMatrix;
            var c = rt.rect.center;
            // a label is about 0.6 of its font size wide a character and 1.2 high, about its rectangle's middle
            float hw = 0.3f * t.fontSize * s.Length, hh = 0.6f * t.fontSize;
            var mid = ToScreen(view, Vector3.Transform(new Vector3(c.X, c.Y, 0), m));
            var right = ToScreen(view, Vector3.Transform(new Vector3(c.X + hw, c.Y, 0), m));
            var up = ToScreen(view, Vector3.Transform(new Vector3(c.X, c.Y + hh, 0), m));
            float ex = MathF.Max(MathF.Abs(right.X - mid.X), MathF.Abs(up.X - mid.X));
            float ey = MathF.Max(MathF.Abs(right.Y - mid.Y), MathF.Abs(up.Y - mid.Y));
            into[n++] = new Rectangle(mid.X - ex, mid.Y - ey, 2 * ex, 2 * ey);
        }
        return n;
    }

    static Vector2 ToScreen(Camera3D view, Vector3 world) => Raylib.GetWorldToScreen(CoordinateMirror.ToRaylib(world), view);

    public static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
