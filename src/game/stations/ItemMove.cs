using System.Numerics;

namespace Pizzeria.Game;

/// <summary>A station that is told when one of its item tweens has finished.</summary>
internal interface IItemMoveDone
{
    void ItemMoveDone(StackObject item, Vector3 target, int kind, float yaw, bool flag);
}

/// <summary>
/// Pooled completion of an item tween: carries what the station needs to finish the move (the item, its final
/// place, a kind of move), so moving items between stacks makes no new objects once the pool is warm.
/// </summary>
internal sealed class ItemMove
{
    static readonly Stack<ItemMove> Free = new();

    IItemMoveDone? _owner;
    StackObject? _item;
    Vector3 _target;
    int _kind;
    float _yaw;
    bool _flag;
    readonly Action _done;

    ItemMove() { _done = Finish; }

    /// <summary>The completion to hand to the tween: calls <paramref name="owner"/> back once, then goes back to the pool.</summary>
    public static Action For(IItemMoveDone owner, StackObject item, Vector3 target, int kind, float yaw = 0f, bool flag = false)
    {
        var m = Free.Count > 0 ? Free.Pop() : new ItemMove();
        m._owner = owner;
        m._item = item;
        m._target = target;
        m._kind = kind;
        m._yaw = yaw;
        m._flag = flag;
        return m._done;
    }

    void Finish()
    {
        var owner = _owner;
        var item = _item;
        _owner = null;
        _item = null;
        Free.Push(this);
        if (owner is not null && item is not null && Object.IsAlive(item)) owner.ItemMoveDone(item, _target, _kind, _yaw, _flag);
    }
}
