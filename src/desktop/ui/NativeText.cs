using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>Text drawing through one reused UTF-8 buffer, so labels cost no allocation per frame.</summary>
internal static unsafe class NativeText
{
    /// <summary>
    /// Replaced by a larger array when a text needs it, at least doubling, and never shrunk.
    /// </summary>
    static byte[] _buffer = new byte[1024];

    static void Encode(string text)
    {
        // An upper bound, cheaper than counting the exact bytes, plus one for the terminator: 340
        // characters still fit in the first 1024 bytes.
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > _buffer.Length) _buffer = new byte[Math.Max(need, _buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _buffer);
        // Ends the text here; bytes of an earlier, longer text may follow.
        _buffer[n] = 0;
    }

    public static void Draw(Font font, string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        Encode(text);
        fixed (byte* p = _buffer) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
    }

    public static Vector2 Measure(Font font, string text, float size)
    {
        // Empty text has no width but keeps a line's height, so a layout built on it doesn't
        // collapse.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        Encode(text);
        fixed (byte* p = _buffer) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws text centred on a point.</summary>
    public static void DrawCentred(Font font, string text, Vector2 centre, float size, Raylib_cs.Color color)
    {
        var m = Measure(font, text, size);
        Draw(font, text, centre - m * 0.5f, size, color);
    }

    /// <summary>
    /// One pixel at least: size 48 gives 4, and sizes up to 12 give 1.
    /// </summary>
    public static float Spacing(float size) => MathF.Max(1f, size / 12f);

    static void Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > _buffer.Length) _buffer = new byte[Math.Max(need, _buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[n] = 0;
    }

    public static Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        Encode(text);
        fixed (byte* p = _buffer) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>
    /// Text with a dark outline, centred on a point: readable over any floor, wall or sky. The outline is the
    /// glyphs drawn around the fill at <paramref name="outline"/> pixels; once the font's outlines are baked
    /// (<paramref name="bakedRow"/> &gt; 0: how far below each glyph of the atlas its outline lies, see
    /// <see cref="FontLibrary"/>) it is one quad per glyph at the baked width instead of eight copies: the software
    /// renderer blends every pixel of every copy.
    /// </summary>
    public static void DrawOutlined(Font font, ReadOnlySpan<char> text, Vector2 centre, float size, Raylib_cs.Color fill, Raylib_cs.Color edge, float outline, int bakedRow = 0)
    {
        if (text.IsEmpty) return;
        Encode(text);
        fixed (byte* p = _buffer)
        {
            var m = Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
            var at = centre - m * 0.5f;
            if (bakedRow > 0) DrawBakedEdge(font, text, at, size, edge, bakedRow);
            else
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                    Raylib.DrawTextEx(font, (sbyte*)p, at + o, size, Spacing(size), edge);
                }
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, Spacing(size), fill);
        }
    }

    /// <summary>The baked outlines of a line of text, laid out glyph by glyph as raylib lays out its fill.</summary>
    static void DrawBakedEdge(Font font, ReadOnlySpan<char> text, Vector2 at, float size, Raylib_cs.Color edge, int row)
    {
        float scale = size / font.BaseSize, spacing = Spacing(size), x = 0f;
        // the baked edge reaches the outline's width past the glyph, plus a pixel for the filtering
        float pad = MathF.Min(FontLibrary.AtlasPadding, MathF.Ceiling(FontLibrary.OutlineShare * font.BaseSize) + 1.5f);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            int idx = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[idx];
            var rec = font.Recs[idx];
            if (cp != ' ' && cp != '\t')
            {
                var src = new Rectangle(rec.X - pad, rec.Y + row - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dst = new Rectangle(at.X + x + (glyph.OffsetX - pad) * scale, at.Y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, edge);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale + spacing;
        }
    }
}
