namespace Pizzeria.Game;

/// <summary>Bought level of each of the six status upgrades (0 = none bought).</summary>
[Serializable]
public sealed class UpgradeCount
{
    public int player_MoveSpeed;
    public int player_PizzaPrice;
    public int player_MaxStackSize;
    public int support_MaxStackSize;
    public int support_MoveSpeed;
    public int support_Count;
}
