namespace Pizzeria.Desktop;

/// <summary>
/// Bakes the dark edge of outlined labels into a copy of the font atlas: what eight copies of each glyph drawn
/// round it at the outline's radius cover, so a label's outline is one quad per glyph instead of eight.
/// </summary>
internal static class GlyphOutline
{
    /// <summary>
    /// From the atlas's coverage (one byte a pixel), the outline's: at each pixel, the coverage of eight copies
    /// shifted by <paramref name="radius"/> pixels at every 45°, laid over each other. Returned as gray-alpha
    /// pixels (white, so the outline takes its colour from the drawing tint).
    /// </summary>
    public static byte[] Bake(byte[] alpha, int width, int height, float radius)
    {
        Span<float> dx = stackalloc float[8], dy = stackalloc float[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            dx[k] = MathF.Cos(a) * radius;
            dy[k] = MathF.Sin(a) * radius;
        }
        var result = new byte[width * height * 2];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float clear = 1f;
                for (int k = 0; k < 8 && clear > 0f; k++) clear *= 1f - Sample(alpha, width, height, x - dx[k], y - dy[k]);
                int i = (y * width + x) * 2;
                result[i] = 255;
                result[i + 1] = (byte)MathF.Round((1f - clear) * 255f);
            }
        return result;
    }

    /// <summary>Coverage at a point between pixel centres (0 outside the atlas), filtered as the texture is.</summary>
    static float Sample(byte[] alpha, int width, int height, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a = At(alpha, width, height, x0, y0), b = At(alpha, width, height, x0 + 1, y0);
        float c = At(alpha, width, height, x0, y0 + 1), d = At(alpha, width, height, x0 + 1, y0 + 1);
        return ((a + (b - a) * fx) * (1f - fy) + (c + (d - c) * fx) * fy) / 255f;
    }

    static float At(byte[] alpha, int width, int height, int x, int y) =>
        (uint)x < (uint)width && (uint)y < (uint)height ? alpha[y * width + x] : 0f;
}
