using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A sound effect by name.</summary>
[Serializable]
public sealed class AudioItem
{
    public string key = "";
    public AudioClip? item;
}
