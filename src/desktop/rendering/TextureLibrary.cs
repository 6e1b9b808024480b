using Pizzeria.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop;

/// <summary>
/// GPU textures for the engine's <see cref="Platform.Texture"/> names: an image file under the content folder when one
/// exists, else a pattern generated here ("checker", "wood", "tiles", "stripes", "noise"), else plain white.
/// Patterns tile in world space (<see cref="Entry.worldTiled"/>); image files use the mesh's own coordinates.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    /// <summary>
    /// A texture, whether it tiles in world space, whether every texel is opaque (drawn without blending), and its
    /// one colour when it is opaque and no texel strays visibly from it (drawn as that colour, without a texture).
    /// </summary>
    internal readonly record struct Entry(Texture2D texture, bool worldTiled, bool opaque = false, RColor? plain = null);

    public static readonly string[] PatternNames = ["checker", "wood", "tiles", "stripes", "noise", "planks", "plaster", "cross"];

    readonly Dictionary<Platform.Texture, Entry> _byTexture = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Entry> _byName = new(StringComparer.OrdinalIgnoreCase);
    readonly List<Texture2D> _owned = new();

    public TextureLibrary()
    {
        // the generated patterns are opaque
        foreach (var name in PatternNames)
        {
            var (tex, plain) = Pattern(name);
            _byName[name] = new Entry(Own(tex), true, true, plain);
        }
    }

    public Entry Get(Platform.Texture texture)
    {
        if (_byTexture.TryGetValue(texture, out var e)) return e;
        e = Resolve(texture.name);
        _byTexture[texture] = e;
        return e;
    }

    /// <summary>A texture by content path or pattern name (sprites).</summary>
    public Entry Get(string name)
    {
        if (_byName.TryGetValue(name, out var e)) return e;
        return Resolve(name);
    }

    Entry Resolve(string name)
    {
        if (_byName.TryGetValue(name, out var e)) return e;
        string? file = FindFile(name);
        if (file is not null)
        {
            var img = Raylib.LoadImage(file);
            var plain = PlainColour(img);
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            if (tex.Id != 0)
            {
                Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                return _byName[name] = new Entry(Own(tex), false, plain is not null, plain);
            }
        }
        var stem = Path.GetFileNameWithoutExtension(name);
        if (_byName.TryGetValue(stem, out e)) return _byName[name] = e;
        Log.Warning($"texture \"{name}\" not found; drawing it plain");
        return _byName[name] = new Entry(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, false);
    }

    static string? FindFile(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        string root = Application.contentPath;
        foreach (var candidate in new[] { name, name + ".png", Path.Combine("textures", name), Path.Combine("textures", name + ".png") })
        {
            var path = Path.Combine(root, candidate);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    Texture2D Own(Texture2D t) { _owned.Add(t); return t; }

    /// <summary>How far (in 0..255 steps per channel) a texel may lie from the mean for the texture to count as one colour.</summary>
    public const int PlainTolerance = 4;

    /// <summary>The image's mean colour when every texel is opaque and within <see cref="PlainTolerance"/> of it; else null.</summary>
    internal static unsafe RColor? PlainColour(Image img)
    {
        if (img.Width <= 0 || img.Height <= 0) return null;
        var colours = Raylib.LoadImageColors(img);
        try { return PlainColour(new ReadOnlySpan<RColor>(colours, img.Width * img.Height)); }
        finally { Raylib.UnloadImageColors(colours); }
    }

    /// <summary>
    /// The mean of the texels when all are opaque and none strays more than <see cref="PlainTolerance"/> from it:
    /// sampling such a texture per pixel costs the software renderer dearly and shows nothing a plain colour would not.
    /// </summary>
    internal static RColor? PlainColour(ReadOnlySpan<RColor> texels)
    {
        if (texels.IsEmpty) return null;
        long r = 0, g = 0, b = 0;
        foreach (var c in texels)
        {
            if (c.A != 255) return null;
            r += c.R; g += c.G; b += c.B;
        }
        int n = texels.Length;
        var mean = new RColor((byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), (byte)255);
        foreach (var c in texels)
            if (Math.Abs(c.R - mean.R) > PlainTolerance || Math.Abs(c.G - mean.G) > PlainTolerance || Math.Abs(c.B - mean.B) > PlainTolerance) return null;
        return mean;
    }

    /// <summary>The generated pattern's picture (made on the CPU: needs no window).</summary>
    internal static Image PatternImage(string name) => name switch
    {
        "checker" => Raylib.GenImageChecked(128, 128, 64, 64, new RColor(235, 235, 235, 255), new RColor(190, 190, 195, 255)),
        "tiles" => Tiles(),
        "wood" => Wood(),
        "stripes" => Stripes(),
        "planks" => Planks(),
        "plaster" => Plaster(),
        "cross" => Cross(),
        _ => Raylib.GenImagePerlinNoise(128, 128, 0, 0, 4f),
    };

    static (Texture2D, RColor?) Pattern(string name)
    {
        var img = PatternImage(name);
        var plain = PlainColour(img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // plain bilinear: mipmapped filtering costs the software renderer dearly on a full-screen floor; a pattern of
        // broad fields only (no line a few texels thin that a nearest texel would break up) takes the nearest texel,
        // cheaper still and the same to see
        Raylib.SetTextureFilter(tex, NearestWillDo(name) ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return (tex, plain);
    }

    /// <summary>Patterns without thin lines: the checker's squares, the stripes' halves, the plaster's and the noise's soft mottling.</summary>
    internal static bool NearestWillDo(string pattern) => pattern is "checker" or "stripes" or "plaster" or "noise";

    static Image Tiles()
    {
        var img = Raylib.GenImageColor(128, 128, new RColor(238, 236, 230, 255));
        var grout = new RColor(170, 165, 160, 255);
        Raylib.ImageDrawRectangle(ref img, 0, 0, 128, 4, grout);
        Raylib.ImageDrawRectangle(ref img, 0, 62, 128, 4, grout);
        Raylib.ImageDrawRectangle(ref img, 0, 0, 4, 128, grout);
        Raylib.ImageDrawRectangle(ref img, 62, 0, 4, 128, grout);
        return img;
    }

    static Image Wood()
    {
        // planks along x: light and dark boards with a grain of stretched noise
        var img = Raylib.GenImagePerlinNoise(128, 128, 0, 0, 6f);
        var planks = Raylib.GenImageColor(128, 128, new RColor(196, 140, 90, 255));
        Raylib.ImageDrawRectangle(ref planks, 0, 32, 128, 32, new RColor(178, 124, 78, 255));
        Raylib.ImageDrawRectangle(ref planks, 0, 96, 128, 32, new RColor(186, 131, 84, 255));
        for (int y = 0; y < 128; y += 32) Raylib.ImageDrawRectangle(ref planks, 0, y, 128, 2, new RColor(120, 80, 50, 255));
        Raylib.ImageResize(ref img, 512, 32);
        Raylib.ImageResize(ref img, 128, 128);
        Raylib.ImageColorContrast(ref img, -60);
        Raylib.ImageDraw(ref planks, img, new Rectangle(0, 0, 128, 128), new Rectangle(0, 0, 128, 128), new RColor(255, 255, 255, 40));
        Raylib.UnloadImage(img);
        return planks;
    }

    /// <summary>Pale boards for a floor's own colour to show through: light and slightly darker planks, thin seams.</summary>
    static Image Planks()
    {
        var img = Raylib.GenImageColor(128, 128, new RColor(250, 248, 244, 255));
        Raylib.ImageDrawRectangle(ref img, 0, 32, 128, 32, new RColor(236, 232, 226, 255));
        Raylib.ImageDrawRectangle(ref img, 0, 96, 128, 32, new RColor(242, 239, 233, 255));
        for (int y = 0; y < 128; y += 32) Raylib.ImageDrawRectangle(ref img, 0, y, 128, 2, new RColor(205, 198, 190, 255));
        // staggered board ends
        Raylib.ImageDrawRectangle(ref img, 40, 0, 2, 32, new RColor(212, 205, 197, 255));
        Raylib.ImageDrawRectangle(ref img, 100, 32, 2, 32, new RColor(212, 205, 197, 255));
        Raylib.ImageDrawRectangle(ref img, 20, 64, 2, 32, new RColor(212, 205, 197, 255));
        Raylib.ImageDrawRectangle(ref img, 76, 96, 2, 32, new RColor(212, 205, 197, 255));
        return img;
    }

    /// <summary>A thick white "×" on clear ground, for an image tinted to its colour.</summary>
    static Image Cross()
    {
        var img = Raylib.GenImageColor(128, 128, new RColor(255, 255, 255, 0));
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float u = x - 63.5f, v = y - 63.5f;
                float d = MathF.Min(MathF.Abs(u - v), MathF.Abs(u + v)) / MathF.Sqrt(2f);
                if (d < 13f && MathF.Abs(u) < 52f && MathF.Abs(v) < 52f)
                    Raylib.ImageDrawPixel(ref img, x, y, new RColor((byte)255, (byte)255, (byte)255, (byte)(d > 11f ? 255 * (13f - d) / 2f : 255)));
            }
        return img;
    }

    /// <summary>A wall's soft plaster: faint mottling close to white.</summary>
    static Image Plaster()
    {
        var img = Raylib.GenImagePerlinNoise(128, 128, 7, 3, 3f);
        Raylib.ImageColorContrast(ref img, -85);
        Raylib.ImageColorBrightness(ref img, 95);
        return img;
    }

    static Image Stripes()
    {
        var img = Raylib.GenImageColor(128, 128, new RColor(240, 240, 240, 255));
        Raylib.ImageDrawRectangle(ref img, 0, 0, 64, 128, new RColor(200, 60, 60, 255));
        return img;
    }

    public void Dispose()
    {
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
    }
}
