namespace Pizzeria.Game;

/// <summary>Base tuning values of the current stage, before upgrades.</summary>
[Serializable]
public sealed class PlayerDatas
{
    public float player_MoveSpeed;
    public int player_PizzaPrice;
    public int player_MaxStackSize;
    public int support_MaxStackSize;
    public float support_MoveSpeed;
    public int support_Count;
    public int support_Count_RV;
}
