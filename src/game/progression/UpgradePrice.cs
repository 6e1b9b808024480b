namespace Pizzeria.Game;

/// <summary>Price of each level of the six status upgrades, level 0 first.</summary>
[Serializable]
public sealed class UpgradePrice
{
    public List<int> player_MoveSpeed = new();
    public List<int> player_PizzaPrice = new();
    public List<int> player_MaxStackSize = new();
    public List<int> support_MaxStackSize = new();
    public List<int> support_MoveSpeed = new();
    public List<int> support_Count = new();
}
