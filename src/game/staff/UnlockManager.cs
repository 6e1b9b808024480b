using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>An unlock spot. Not built yet: carrying over earlier-version state and re-offering a boost spot do nothing.</summary>
public sealed class UnlockManager : Behaviour
{
    public void ReSaver() { }
    public void ResetManager() { }
}
