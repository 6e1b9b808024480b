namespace Pizzeria.Platform;

public enum SpriteShape { Texture, Rect, Circle, Rounded, Ring, Star }

/// <summary>
/// A picture for images: a texture by content path ("ui/coin.png") or a shape the renderer draws itself
/// ("rect", "circle", "rounded", "ring", "star": five points). Sprites are shared by name.
/// </summary>
public sealed class Sprite
{
    static readonly Dictionary<string, Sprite> Shared = new(StringComparer.Ordinal);

    public string name { get; }
    public SpriteShape shape { get; }
    /// <summary>Texture path for <see cref="SpriteShape.Texture"/>, else null.</summary>
    public string? texturePath { get; }
    /// <summary>Corner radius of "rounded" and line width of "ring", as a fraction of the smaller side.</summary>
    public float shapeParameter { get; }

    public Sprite(string name, SpriteShape shape, string? texturePath = null, float shapeParameter = 0.2f)
    {
        this.name = name;
        this.shape = shape;
        this.texturePath = texturePath;
        this.shapeParameter = shapeParameter;
    }

    /// <summary>The shared sprite of this name: a shape name or a texture path.</summary>
    public static Sprite Get(string name)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue(name, out var s)) return s;
            s = name switch
            {
                "rect" => new Sprite(name, SpriteShape.Rect),
                "circle" => new Sprite(name, SpriteShape.Circle),
                "rounded" => new Sprite(name, SpriteShape.Rounded, null, 0.2f),
                "ring" => new Sprite(name, SpriteShape.Ring, null, 0.15f),
                "star" => new Sprite(name, SpriteShape.Star, null, 0.45f),
                _ => new Sprite(name, SpriteShape.Texture, name),
            };
            Shared[name] = s;
            return s;
        }
    }

    public override string ToString() => name;
}
