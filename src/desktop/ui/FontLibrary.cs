using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// The UI font: the first TTF/OTF under content/fonts, loaded large for sharp scaling; raylib's own font if none.
/// Its atlas leaves room round every glyph for the glyph's dark outline (<see cref="GlyphOutline"/>), baked on a
/// worker thread into the lower half of the same texture once ready (<see cref="Update"/>): outlined labels then
/// draw outline and fill from one texture, so any number of them is one draw call.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public Font font { get; }
    readonly bool _owned;

    /// <summary>Pixels round each glyph in the atlas: room for the baked outline and the filtering beside it.</summary>
    public const int AtlasPadding = 8;
    /// <summary>The padding drawn round a glyph's fill, as raylib loads fonts.</summary>
    const int FillPadding = 4;

    Task<byte[]>? _outlineMaking;
    int _atlasWidth, _atlasHeight;

    /// <summary>How far below a glyph its baked outline lies in the font's texture, in pixels (0: not baked yet).</summary>
    public int outlineOffset { get; private set; }

    public FontLibrary(int baseSize = 64)
    {
        font = Raylib.GetFontDefault();
        var file = FindFont();
        if (file is null) return;
        // Latin-1 covers the game's texts ("$", "K", accented shop names); the minus sign of "−$N" lies beyond it
        var codepoints = new int[225];
        for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
        codepoints[224] = '\u2212';
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (IOException e) { Log.Warning($"font {file} could not be read ({e.Message}); using the built-in font"); return; }
        GlyphInfo* glyphs;
        fixed (byte* d = data) fixed (int* cp = codepoints) glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cp, codepoints.Length, FontType.Default);
        if (glyphs is null) { Log.Warning($"font {file} could not be loaded; using the built-in font"); return; }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, AtlasPadding, 0);
        bool room = atlas.Format == PixelFormat.UncompressedGrayAlpha;
        Texture2D texture;
        if (room)
        {
            // twice as high: the glyphs above, their outlines below once baked (nothing samples the lower half before:
            // every glyph's quad stays inside its own padding)
            int w = atlas.Width, h = atlas.Height;
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, w, h * 2, PixelFormat.UncompressedGrayAlpha, 1), Width = w, Height = h * 2, Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            if (texture.Id != 0) Raylib.UpdateTextureRec(texture, new Rectangle(0, 0, w, h), atlas.Data);
            var pixels = new Span<byte>(atlas.Data, w * h * 2).ToArray();
            _atlasWidth = w;
            _atlasHeight = h;
            float radius = OutlineShare * baseSize;
            _outlineMaking = Task.Run(() =>
            {
                var alpha = new byte[w * h];
                for (int i = 0; i < alpha.Length; i++) alpha[i] = pixels[i * 2 + 1];
                return GlyphOutline.Bake(alpha, w, h, radius);
            });
        }
        else texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        var f = new Font { BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = FillPadding, Glyphs = glyphs, Recs = recs, Texture = texture };
        if (f.Texture.Id == 0) { _outlineMaking = null; Raylib.UnloadFont(f); Log.Warning($"font {file} could not be loaded; using the built-in font"); return; }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        font = f;
        _owned = true;
    }

    /// <summary>The outline's width as a share of the font size (the world labels' dark edge).</summary>
    public const float OutlineShare = 0.07f;

    /// <summary>Uploads the baked outlines once they are made (a moment after start, behind the loading screen).</summary>
    public void Update()
    {
        if (_outlineMaking is null || !_outlineMaking.IsCompleted) return;
        var task = _outlineMaking;
        _outlineMaking = null;
        if (task.Status != TaskStatus.RanToCompletion) return;
        fixed (byte* p = task.Result)
            Raylib.UpdateTextureRec(font.Texture, new Rectangle(0, _atlasHeight, _atlasWidth, _atlasHeight), p);
        outlineOffset = _atlasHeight;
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
