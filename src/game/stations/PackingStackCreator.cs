using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A packing machine. Not built yet; the registry and the work queries already count its items.</summary>
public sealed class PackingStackCreator : Behaviour
{
    public Stack<StackObject> stackObjects = new();
}
