namespace Pizzeria.Platform;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales a root screen canvas to the window. With ScaleWithScreenSize the canvas keeps a reference resolution
/// and blends, on a log scale, between matching the window's width (0) and its height (1). The layouts are
/// authored for a 1080×1920 portrait screen; on a landscape window the height is matched (1), so everything
/// laid out top to bottom fits and side-anchored elements move out to the window's edges. A root canvas without
/// a scaler uses <see cref="UISystem.defaultScaler"/>. With <see cref="fitInside"/> (the default) the scale never
/// goes past the smaller of width / reference width and height / reference height, so the whole reference layout
/// (and every dialog in it) fits any window shape, scaled down and never cut.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 referenceResolution = new(1080f, 1920f);
    public float matchWidthOrHeight = 1f;
    /// <summary>Fixed factor for ConstantPixelSize.</summary>
    public float scaleFactor = 1f;
    /// <summary>Keeps the reference layout inside the window (see the class notes).</summary>
    public bool fitInside = true;

    public float ScaleFor(float width, float height) => Compute(uiScaleMode, referenceResolution, matchWidthOrHeight, scaleFactor, width, height, fitInside);

    public static float Compute(ScaleMode mode, System.Numerics.Vector2 reference, float match, float constant, float width, float height, bool fitInside = true)
    {
        if (mode == ScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0) return constant > 0 ? constant : 1f;
        float lw = MathF.Log2(width / reference.X), lh = MathF.Log2(height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        float s = MathF.Pow(2f, lw + (lh - lw) * m);
        return fitInside ? MathF.Min(s, MathF.Min(width / reference.X, height / reference.Y)) : s;
    }
}
