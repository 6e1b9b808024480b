using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A side-item machine. Not built yet; the registry and the work queries already count its items.</summary>
public sealed class SideObjectStackCreator : Behaviour
{
    public Stack<StackObject> stackObjects = new();
}
