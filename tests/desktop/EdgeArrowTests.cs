/*
 * Checks HudOverlay.EdgePoint, which decides whether a target's screen point needs an arrow and
 * where on the border it goes.
 */
using System.Numerics;

namespace Pizzeria.Desktop.Tests;

public sealed class EdgeArrowTests
{
    [Theory]
    // screen x, y, behind -> shown, arrow x, arrow y (1280×720, margin 50, HUD band 120)
    [InlineData(640, 400, false, false, 640, 400)]
    [InlineData(2000, 360, false, true, 1230, 360)]
    [InlineData(-500, 360, false, true, 50, 360)]
    [InlineData(640, 60, false, true, 640, 120)]
    [InlineData(640, 5000, false, true, 640, 670)]
    [InlineData(640, 200, true, true, 640, 670)]
    public void An_arrow_at_the_edge_points_to_a_target_out_of_sight(float x, float y, bool behind, bool shown, float ax, float ay)
    {
        // The arrow stays within x 50..1230 and y 120..670, so x = 2000 becomes 1280 − 50 = 1230.
        // A target behind goes to the bottom, 720 − 50 = 670, though its point lies on the screen.
        bool edge = HudOverlay.EdgePoint(new Vector2(x, y), behind, 1280, 720, 50, 120, out var at, out var dir);
        Assert.Equal(shown, edge);
        Assert.Equal(ax, at.X, 0.5f);
        Assert.Equal(ay, at.Y, 0.5f);
        Assert.Equal(1f, dir.Length(), 3);
    }
}
