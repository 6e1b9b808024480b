using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The status upgrade shop. Not built yet: applying the bought levels does nothing, so the tuning values
/// stay at the stage's base values.
/// </summary>
public sealed class StatusUpgradeManager : Behaviour
{
    public void StatusUpdate() { }
}
