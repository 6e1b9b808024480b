using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>One stackable item: a pizza, a packed box, a side item or a money bill.</summary>
public sealed class StackObject : Behaviour
{
    /// <summary>Item kind; also the pool key the item came from and goes back to.</summary>
    public string stackObjectKey = "";
    public int price;
    /// <summary>Height class: 1 is a tall item, anything else a normal one.</summary>
    public int type;

    /// <summary>Vertical spacing of this kind of item in a straight pile.</summary>
    public static float HeightOf(int type) => type == 1 ? 0.4f : 0.2f;

    public float height => HeightOf(type);
}
