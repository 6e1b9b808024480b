using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// The UI font: the first TTF/OTF under content/fonts, loaded large for sharp scaling; raylib's own font if none.
/// Its atlas leaves room round every glyph for <see cref="GlyphOutline"/>, the same atlas with each glyph's dark
/// outline baked in, made on a worker thread and uploaded by <see cref="Update"/> once ready.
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
    Texture2D _outline;

    /// <summary>The baked outlines (their texture id is 0 until ready).</summary>
    public Texture2D outline => _outline;

    public FontLibrary(int baseSize = 64)
    {
        font = Raylib.GetFontDefault();
        var file = FindFont();
        if (file is null) return;
        // Latin-1 covers the game's texts ("$", "K", accented shop names)
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (IOException e) { Log.Warning($"font {file} could not be read ({e.Message}); using the built-in font"); return; }
        GlyphInfo* glyphs;
        fixed (byte* d = data) fixed (int* cp = codepoints) glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cp, codepoints.Length, FontType.Default);
        if (glyphs is null) { Log.Warning($"font {file} could not be loaded; using the built-in font"); return; }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, AtlasPadding, 0);
        var f = new Font
        {
            BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = FillPadding, Glyphs = glyphs, Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        if (f.Texture.Id == 0) { Raylib.UnloadImage(atlas); Raylib.UnloadFont(f); Log.Warning($"font {file} could not be loaded; using the built-in font"); return; }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        font = f;
        _owned = true;
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            _atlasWidth = atlas.Width;
            _atlasHeight = atlas.Height;
            var alpha = new byte[atlas.Width * atlas.Height];
            var px = (byte*)atlas.Data;
            for (int i = 0; i < alpha.Length; i++) alpha[i] = px[i * 2 + 1];
            float radius = OutlineShare * baseSize;
            int w = atlas.Width, h = atlas.Height;
            _outlineMaking = Task.Run(() => GlyphOutline.Bake(alpha, w, h, radius));
        }
        Raylib.UnloadImage(atlas);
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
        {
            var image = new Raylib_cs.Image { Data = p, Width = _atlasWidth, Height = _atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _outline = Raylib.LoadTextureFromImage(image);
        }
        if (_outline.Id != 0) Raylib.SetTextureFilter(_outline, TextureFilter.Bilinear);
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
        if (_outline.Id != 0) Raylib.UnloadTexture(_outline);
        if (_owned) Raylib.UnloadFont(font);
    }
}
