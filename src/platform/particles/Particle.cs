using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    /// <summary>Seconds left; a particle written back with 0 or less dies at the next step.</summary>
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Degrees about the view axis, for the renderer.</summary>
    public float rotation;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => startLifetime > 0 ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds after the system starts.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst() { }
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>Called on components beside a particle system when it has stopped and its last particle died.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}

public enum ParticleSimulationSpace { Local, World }
public enum ParticleStopAction { None, Callback, Disable, Destroy }
