using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The money particle burst. Its animation is not built yet; it takes the number of particles to burst.</summary>
public sealed class ParticleTest : Behaviour
{
    public int cnt;
}
