using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>Colour statistics of a saved frame, for checking that a picture shows a drawn scene.</summary>
public sealed unsafe class ScreenshotStats
{
    public int width { get; private init; }
    public int height { get; private init; }
    /// <summary>Distinct colours after reducing each channel to 5 bits.</summary>
    public int distinctColors { get; private init; }
    /// <summary>Share of pixels that have the most common (reduced) colour.</summary>
    public double dominantShare { get; private init; }
    /// <summary>Mean brightness 0..1.</summary>
    public double meanBrightness { get; private init; }

    Raylib_cs.Color[] _pixels = [];

    /// <summary>Share of pixels matching a test.</summary>
    public double Share(Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        foreach (var c in _pixels) if (test(c)) n++;
        return _pixels.Length == 0 ? 0 : n / (double)_pixels.Length;
    }

    /// <summary>Reads a PNG (no window needed); null when the file is missing or unreadable.</summary>
    public static ScreenshotStats? Read(string path)
    {
        if (!File.Exists(path)) return null;
        var img = Raylib.LoadImage(path);
        if (img.Data == null || img.Width == 0) return null;
        var colors = Raylib.LoadImageColors(img);
        try
        {
            int n = img.Width * img.Height;
            var pixels = new Raylib_cs.Color[n];
            new ReadOnlySpan<Raylib_cs.Color>(colors, n).CopyTo(pixels);
            var counts = new Dictionary<int, int>();
            double sum = 0;
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                sum += (c.R + c.G + c.B) / (3.0 * 255);
            }
            return new ScreenshotStats
            {
                width = img.Width, height = img.Height, distinctColors = counts.Count,
                dominantShare = counts.Values.Max() / (double)n, meanBrightness = sum / n, _pixels = pixels,
            };
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(img);
        }
    }

    public override string ToString() => $"{width}×{height}, {distinctColors} colours, dominant {dominantShare:P0}, brightness {meanBrightness:0.00}";
}
