using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>The UI font: the first TTF/OTF under content/fonts, loaded large for sharp scaling; raylib's own font if none.</summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public Font font { get; }
    readonly bool _owned;

    public FontLibrary(int baseSize = 64)
    {
        font = Raylib.GetFontDefault();
        var file = FindFont();
        if (file is null) return;
        // Latin-1 covers the game's texts ("$", "K", accented shop names)
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var f = Raylib.LoadFontEx(file, baseSize, codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0) { Log.Warning($"font {file} could not be loaded; using the built-in font"); return; }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        font = f;
        _owned = true;
    }

    static string? FindFont()
    {
        var dir = Path.Combine(Application.contentPath, "fonts");
        if (!Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir, "*.ttf").Concat(Directory.GetFiles(dir, "*.otf")).OrderBy(f => f, StringComparer.Ordinal).ToList();
        return files.Count > 0 ? files[0] : null;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(font);
    }
}
