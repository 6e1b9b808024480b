/*
 * Draws two rounded outlines, a white one and a darker one further out, around a button's screen
 * rectangle, or nothing when there is no button or it has no RectTransform.
 */
using Pizzeria.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop;

/// <summary>A ring around the button the keys would press.</summary>
internal static class FocusRing
{
    public static void Draw(Button? focused)
    {
        var rt = focused?.GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.screenRect;
        float pad = 5f;
        // Grows by 5 on every side: a 100 by 40 button gets a 110 by 50 ring.
        var rect = new Rectangle(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, 4f, new RColor(255, 255, 255, 255));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6), 0.3f, 8, 2f, new RColor(40, 40, 60, 200));
    }
}
