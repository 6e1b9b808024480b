using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The welcome-bonus popup. Not built yet; the scene can already hold it.</summary>
public sealed class BonusMoneyManager : Behaviour
{
    public Text? moneyText;
    public double money;
}
