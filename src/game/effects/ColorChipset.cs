using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>One stage's look: the nine shared materials' source values.</summary>
[Serializable]
public sealed class ColorChipset
{
    public Material? player_pool;
    public Material? characters;
    public Material? chair;
    public Material? wall;
    public Material? wall_line;
    public Material? wall_door;
    public Material? poor_Playboard;
    public Material? poor_Flat;
    public Material? staff;
}
