using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

public sealed class SpeechBubbleTests
{
    [Theory]
    // tail x, y (1280×720, UI scale 1, a text 60×30) -> where the tail points
    [InlineData(640, 400, "Down")]
    [InlineData(640, 170, "None")]   // a head just under the HUD's band: the bubble covers it, no tail
    [InlineData(1000, 100, "Up")]    // a head inside the band: the bubble below it, its tail up to it
    [InlineData(2, 400, "Down")]     // at the window's edges the bubble stays inside, its tail slanting out to the head
    [InlineData(1279, 400, "Down")]
    [InlineData(640, 719, "Down")]
    public void A_bubble_sits_over_its_tail_inside_the_window_and_below_the_hud(float x, float y, string tail)
    {
        var box = SpeechBubbles.Place(new Vector2(x, y), new Vector2(60, 30), 1f, 1280, 720, out var points);
        Assert.Equal(tail, points.ToString());
        Assert.True(box.Y >= HudOverlay.HudBand(1f), $"top {box.Y}");
        Assert.True(box.X >= 0 && box.X + box.Width <= 1280, $"x {box.X}..{box.X + box.Width}");
        Assert.True(box.Y + box.Height <= 720);
        Assert.True(box.Width >= 60 && box.Height >= 30);
        if (tail == "Down")
        {
            Assert.True(box.Y + box.Height < y, "the bubble is above its guest's head");
            Assert.InRange(x, box.X - 8, box.X + box.Width + 8);
        }
    }

    [Fact]
    public void A_bubble_follows_its_tail_as_the_guest_moves()
    {
        var last = SpeechBubbles.Place(new Vector2(400, 400), new Vector2(60, 30), 1f, 1280, 720, out _);
        for (int f = 1; f <= 30; f++)
        {
            var tail = new Vector2(400 + 5 * f, 400 - 2 * f);
            var box = SpeechBubbles.Place(tail, new Vector2(60, 30), 1f, 1280, 720, out var points);
            Assert.Equal(BubbleTail.Down, points);
            Assert.Equal(5f, box.X - last.X, 3);
            Assert.Equal(-2f, box.Y - last.Y, 3);
            last = box;
        }
    }

    [Fact]
    public void A_bubble_steps_aside_off_the_order_label_over_its_table_and_still_points_to_its_guest()
    {
        var tail = new Vector2(640, 400);
        var size = new Vector2(60, 30);
        var home = SpeechBubbles.Place(tail, size, 1f, 1280, 720, out _);
        var label = new Rectangle(610, home.Y + 10, 60, 30);
        var box = SpeechBubbles.Place(tail, size, 1f, 1280, 720, [label], out var points);
        Assert.False(WorldLabels.Overlap(box, label), $"{box.X}..{box.X + box.Width}");
        Assert.Equal(home.Y, box.Y);
        Assert.InRange(MathF.Abs(box.X - home.X), 1f, home.Width);
        Assert.Equal(BubbleTail.Down, points);
        // a label far off is no reason to move
        var far = SpeechBubbles.Place(tail, size, 1f, 1280, 720, [new Rectangle(100, 600, 60, 30)], out _);
        Assert.Equal(home.X, far.X);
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
