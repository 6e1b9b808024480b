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
    /// <summary>Moves made at once on a busy stage stay below this: the pool is filled to it on first use, so play
    /// does not grow it frame by frame.</summary>
    const int Warm = 256;

    static readonly Stack<ItemMove> Free = new(Warm);

    // each world starts with an empty pool, so what one game warmed never changes what the next one allocates
    static ItemMove() => Pizzeria.Platform.EngineStatics.ResetWithEachEngine(() => { Free.Clear(); _warmed = false; });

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
        if (Free.Count == 0 && !_warmed) WarmUp();
        var m = Free.Count > 0 ? Free.Pop() : new ItemMove();
        m._owner = owner;
        m._item = item;
        m._target = target;
        m._kind = kind;
        m._yaw = yaw;
        m._flag = flag;
        return m._done;
    }

    static bool _warmed;

    static void WarmUp()
    {
        _warmed = true;
        for (int i = 0; i < Warm; i++) Free.Push(new ItemMove());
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
