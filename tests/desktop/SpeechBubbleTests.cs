using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

public sealed class SpeechBubbleTests
{
    [Theory]
    // tail x, y (1280×720, UI scale 1, a text 60×30) -> pointing at the head
    [InlineData(640, 400, true)]
    [InlineData(640, 170, false)]   // a head under the HUD's band: the bubble stays below the band
    [InlineData(2, 400, false)]     // at the window's left edge the bubble stays inside
    [InlineData(1279, 400, false)]
    [InlineData(640, 719, true)]
    public void A_bubble_sits_over_its_tail_inside_the_window_and_below_the_hud(float x, float y, bool pointing)
    {
        var box = SpeechBubbles.Place(new Vector2(x, y), new Vector2(60, 30), 1f, 1280, 720, out bool points);
        Assert.Equal(pointing, points);
        Assert.True(box.Y >= HudOverlay.HudBand(1f), $"top {box.Y}");
        Assert.True(box.X >= 0 && box.X + box.Width <= 1280, $"x {box.X}..{box.X + box.Width}");
        Assert.True(box.Y + box.Height <= 720);
        Assert.True(box.Width >= 60 && box.Height >= 30);
        if (points)
        {
            Assert.True(box.Y + box.Height < y, "the bubble is above its guest's head");
            Assert.InRange(x, box.X, box.X + box.Width);
        }
    }

    [Fact]
    public void A_bubble_follows_its_tail_as_the_guest_moves()
    {
        var last = SpeechBubbles.Place(new Vector2(400, 400), new Vector2(60, 30), 1f, 1280, 720, out _);
        for (int f = 1; f <= 30; f++)
        {
            var tail = new Vector2(400 + 5 * f, 400 - 2 * f);
            var box = SpeechBubbles.Place(tail, new Vector2(60, 30), 1f, 1280, 720, out bool points);
            Assert.True(points);
            Assert.Equal(5f, box.X - last.X, 3);
            Assert.Equal(-2f, box.Y - last.Y, 3);
            last = box;
        }
    }

    [Fact]
    public void A_floating_amount_keeps_clear_of_price_labels()
    {
        var price = new Rectangle(600, 400, 80, 30);
        var size = new Vector2(90, 36);
        // right on the label: lifted above it
        var at = HudOverlay.ClearOf([price], new Vector2(640, 410), size, 165, 6);
        Assert.True(at.Y + size.Y / 2 <= price.Y, $"{at.Y}");
        Assert.Equal(640, at.X);
        // nowhere near: left alone
        Assert.Equal(new Vector2(200, 300), HudOverlay.ClearOf([price], new Vector2(200, 300), size, 165, 6));
        // a label just under the HUD's band: no room above, so it goes under the label
        var high = new Rectangle(600, 170, 80, 30);
        at = HudOverlay.ClearOf([high], new Vector2(640, 180), size, 165, 6);
        Assert.True(at.Y - size.Y / 2 >= high.Y + high.Height, $"{at.Y}");
        // two labels one above the other: clear of both
        var upper = new Rectangle(600, 340, 80, 30);
        at = HudOverlay.ClearOf([price, upper], new Vector2(640, 410), size, 165, 6);
        foreach (var r in new[] { price, upper })
            Assert.True(at.Y + size.Y / 2 <= r.Y || at.Y - size.Y / 2 >= r.Y + r.Height, $"{at.Y} on {r.Y}");
    }
}
