namespace Pizzeria.Platform;

/// <summary>An image asset by content path ("textures/wood.png"), or a procedural pattern the renderer knows by name.</summary>
public sealed class Texture(string name)
{
    public string name { get; } = name;
    public override string ToString() => name;
}
