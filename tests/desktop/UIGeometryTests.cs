/*
 * Checks the triangles UIGeometry builds for images against ImageFill.IsFilled, which decides
 * point by point what a fill covers. Samples lays a grid over the unit square, Covered asks
 * whether a triangle holds each point, and both answers must agree. That catches gaps as well as
 * triangles that spill over.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class UIGeometryTests
{
    /// <summary>
    /// Reads the list three points at a time and stops at the first triangle holding p. A point is
    /// inside when the three edge signs don't disagree, so either winding works and a point on an
    /// edge counts as covered. An empty list covers nothing.
    /// </summary>
    static bool Covered(List<Vector2> tris, Vector2 p)
    {
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            Vector2 a = tris[i], b = tris[i + 1], c = tris[i + 2];
            float d1 = Sign(p, a, b), d2 = Sign(p, b, c), d3 = Sign(p, c, a);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Cross product that tells on which side of the line through a and b the point lies; zero
    /// means on the line.
    /// </summary>
    static float Sign(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    /// <summary>
    /// Yields 24 × 24 = 576 points, all strictly inside the unit square.
    /// </summary>
    static IEnumerable<Vector2> Samples()
    {
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++) yield return new Vector2((x + 0.37f) / 24f, (y + 0.61f) / 24f); // off every diagonal and fill edge
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.6f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.8f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.3f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.65f)]
    [InlineData(FillMethod.Radial360, 1, false, 0.4f)]
    [InlineData(FillMethod.Radial360, 3, false, 0.9f)]
    public void A_filled_rectangle_covers_exactly_the_points_the_fill_rule_calls_filled(FillMethod method, int origin, bool clockwise, float amount)
    {
        var g = new UIGeometry();
        g.Build(SpriteShape.Rect, 0, 1, ImageType.Filled, method, origin, clockwise, amount);
        foreach (var p in Samples())
            Assert.True(ImageFill.IsFilled(method, origin, clockwise, amount, p) == Covered(g.triangles, p), $"{p} filled {ImageFill.IsFilled(method, origin, clockwise, amount, p)}");
    }

    [Theory]
    [InlineData(SpriteShape.Circle, FillMethod.Radial360, 2, 0.5f)]
    [InlineData(SpriteShape.Circle, FillMethod.Horizontal, 0, 0.5f)]
    [InlineData(SpriteShape.Ring, FillMethod.Radial360, 0, 0.75f)]
    [InlineData(SpriteShape.Ring, FillMethod.Vertical, 0, 0.5f)]
    public void Round_shapes_are_cut_by_their_fill_and_keep_their_outline(SpriteShape shape, FillMethod method, int origin, float amount)
    {
        var g = new UIGeometry();
        const float width = 0.15f;
        g.Build(shape, width, 1, ImageType.Filled, method, origin, true, amount);
        foreach (var p in Samples())
        {
            float r = Vector2.Distance(p, new Vector2(0.5f));
            // leave out points on the edges, where the polygon approximates the curve
            if (MathF.Abs(r - 0.5f) < 0.02f || (shape == SpriteShape.Ring && MathF.Abs(r - (0.5f - width)) < 0.02f)) continue;
            // A ring is the disc without its middle: with width 0.15 it covers distances from 0.35
            // to 0.5 from the centre.
            bool inShape = r < 0.5f && (shape != SpriteShape.Ring || r > 0.5f - width);
            Assert.True((inShape && ImageFill.IsFilled(method, origin, true, amount, p)) == Covered(g.triangles, p), $"{shape} {p} in shape {inShape} covered {Covered(g.triangles, p)}");
        }
    }

    /// <summary>
    /// A Simple image ignores the amount, so 0 still draws it whole. For a Filled one, NaN counts
    /// as empty and 1.5 as full.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, 0f, true)]
    [InlineData(ImageType.Filled, 0f, false)]
    [InlineData(ImageType.Filled, float.NaN, false)]
    [InlineData(ImageType.Filled, 1.5f, true)]
    public void Empty_and_full_fills(ImageType type, float amount, bool whole)
    {
        var g = new UIGeometry();
        g.Build(SpriteShape.Rounded, 0.2f, 2f, type, FillMethod.Radial360, 0, true, amount);
        Assert.Equal(whole, Covered(g.triangles, new Vector2(0.5f, 0.5f)));
        // The middle of the left side must be covered while the point near the corner is not,
        // which shows that a full fill keeps the rounded corners.
        if (whole) Assert.True(Covered(g.triangles, new Vector2(0.02f, 0.5f)) && !Covered(g.triangles, new Vector2(0.01f, 0.01f)));
    }
}
