using System.Numerics;
using Pizzeria.Platform;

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
    static ItemMove() => EngineStatics.ResetWithEachEngine(() => { Free.Clear(); _warmed = false; });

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

/// <summary>Items put onto a station's or a carrier's pile.</summary>
internal static class ItemPile
{
    /// <summary>
    /// Puts <paramref name="item"/> on top of <paramref name="pile"/>: pushed, parented under <paramref name="place"/>
    /// as its last child (the child order follows the pile), and jumped in <paramref name="seconds"/> to its height on
    /// the pile; <paramref name="owner"/> is told with <paramref name="kind"/> when it lands.
    /// </summary>
    /// <summary>A moved item comes to rest at its place on the pile, upright.</summary>
    public static void Settle(Transform t, Vector3 at)
    {
        t.localRotation = Quaternion.Identity;
        t.localPosition = at;
    }

    /// <summary>A moved bill comes to rest at its place on the pile, turned by <paramref name="yaw"/> degrees.</summary>
    public static void Settle(Transform t, Vector3 at, float yaw)
    {
        Settle(t, at);
        t.localEulerAngles = new Vector3(0, yaw, 0);
    }

    public static void JumpOnto(IItemMoveDone owner, Stack<StackObject> pile, GameObject place, StackObject item, float seconds, int kind)
    {
        int k = pile.Count;
        pile.Push(item);
        var t = item.transform;
        t.SetParent(place.transform, true);
        t.SetAsLastSibling();
        var target = new Vector3(0, item.height * k, 0);
        t.LocalJumpTo(target, seconds, 1, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(owner, item, target, kind));
    }
}
