namespace Pizzeria.Platform;

/// <summary>A sound by name ("SFX_POP") with its length in seconds; the host's backend finds the samples by name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        this.name = name;
        this.length = Math.Max(0f, length);
    }

    public string name { get; }
    /// <summary>Seconds; the backend may correct it once it has loaded the sound.</summary>
    public float length { get; set; }

    public override string ToString() => name;
}
