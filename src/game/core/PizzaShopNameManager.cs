using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The shop-name dialog shown on a stage's first opening. Not built yet: opening it does nothing.</summary>
public sealed class PizzaShopNameManager : Behaviour
{
    public void OpenOption() { }
}
