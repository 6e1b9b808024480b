/*
 * Checks where anchors, pivots, offsets and scale place a rectangle in the window. The tests build
 * elements on a canvas, step the engine, and compare the resulting screen rectangles with sums
 * done in pixels. Offsets are given in canvas units with y upwards, while screen rectangles count
 * y down from the top, so expected values flip the sign.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class RectTransformTests
{
    // The default scaler matches the height of a 1080×1920 reference: 720 px high → 0.375 px per unit, 1080 → 0.5625.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Anchors_and_pivot_place_elements_on_the_scaled_canvas(int w, int h)
    {
        Screen.SetSize(w, h);
        var engine = new Engine(new ManualClock());
        var canvas = UIBuild.Canvas("c");
        float s = h / 1920f;

        // top-right corner, pivot at its own top-right, 20 units in and 30 down
        var corner = UIBuild.Rect(canvas.transform, "corner", new(1, 1), new(1, 1), new(200, 100), new(-20, -30));
        corner.pivot = new(1, 1);
        // bottom half stretched with 20-unit margins left and right
        var band = UIBuild.Rect(canvas.transform, "band", new(0, 0), new(1, 0.5f), new(-40, 0));
        // a child of the band, centred, pivot lower-left
        var inner = UIBuild.Rect(band.transform, "inner", new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50));
        inner.pivot = Vector2.Zero;
        engine.Step(1 / 60f);

        Assert.Equal(s, canvas.scaleFactor, 4);
        // At 1280×720 the scale is 0.375, so the rectangle starts at x = 1280 - 7.5 - 75 = 1197.5
        // and y = 11.25, and measures 75 by 37.5.
        AssertRect(new UIRect(w - 20 * s - 200 * s, 30 * s, 200 * s, 100 * s), corner.screenRect);
        // On a stretched axis the size is added to the anchored width, so -40 leaves a margin of
        // 20 units on both sides.
        AssertRect(new UIRect(20 * s, h / 2f, w - 40 * s, h / 2f), band.screenRect);
        // The band's centre lies three quarters down the window. A lower-left pivot puts the box
        // above and to the right of it, hence the 50 units taken off y.
        AssertRect(new UIRect(w / 2f, h * 0.75f - 50 * s, 100 * s, 50 * s), inner.screenRect);
    }

    [Fact]
    public void A_transform_move_updates_the_anchored_position_and_survives_a_window_resize()
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var canvas = UIBuild.Canvas("c");
        var coin = UIBuild.Rect(canvas.transform, "coin", new(1, 0), new(1, 0), new(50, 50), new(-100, 100));
        engine.Step(1 / 60f);
        coin.transform.localPosition += new Vector3(-60, 40, 0); // a tween moves it
        engine.Step(1 / 60f);
        // The move is carried into the anchored offset: -100 - 60 = -160 and 100 + 40 = 140. The
        // resize below then scales these from the same corner.
        Assert.Equal(new Vector2(-160, 140), coin.anchoredPosition);

        Screen.SetSize(1920, 1080);
        engine.Step(1 / 60f);
        float s = 1080 / 1920f;
        var r = coin.screenRect;
        // At 1080 high the scale is 0.5625, so the centre is 90 px from the right edge and 78.75
        // px from the bottom.
        Assert.Equal(1920 - 160 * s, r.center.X, 2);
        Assert.Equal(1080 - 140 * s, r.center.Y, 2);
        // world position of a screen element is in window pixels from the lower-left corner
        Assert.Equal(140 * s, coin.transform.position.Y, 2);
    }

    [Fact]
    public void Scale_of_the_transform_grows_the_rect_around_its_pivot_and_the_hit_area_with_it()
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var canvas = UIBuild.Canvas("c");
        // One unit is one pixel here, so the sizes below need no scale factor.
        canvas.gameObject.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;
        var knob = UIBuild.Rect(canvas.transform, "knob", new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 100));
        var img = UIBuild.Image(knob, Color.White);
        knob.transform.localScale = new Vector3(3, 3, 3);
        engine.Step(1 / 60f);
        AssertRect(new UIRect(640 - 150, 360 - 150, 300, 300), knob.screenRect);
        // Scaled by 3 the half width is 150, so 140 hits and 160 misses. Unscaled it would be 50
        // and both would miss.
        Assert.Same(img, UISystem.Current.Raycast(new Vector2(640 + 140, 360)));
        Assert.Null(UISystem.Current.Raycast(new Vector2(640 + 160, 360)));
    }

    static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
