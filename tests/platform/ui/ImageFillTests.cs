using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class ImageFillTests
{
    [Theory]
    // horizontal from the left / right
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.25f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.35f, 0.5f, false)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.75f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.65f, 0.5f, false)]
    // vertical from the bottom / top
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0.4f, true)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0.6f, false)]
    [InlineData(FillMethod.Vertical, 1, true, 0.5f, 0.5f, 0.6f, true)]
    // radial from the bottom, clockwise: a quarter covers the lower-left, not the lower-right
    [InlineData(FillMethod.Radial360, 0, true, 0.26f, 0.2f, 0.45f, true)]
    [InlineData(FillMethod.Radial360, 0, true, 0.26f, 0.8f, 0.45f, false)]
    [InlineData(FillMethod.Radial360, 0, false, 0.26f, 0.8f, 0.45f, true)]
    // radial from the top, clockwise: a quarter covers the upper-right
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.8f, 0.7f, true)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.2f, 0.7f, false)]
    // three quarters from the right, clockwise: everything but the upper-right quadrant
    [InlineData(FillMethod.Radial360, 1, true, 0.75f, 0.3f, 0.7f, true)]
    [InlineData(FillMethod.Radial360, 1, true, 0.75f, 0.7f, 0.7f, false)]
    // empty and full, and out-of-range amounts clamp
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0.5f, 0.5f, false)]
    [InlineData(FillMethod.Radial360, 0, true, 1.4f, 0.9f, 0.1f, true)]
    [InlineData(FillMethod.Horizontal, 0, true, -0.2f, 0f, 0.5f, false)]
    public void Filled_points_follow_method_origin_direction_and_amount(FillMethod method, int origin, bool clockwise, float amount, float u, float v, bool filled)
    {
        Assert.Equal(filled, ImageFill.IsFilled(method, origin, clockwise, amount, new Vector2(u, v)));
    }

    [Fact]
    public void Radial_arc_and_linear_bounds_agree_with_the_point_test()
    {
        ImageFill.RadialArc(0, true, 0.25f, out var start, out var sweep);
        Assert.Equal(-MathF.PI / 2, start, 4);
        Assert.Equal(-MathF.PI / 2, sweep, 4); // clockwise: negative, a quarter turn
        ImageFill.LinearBounds(FillMethod.Horizontal, 1, 0.4f, out var min, out var max);
        Assert.Equal(new Vector2(0.6f, 0f), min);
        Assert.Equal(Vector2.One, max);

        var img = new Image { type = ImageType.Simple, fillAmount = 0f };
        Assert.True(img.IsFilled(new Vector2(0.9f, 0.9f))); // a simple image ignores the fill
    }
}
