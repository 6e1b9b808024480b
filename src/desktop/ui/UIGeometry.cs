/*
 * Turns a sprite shape and its fill settings into a flat triangle list in the rectangle's 0..1
 * space. Build clears the list and picks a path: stars, rings and partial radial sweeps write
 * their own triangles, while other cases trace a convex outline, clip it to a box if the linear
 * fill is partial, and fan it. ImageFill supplies the fill box and the sweep angles. The lists are
 * reused, so a caller must finish reading the triangles before the next Build on the same
 * instance, as UIRenderer does for each image.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// Triangles of a UI image in its rectangle's 0..1 space (lower-left origin, y up): the sprite's shape (rectangle,
/// ellipse, rounded rectangle, ring) cut to the image's fill (horizontal, vertical or a radial sweep). Filled into a
/// reused buffer, three points per triangle, so drawing costs no allocation.
/// </summary>
internal sealed class UIGeometry
{
    /// <summary>
    /// Segments in a full turn, so one step spans 7.5°; partial sweeps take a proportional share,
    /// with at least 2.
    /// </summary>
    const int CircleSegments = 48;
    readonly List<Vector2> _outline = new(128);
    /// <summary>
    /// Must stay a different list from the polygon being clipped, because ClipToBox empties its
    /// result before copying the input in.
    /// </summary>
    readonly List<Vector2> _clip = new(128);
    readonly List<Vector2> _inner = new(128);

    /// <summary>Triangle corners of the last build, three per triangle.</summary>
    public readonly List<Vector2> triangles = new(512);

    /// <summary>Builds the image's triangles. <paramref name="aspect"/> is width / height of the rectangle (for round corners).</summary>
    public void Build(SpriteShape shape, float shapeParameter, float aspect, ImageType type, FillMethod method, int origin, bool clockwise, float amount)
    {
        triangles.Clear();
        bool filled = type == ImageType.Filled;
        // Only Filled images heed the amount; others count as full. NaN passes through Math.Clamp
        // unchanged, so it is turned into 0 first and draws nothing.
        amount = filled ? Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f) : 1f;
        if (amount <= 0f) return;
        // A full radial fill is not treated as radial: it takes the whole-outline path, where the
        // test for amount below 1 also keeps Radial360 away from LinearBounds.
        bool radial = filled && method == FillMethod.Radial360 && amount < 1f;

        if (shape == SpriteShape.Star)
        {
            BuildStar(shapeParameter);
            return;
        }
        if (shape == SpriteShape.Ring)
        {
            // At most one of the two fills is active: a linear amount of 1 switches off clipping,
            // so the method passed beside it is then not read.
            BuildRing(shapeParameter, aspect, radial, origin, clockwise, amount, filled ? method : FillMethod.Horizontal, filled && !radial ? amount : 1f);
            return;
        }
        if (radial)
        {
            BuildRadial(shape, shapeParameter, aspect, origin, clockwise, amount);
            return;
        }

        Outline(shape, shapeParameter, aspect, _outline);
        if (filled && amount < 1f)
        {
            ImageFill.LinearBounds(method, origin, amount, out var min, out var max);
            ClipToBox(_outline, min, max, _clip);
            Fan(_clip);
        }
        else Fan(_outline);
    }

    /// <summary>The shape's boundary, counter-clockwise, convex.</summary>
    static void Outline(SpriteShape shape, float parameter, float aspect, List<Vector2> into)
    {
        into.Clear();
        switch (shape)
        {
            case SpriteShape.Circle:
                for (int i = 0; i < CircleSegments; i++)
                {
                    float a = 2 * MathF.PI * i / CircleSegments;
                    into.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
                }
                break;
            case SpriteShape.Rounded:
                RoundedRect(parameter, aspect, into);
                break;
            default:
                into.Add(new Vector2(0, 0)); into.Add(new Vector2(1, 0)); into.Add(new Vector2(1, 1)); into.Add(new Vector2(0, 1));
                break;
        }
    }

    static void RoundedRect(float parameter, float aspect, List<Vector2> into)
    {
        // radius as a fraction of the smaller side, in 0..1 units of each axis
        float r = Math.Clamp(parameter, 0f, 0.5f);
        // The radius is divided along the longer axis so corners look round in pixels. For a 200
        // by 100 rectangle (aspect 2) and parameter 0.2, rx is 0.1 and ry 0.2, which are both 20
        // pixels.
        float rx = aspect >= 1 ? r / aspect : r, ry = aspect >= 1 ? r : r * aspect;
        const int steps = 6;
        Span<Vector2> centres = [new(1 - rx, ry), new(1 - rx, 1 - ry), new(rx, 1 - ry), new(rx, ry)];
        // Each arc starts where the previous one's straight side ends, beginning at the lower
        // right, so the 28 points run counter-clockwise as one convex outline.
        Span<float> starts = [-MathF.PI / 2, 0, MathF.PI / 2, MathF.PI];
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= steps; i++)
            {
                float a = starts[c] + MathF.PI / 2 * i / steps;
                into.Add(centres[c] + new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a)));
            }
    }

    /// <summary>A five-pointed star, point up, its inner corners at <paramref name="inner"/> of the outer radius (a fan from the centre).</summary>
    void BuildStar(float inner)
    {
        var c = new Vector2(0.5f, 0.5f);
        // A star is concave, so it is fanned from its centre and not from a corner. The last
        // triangle asks for point 10, which is even and a full turn past point 0, and so closes
        // the shape.
        for (int i = 0; i < 10; i++)
        {
            triangles.Add(c);
            triangles.Add(StarPoint(i, inner));
            triangles.Add(StarPoint(i + 1, inner));
        }
    }

    static Vector2 StarPoint(int i, float inner)
    {
        float a = MathF.PI / 2 + MathF.PI / 5 * i;
        float r = (i % 2 == 0 ? 0.5f : 0.5f * inner);
        return new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
    }

    /// <summary>
    /// Needs a convex polygon. It yields two triangles fewer than there are points, and none for
    /// fewer than three, so a shape clipped away entirely adds nothing.
    /// </summary>
    void Fan(List<Vector2> poly)
    {
        for (int i = 1; i + 1 < poly.Count; i++) { triangles.Add(poly[0]); triangles.Add(poly[i]); triangles.Add(poly[i + 1]); }
    }

    /// <summary>Sutherland–Hodgman against an axis-aligned box.</summary>
    static void ClipToBox(List<Vector2> poly, Vector2 min, Vector2 max, List<Vector2> result)
    {
        result.Clear();
        result.AddRange(poly);
        ClipEdge(result, 0, min.X, true);
        ClipEdge(result, 0, max.X, false);
        ClipEdge(result, 1, min.Y, true);
        ClipEdge(result, 1, max.Y, false);
    }

    /// <summary>
    /// A thread-static initializer would run on one thread only, so the list is created at first
    /// use on each thread.
    /// </summary>
    [ThreadStatic] static List<Vector2>? _work;

    /// <summary>Keeps the part of the polygon on one side of x = value (axis 0) or y = value (axis 1).</summary>
    static void ClipEdge(List<Vector2> poly, int axis, float value, bool keepAbove)
    {
        var work = _work ??= new List<Vector2>(128);
        work.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            bool ia = Inside(a, axis, value, keepAbove), ib = Inside(b, axis, value, keepAbove);
            if (ia) work.Add(a);
            if (ia != ib) work.Add(Cross(a, b, axis, value));
        }
        poly.Clear();
        for (int i = 0; i < work.Count; i++) poly.Add(work[i]);
    }

    static bool Inside(Vector2 p, int axis, float value, bool keepAbove)
    {
        float v = axis == 0 ? p.X : p.Y;
        return keepAbove ? v >= value : v <= value;
    }

    /// <summary>
    /// Called only when one end is inside and the other is not, so the two coordinates differ and
    /// the division is never by zero.
    /// </summary>
    static Vector2 Cross(Vector2 a, Vector2 b, int axis, float value)
    {
        float av = axis == 0 ? a.X : a.Y, bv = axis == 0 ? b.X : b.Y;
        float t = (value - av) / (bv - av);
        return Vector2.Lerp(a, b, t);
    }

    /// <summary>Point on the shape's boundary in a direction from the centre.</summary>
    static Vector2 Boundary(SpriteShape shape, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (shape == SpriteShape.Circle) return new Vector2(0.5f) + d * 0.5f;
        // Stretches the direction until its larger component reaches 0.5, the square's edge: 0°
        // gives (1, 0.5) and 45° gives (1, 1). Angles are measured in 0..1 space, not in pixels.
        float k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + d * k;
    }

    void BuildRadial(SpriteShape shape, float parameter, float aspect, int origin, bool clockwise, float amount)
    {
        ImageFill.RadialArc(origin, clockwise, amount, out float start, out float sweep);
        // A quarter turn gets 12 steps. Rounding up keeps each step within 7.5°, so no step can
        // contain more than one corner of the square.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / (2 * MathF.PI) * CircleSegments));
        var centre = new Vector2(0.5f);
        var prev = Boundary(shape, start);
        for (int i = 1; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            var p = Boundary(shape, a);
            // a rectangle's corners lie between samples: add them so the edge stays straight
            if (shape != SpriteShape.Circle) AddCornersBetween(centre, start + sweep * (i - 1) / steps, a, ref prev);
            Tri(centre, prev, p, sweep < 0);
            prev = p;
        }
    }

    /// <summary>
    /// Emits the triangle up to a corner inside this step and moves prev there, so the caller's
    /// next triangle starts at the corner and leaves no gap.
    /// </summary>
    void AddCornersBetween(Vector2 centre, float a0, float a1, ref Vector2 prev)
    {
        for (int k = 0; k < 4; k++)
        {
            float corner = MathF.PI / 4 + k * MathF.PI / 2; // 45°, 135°, 225°, 315°
            if (Between(corner, a0, a1))
            {
                var c = Boundary(SpriteShape.Rect, corner);
                Tri(centre, prev, c, a1 < a0);
                prev = c;
            }
        }
    }

    static bool Between(float x, float a0, float a1)
    {
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
        float twoPi = 2 * MathF.PI;
        // Shifts x by whole turns to the first equivalent angle above lo, since sweeps may run
        // below 0 or past a full turn. For 315° between -50° and -40°, k is -1 and y is -45°, a
        // hit. Both ends are excluded, so a corner that falls on a sample is not added twice.
        float k = MathF.Floor((lo - x) / twoPi) + 1;
        float y = x + k * twoPi;
        return y > lo && y < hi;
    }

    /// <summary>
    /// A negative sweep visits its points clockwise; flip swaps the last two corners so the winding
    /// matches that of the other shapes.
    /// </summary>
    void Tri(Vector2 a, Vector2 b, Vector2 c, bool flip)
    {
        triangles.Add(a);
        if (flip) { triangles.Add(c); triangles.Add(b); } else { triangles.Add(b); triangles.Add(c); }
    }

    void BuildRing(float width, float aspect, bool radial, int origin, bool clockwise, float amount, FillMethod linear, float linearAmount)
    {
        // The width is a share of the rectangle: 0.1 puts the inner edge at 0.4, and 0.5 closes
        // the hole into a full disc.
        float inner = MathF.Max(0f, 0.5f - Math.Clamp(width, 0.01f, 0.5f));
        float start = 0, sweep = 2 * MathF.PI;
        if (radial) ImageFill.RadialArc(origin, clockwise, amount, out start, out sweep);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / (2 * MathF.PI) * CircleSegments));
        var centre = new Vector2(0.5f);
        for (int i = 0; i < steps; i++)
        {
            float a0 = start + sweep * i / steps, a1 = start + sweep * (i + 1) / steps;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Vector2 o0 = centre + d0 * 0.5f, o1 = centre + d1 * 0.5f, i0 = centre + d0 * inner, i1 = centre + d1 * inner;
            // The ring as a whole is not convex, so a linear fill clips each segment's
            // four-cornered piece separately; pieces outside the box come back empty and add no
            // triangles.
            if (!radial && linearAmount < 1f)
            {
                ImageFill.LinearBounds(linear, origin, linearAmount, out var min, out var max);
                _inner.Clear();
                _inner.Add(i0); _inner.Add(o0); _inner.Add(o1); _inner.Add(i1);
                if (sweep < 0) _inner.Reverse();
                ClipToBox(_inner, min, max, _clip);
                Fan(_clip);
                continue;
            }
            bool flip = sweep < 0;
            Tri(i0, o0, o1, flip);
            Tri(i0, o1, i1, flip);
        }
    }
}
