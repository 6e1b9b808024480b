namespace Pizzeria.Platform;

/// <summary>
/// A toon material: named colour, float and texture properties ("_Color", "_HColor", "_SColor", "_MainTex",
/// "_RampThreshold"). Renderers share material objects, so changing one recolours everything that uses it.
/// </summary>
public sealed class Material
{
    public const string ColorProp = "_Color", HighlightProp = "_HColor", ShadowProp = "_SColor", MainTexProp = "_MainTex", RampProp = "_RampThreshold";

    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Texture?> _textures = new();

    public Material(string name)
    {
        this.name = name;
        _colors[ColorProp] = Color.White;
        _colors[HighlightProp] = new Color(1f, 1f, 1f, 1f);
        _colors[ShadowProp] = new Color(0.55f, 0.55f, 0.65f, 1f);
        _floats[RampProp] = 0.5f;
        _textures[MainTexProp] = null;
    }

    public string name { get; set; }
    /// <summary>Bumped at every change, so a renderer can cache what it uploads.</summary>
    public int version { get; private set; }

    public Color color { get => GetColor(ColorProp); set => SetColor(ColorProp, value); }
    public Texture? mainTexture { get => GetTexture(MainTexProp); set => SetTexture(MainTexProp, value); }

    public bool HasProperty(string p) => _colors.ContainsKey(p) || _floats.ContainsKey(p) || _textures.ContainsKey(p);
    public Color GetColor(string p) => _colors.TryGetValue(p, out var c) ? c : Color.White;
    public float GetFloat(string p) => _floats.TryGetValue(p, out var f) ? f : 0f;
    public Texture? GetTexture(string p) => _textures.TryGetValue(p, out var t) ? t : null;
    public void SetColor(string p, Color c) { _colors[p] = c; version++; }
    public void SetFloat(string p, float f) { _floats[p] = f; version++; }
    public void SetTexture(string p, Texture? t) { _textures[p] = t; version++; }

    public override string ToString() => name;
}
