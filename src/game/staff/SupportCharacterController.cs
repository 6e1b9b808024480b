using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A support worker. Its walking and decisions are not built yet; what stations already use of it is here:
/// the carried stack, the target and the service flags. Its searches find nothing for now, so a worker
/// released by a station simply waits.
/// </summary>
public sealed class SupportCharacterController : Behaviour
{
    public Stack<StackObject> stackObjects = new();
    public Transform? stackPlace;
    public GameObject? target;
    public bool _onNow;
    public bool _onMove;

    public void ObjectStacker(StackObject obj)
    {
        stackObjects.Push(obj);
        if (stackPlace is not null) obj.transform.SetParent(stackPlace, true);
    }

    public StackObject ReturnStack() => stackObjects.Pop();

    public GameObject? SearchTarget() => null;
    public GameObject? SearchMachine(int type) { _ = type; return null; }
}
