using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>The scene's directional light (its forward is the light direction) and ambient level.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f, 1f);

    public Vector3 direction => transform.forward;
}
