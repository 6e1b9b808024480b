using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;
using Image = Pizzeria.Platform.Image;
using PColor = Pizzeria.Platform.Color;

namespace Pizzeria.Desktop;

/// <summary>
/// Draws the UI model: screen canvases over the frame in sort order, world canvases inside the 3D view (labels
/// above objects, gauges and prices lying on the floor). Images are the sprite's shape cut to their fill; text is
/// laid out glyph by glyph in the element's own plane, so it turns, scales and lies flat with its element.
/// Buttons show their hover and pressed tint, and shrink a little while pressed. Large untextured images (a dialog's
/// see-through dim over the whole frame, its panel) are drawn with a shader that fetches no texel: the software
/// renderer pays per pixel for raylib's default one sampling its white texture.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    const int Quads = 0x0007;
    readonly UIGeometry _geometry = new();
    readonly TextureLibrary _textures;
    Font _font;
    bool _defaultFont;
    double _time;

    const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Untextured images covering at least this share of the screen take the flat shader (each costs a batch break).</summary>
    public const float FlatShare = 1f / 16f;
    Shader _flat;
    bool _flatReady, _flatWarm;

    public UIRenderer(TextureLibrary textures, Font font)
    {
        _flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        _flatReady = _flat.Id != 0 && _flat.Id != Rlgl.GetShaderIdDefault();
        _textures = textures;
        _font = font;
        _defaultFont = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
    }

    /// <summary>
    /// World canvases, called inside 3D mode: see-through over the scene, depth-tested against it. Elements outside
    /// the camera's view (<paramref name="view"/>) are left out.
    /// </summary>
    public void DrawWorld(UISystem ui, ViewCuller? view = null)
    {
        var items = ui.worldItems;
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Count; i++)
            if (items[i].graphic is not Text && InView(items[i].graphic, view)) Draw(items[i].graphic, true);
        Rlgl.DrawRenderBatchActive();
        // labels over everything in the world (heads, bubbles, piles), outlined to read on any floor
        Rlgl.DisableDepthTest();
        _outlined = true;
        for (int i = 0; i < items.Count; i++)
            if (items[i].graphic is Text && InView(items[i].graphic, view)) Draw(items[i].graphic, true);
        _outlined = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether a world element may show: a sphere round its rectangle (a label's text may run past it) against the view.</summary>
    internal static bool InView(Graphic g, ViewCuller? view)
    {
        if (view is null || !view.enabled) return true;
        var rt = g.rectTransform;
        var r = rt.rect;
        float w = r.width, h = r.height;
        if (g is Text t)
        {
            // at most a font size per character across, and the lines' height
            var s = t.characters;
            int lines = 1, longest = 0, run = 0;
            for (int i = 0; i < s.Length; i++)
            {
                if (s[i] == '\n') { lines++; run = 0; continue; }
                if (++run > longest) longest = run;
            }
            w = MathF.Max(w, longest * t.fontSize);
            h = MathF.Max(h, lines * t.fontSize * 1.2f);
        }
        var m = rt.transform.localToWorldMatrix;
        var centre = Vector3.Transform(new Vector3(r.x + r.width * 0.5f, r.y + r.height * 0.5f, 0f), m);
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length());
        return view.InView(centre, 0.5f * MathF.Sqrt(w * w + h * h) * scale);
    }

    bool _outlined;
    static readonly Raylib_cs.Color Outline = new(52, 34, 24, 255);

    /// <summary>Screen canvases, back to front.</summary>
    public void DrawOverlay(UISystem ui, double time)
    {
        _time = time;
        var items = ui.overlayItems;
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        WarmFlat();
        for (int i = 0; i < items.Count; i++) Draw(items[i].graphic, false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A part of the UI that the host draws itself (the HUD's money pill); its graphics are skipped.</summary>
    public Platform.Transform? hidden;
    /// <summary>Dialogs waiting for their turn: not drawn.</summary>
    public List<Platform.Transform>? waiting;

    static bool IsUnder(Platform.Transform t, Platform.Transform root)
    {
        for (var p = t; p is not null; p = p.parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    void Draw(Graphic g, bool world)
    {
        if (!g.isActiveAndEnabled) return;
        if (hidden is not null && !world && IsUnder(g.transform, hidden)) return;
        if (waiting is not null && !world)
            for (int i = 0; i < waiting.Count; i++) if (IsUnder(g.transform, waiting[i])) return;
        var rt = g.rectTransform;
        var m = rt.transform.localToWorldMatrix;
        var r = rt.rect;
        var color = g.drawColor;
        var sel = g.GetComponent<Selectable>();
        if (sel is not null && sel.targetGraphic == g)
        {
            if (sel.state == SelectionState.Pressed)
            {
                // pressed feedback: shrink toward the centre
                var c = r.center;
                r = new UIRect(c.X - r.width * 0.47f, c.Y - r.height * 0.47f, r.width * 0.94f, r.height * 0.94f);
            }
        }
        if (color.a <= 0.001f) return;
        var plane = new Plane(m, r, world);
        if (g is Image img) DrawImage(img, plane, color, world);
        else if (g is Text t) DrawText(t, plane, color);
    }

    /// <summary>Maps the element's 0..1 rectangle space to screen pixels or to raylib's mirrored world.</summary>
    readonly struct Plane(Matrix4x4 m, UIRect r, bool world)
    {
        public readonly UIRect rect = r;

        public Vector3 Local(float x, float y)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), m);
            return world ? CoordinateMirror.ToRaylib(p) : new Vector3(p.X, Screen.height - p.Y, 0);
        }

        public Vector3 At(Vector2 uv) => Local(rect.x + uv.X * rect.width, rect.y + uv.Y * rect.height);
    }

    void DrawImage(Image img, in Plane plane, PColor color, bool world)
    {
        var sprite = img.sprite;
        var shape = sprite?.shape ?? SpriteShape.Rect;
        uint tex = Rlgl.GetTextureIdDefault();
        if (sprite is not null && shape == SpriteShape.Texture && sprite.texturePath is not null)
            tex = _textures.Get(sprite.texturePath).texture.Id;
        float aspect = plane.rect.height > 0 ? plane.rect.width / plane.rect.height : 1f;
        _geometry.Build(shape, sprite?.shapeParameter ?? 0f, aspect, img.type, img.fillMethod, img.fillOrigin, img.fillClockwise, img.fillAmount);
        var tris = _geometry.triangles;
        if (tris.Count == 0) return;
        var c = ColorConvert.ToRaylib(color);
        bool flat = !world && _flatReady && tex == Rlgl.GetTextureIdDefault() && IsLarge(plane);
        if (flat) Raylib.BeginShaderMode(_flat);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(tex);
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Emit(plane, tris[i]);
            Emit(plane, tris[i + 1]);
            Emit(plane, tris[i + 2]);
            Emit(plane, tris[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (flat) Raylib.EndShaderMode();
    }

    /// <summary>Whether the element covers at least <see cref="FlatShare"/> of the screen.</summary>
    static bool IsLarge(in Plane plane)
    {
        var a = plane.At(Vector2.Zero);
        var b = plane.At(Vector2.One);
        return MathF.Abs((b.X - a.X) * (b.Y - a.Y)) >= FlatShare * Screen.width * Screen.height;
    }

    /// <summary>
    /// The software renderer builds a shader's pixel code at its first draw; a see-through pixel drawn with the flat
    /// shader on the first frame keeps that out of the frame a dialog first opens in.
    /// </summary>
    void WarmFlat()
    {
        if (_flatWarm || !_flatReady) return;
        _flatWarm = true;
        Raylib.BeginShaderMode(_flat);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.Vertex3f(0, 0, 0); Rlgl.Vertex3f(0, 1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(1, 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_flatReady) Raylib.UnloadShader(_flat);
        _flatReady = false;
    }

    static void Emit(in Plane plane, Vector2 uv)
    {
        var p = plane.At(uv);
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawText(Text t, in Plane plane, PColor color)
    {
        var s = t.characters;
        bool caret = false;
        var field = t.GetComponentInParent<InputField>();
        if (field is not null && field.isFocused && field.textComponent == t) caret = ((int)(_time * 2)) % 2 == 0;
        if (s.IsEmpty && !caret) return;

        float size = MathF.Max(1f, t.fontSize);
        var r = plane.rect;
        // a world label far from the camera is drawn up to the smallest height that still reads
        if (_outlined && worldView is { } cam) size *= ReadableScale(plane, cam, r, size);
        float scale = size / _font.BaseSize;
        float spacing = _defaultFont ? size / 10f : 0f;
        float lineHeight = size * 1.15f;
        int lines = 1;
        for (int i = 0; i < s.Length; i++) if (s[i] == '\n') lines++;
        float blockHeight = lines * lineHeight - (lineHeight - size);
        // an empty field shows its placeholder: the caret stands after it (where typing goes on), not inside it
        float caretShift = 0;
        if (caret && s.IsEmpty && field!.placeholder is Text hint && hint.isActiveAndEnabled)
        {
            var h = hint.characters;
            float hintWidth = LineWidth(h, 0, h.Length, MathF.Max(1f, hint.fontSize) / _font.BaseSize, _defaultFont ? hint.fontSize / 10f : 0f);
            int hintCol = (int)hint.alignment % 3;
            caretShift = hintCol == 0 ? hintWidth : hintCol == 1 ? hintWidth * 0.5f + CaretWidth(scale, spacing) * 0.5f : 0f;
        }
        int a = (int)t.alignment;
        int col = a % 3, row = a / 3; // 0 upper, 1 middle, 2 lower
        float top = row == 0 ? r.yMax : row == 1 ? r.y + r.height * 0.5f + blockHeight * 0.5f : r.y + blockHeight;

        var fill = ColorConvert.ToRaylib(color);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(_font.Texture.Id);
        var edgeColour = new Raylib_cs.Color(Outline.R, Outline.G, Outline.B, fill.A);
        bool baked = _outlined && outlineOffset > 0;
        // bold: the glyphs once more, nudged sideways (the font has no bold face); outlined: the baked edge under the
        // fill, or eight dark copies round it until that is ready
        int boldPasses = t.bold ? 2 : 1, outlinePasses = baked ? 1 : _outlined ? 8 : 0;
        float edge = size * FontLibrary.OutlineShare;
        for (int pass = 0; pass < outlinePasses + boldPasses; pass++)
        {
            bool isOutline = pass < outlinePasses;
            float nudge = isOutline ? baked ? 0f : MathF.Cos(pass * MathF.PI / 4f) * edge : (pass - outlinePasses) * size * 0.035f;
            float lift = isOutline && !baked ? MathF.Sin(pass * MathF.PI / 4f) * edge : 0f;
            var c = isOutline ? edgeColour : fill;
            float pad = isOutline && baked ? OutlinePadding : _font.GlyphPadding;
            float atlasRow = isOutline && baked ? outlineOffset : 0f;
            int start = 0;
            float lineTop = top + lift;
            for (int line = 0; line < lines; line++)
            {
                int end = s[start..].IndexOf('\n');
                end = end < 0 ? s.Length : start + end;
                bool last = line == lines - 1;
                float width = LineWidth(s, start, end, scale, spacing) + (caret && last ? CaretWidth(scale, spacing) : 0);
                float x = (col == 0 ? r.x : col == 1 ? r.x + (r.width - width) * 0.5f : r.xMax - width) + nudge + caretShift;
                for (int i = start; i < end; i++)
                {
                    int cp = s[i];
                    if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
                    x += Glyph(plane, cp, x, lineTop, scale, c, pad, atlasRow) + spacing;
                }
                if (caret && last) Glyph(plane, '|', x, lineTop, scale, c, pad, atlasRow);
                start = end + 1;
                lineTop -= lineHeight;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The camera the world pass is drawn with (set before <see cref="DrawWorld"/>); null leaves world labels at their own size.</summary>
    public Camera3D? worldView;
    /// <summary>The least font size in pixels a world label is drawn at: its digits and capitals are then about 14 px tall.</summary>
    public const float MinWorldTextPixels = 20f;

    // how much larger than its own size a world label is drawn so its font size covers MinWorldTextPixels on screen
    static float ReadableScale(in Plane plane, Camera3D cam, UIRect r, float size)
    {
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f;
        var a = Raylib.GetWorldToScreen(plane.Local(cx, cy + size * 0.5f), cam);
        var b = Raylib.GetWorldToScreen(plane.Local(cx, cy - size * 0.5f), cam);
        float px = Vector2.Distance(a, b);
        return px > 0.01f && px < MinWorldTextPixels ? MinWorldTextPixels / px : 1f;
    }

    /// <summary>How far below each glyph of the font's texture its baked outline lies (0: not baked yet, drawn as copies round the glyph instead).</summary>
    public int outlineOffset;
    // the baked edge reaches the outline's width past the glyph, plus a pixel for the filtering
    float OutlinePadding => MathF.Min(FontLibrary.AtlasPadding, MathF.Ceiling(FontLibrary.OutlineShare * _font.BaseSize) + 1.5f);

    float LineWidth(ReadOnlySpan<char> s, int start, int end, float scale, float spacing)
    {
        float w = 0;
        for (int i = start; i < end; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            w += Advance(cp, scale) + spacing;
        }
        return w > 0 ? w - spacing : 0;
    }

    // the font's glyph of each Latin-1 character, looked up once (raylib searches the glyph list on every call)
    int[]? _latin1;

    int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint >= 256) return Raylib.GetGlyphIndex(_font, codepoint);
        if (_latin1 is null)
        {
            _latin1 = new int[256];
            for (int c = 0; c < 256; c++) _latin1[c] = Raylib.GetGlyphIndex(_font, c);
        }
        return _latin1[codepoint];
    }

    float CaretWidth(float scale, float spacing) => Advance('|', scale) + spacing;

    float Advance(int codepoint, float scale)
    {
        int idx = GlyphIndex(codepoint);
        var glyph = _font.Glyphs[idx];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[idx].Width) * scale;
    }

    /// <summary>One glyph quad with its top at <paramref name="top"/> (local units, y up); returns its advance.</summary>
    float Glyph(in Plane plane, int codepoint, float x, float top, float scale, Raylib_cs.Color c, float pad, float row = 0f)
    {
        int idx = GlyphIndex(codepoint);
        var glyph = _font.Glyphs[idx];
        var rec = _font.Recs[idx];
        float advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        if (codepoint == ' ' || codepoint == '\t') return advance;
        float x0 = x + (glyph.OffsetX - pad) * scale;
        float y0 = top - (glyph.OffsetY - pad) * scale;
        float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y + row - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + row + rec.Height + pad) / th;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(plane, x0, y0, u0, v0);
        Vertex(plane, x0, y0 - h, u0, v1);
        Vertex(plane, x0 + w, y0 - h, u1, v1);
        Vertex(plane, x0 + w, y0, u1, v0);
        return advance;
    }

    static void Vertex(in Plane plane, float x, float y, float u, float v)
    {
        var p = plane.Local(x, y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
