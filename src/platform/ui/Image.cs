namespace Pizzeria.Platform;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured picture in a UI rectangle. A filled image shows only part of itself: <see cref="fillAmount"/>
/// (0..1, clamped where it is read) of its width, height or a circle sweep, starting at <see cref="fillOrigin"/>:
/// Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left, turning
/// clockwise when <see cref="fillClockwise"/>. <see cref="ImageFill"/> tells which points are filled.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1f;

    /// <summary>The fill amount in 0..1 (a tween may overshoot).</summary>
    public float clampedFill => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>Whether a point given as 0..1 of the rectangle from its lower-left corner is drawn.</summary>
    public bool IsFilled(System.Numerics.Vector2 uv) =>
        type != ImageType.Filled || ImageFill.IsFilled(fillMethod, fillOrigin, fillClockwise, clampedFill, uv);
}
