using System.Numerics;

namespace Pizzeria.Platform.Tests;

public sealed class CanvasScalerTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.625f)]     // narrower than 16:9: the width decides, so nothing is cut left and right
    [InlineData(720, 1280, 0.5625f)]
    [InlineData(480, 720, 0.375f)]
    [InlineData(2560, 720, 1f)]        // wider: the height decides
    public void A_landscape_layout_scales_by_the_smaller_of_width_and_height(int w, int h, float scale)
    {
        var reference = new Vector2(1280, 720);
        Assert.Equal(scale, CanvasScaler.Compute(ScaleMode.ScaleWithScreenSize, reference, 1f, 1f, w, h), 4);
        // the whole reference layout fits the window
        float s = CanvasScaler.Compute(ScaleMode.ScaleWithScreenSize, reference, 1f, 1f, w, h);
        Assert.True(reference.X * s <= w + 0.01f && reference.Y * s <= h + 0.01f);
    }
}
