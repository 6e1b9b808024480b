using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The express delivery bike: takes the player's items of one kind, pays for them onto its money pile, rides off,
/// unloads out of sight and rides back. While it is away it takes nothing. The object is the moving body; its
/// first child is the visible bike, hidden while it is put back behind the scene.
/// </summary>
public sealed class ExpressSupportManager : Behaviour, IItemMoveDone, IUnloadingStation
{
    public bool _reverse;
    public bool _activeCheck = true;
    public string useKey = "";
    public bool enableCheck;
    public GameObject stackPlace = null!;
    public GameObject moneyStackPlace = null!;
    public Stack<StackObject> stackObjects = new();
    public int price;
    public MoneyTableManager? moneyTable;
    public bool exitCheck;
    public Vector3 resetPos = new(-25, 0, -6.15f);

    /// <summary>Local x of the bike at rest, and the x it rides out to.</summary>
    public const float RestX = -0.69f, AwayX = 25f;

    const int MoveLoaded = 0, MoveBillPlaced = 1, MoveBillLost = 2;
    Action? _back;

    // made with the bike, started by reference each time the cook unloads onto it
    readonly UnloadingRoutine _cookUnloading;

    public ExpressSupportManager() => _cookUnloading = UnloadingRoutine.FromCook(this, "CallNGetStackObject");

    protected override void Start()
    {
        moneyTable = moneyStackPlace.GetComponent<MoneyTableManager>();
        if (_reverse) resetPos = new Vector3(-25, 0, 11.88f);
    }

    /// <summary>What one loaded item pays at the given pizza-price level.</summary>
    public static int ItemPrice(int itemPrice, int pizzaPriceLevel) => itemPrice + 2 * pizzaPriceLevel;

    // ---- zone ----

    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneStay(GameObject other)
    {
        var main = MainSystem.inst;
        if (!_activeCheck || main is null || !other.CompareTag("Player")) return;
        var player = main.playerCharcterController;
        if (!main._nowControll && !enableCheck && !player._nowUsed)
        {
            enableCheck = true;
            player._nowUsed = true;
            if (player.StackChecker(useKey)) _cookUnloading.Start();
        }
        if (main._nowControll)
        {
            player._nowUsed = false;
            _cookUnloading.Stop();
        }
    }

    internal void ZoneExit(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        if (UnloadingZone.CookLeaves(ref enableCheck, _cookUnloading)) return;
        if (stackObjects.Count > 0 && !exitCheck)
        {
            exitCheck = true;
            StartRoutine(nameof(StartBike));
        }
    }

    // ---- the unloading's hooks (see UnloadingRoutine) ----

    StackObject? IUnloadingStation.TakeFromCook(PlayerCharcterController cook, MainSystem main) => cook.ReturnStack(useKey);

    void IUnloadingStation.PlaceFromCook(StackObject item, PlayerCharcterController cook)
    {
        ObjectStacker(item);
        cook.StackReposition();
    }

    WaitForSeconds IUnloadingStation.CookPause(DelayManager waits) => waits._dotHalf;

    // the bike rides off once the cook has nothing left for it
    void IUnloadingStation.Unloaded(PlayerCharcterController? cook)
    {
        if (cook?.stackObjects.Count == 0 && !exitCheck)
        {
            exitCheck = true;
            StartRoutine(nameof(StartBike));
        }
    }

    /// <summary>Loads one item; every loaded item pays what the last one is worth.</summary>
    public void ObjectStacker(StackObject obj)
    {
        int k = stackObjects.Count;
        stackObjects.Push(obj);
        var t = obj.transform;
        t.SetParent(stackPlace.transform, true);
        var target = new Vector3(0, obj.height * k, 0);
        price = ItemPrice(obj.price, MainSystem.inst?.upgradeCount.player_PizzaPrice ?? 0);
        t.LocalJumpTo(target, 1.5f, 1, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, MoveLoaded));
    }

    // ---- the ride ----

    IEnumerator StartBike()
    {
        var d = DelayManager.Get;
        exitCheck = true;
        _activeCheck = false;
        int load = stackObjects.Count;
        PlayStatistics.inst?.Boxed(load);
        Log.Info($"The delivery bike rides off with {load} item(s) worth {price} each, paid in bills of {price / 4} onto its pile.");
        yield return d._dotFive;
        StartRoutine(nameof(ReturnMoney));
        yield return d._dotFive;
        var p = transform.localPosition;
        var ride = transform.LocalMoveTo(new Vector3(AwayX, p.Y, p.Z), 1f).SetEase(Ease.Linear);
        yield return d._one;
        // the ride out may end in this same frame: let it, so it cannot pull the bike back out afterwards
        ride.Kill(complete: true);

        var model = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        model?.SetActive(false);
        transform.localPosition = resetPos;
        while (stackObjects.Count > 0)
        {
            var item = stackObjects.Pop();
            PoolManager.ReturnPoolObject(item.stackObjectKey, item.gameObject);
        }
        model?.SetActive(true);
        _back ??= Back;
        transform.LocalMoveTo(new Vector3(RestX, resetPos.Y, resetPos.Z), 2f).SetEase(Ease.Linear).OnComplete(_back);
    }

    void Back()
    {
        _activeCheck = true;
        exitCheck = false;
    }

    IEnumerator ReturnMoney()
    {
        var d = DelayManager.Get;
        for (int i = 0; i < stackObjects.Count; i++)
        {
            int each = price / 4;
            for (int b = 0; b < 4; b++)
            {
                var bill = PoolManager.TakeItem("Money", transform.position);
                if (bill is null) continue;
                bill.price = each;
                MoneyStacker(bill);
            }
            yield return d._dotHalf;
        }
    }

    /// <summary>Lays a bill on the pile: rows of 5, 3 rows deep, layers of 15; the 181st slides in and vanishes.</summary>
    public void MoneyStacker(StackObject obj)
    {
        var t = obj.transform;
        t.SetParent(moneyStackPlace.transform, true);
        if (moneyTable is not null && moneyTable.moneyObjects.Count < BillPile.MaxBills)
        {
            moneyTable.moneyObjects.Push(obj);
            t.SetAsLastSibling();
            var slot = BillPile.Slot(t.GetSiblingIndex(), BillPile.Wide);
            t.LocalMoveTo(slot, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, slot, MoveBillPlaced));
        }
        else t.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, Vector3.Zero, MoveBillLost));
    }

    void IItemMoveDone.ItemMoveDone(StackObject item, Vector3 target, int kind, float yaw, bool flag)
    {
        var t = item.transform;
        if (kind == MoveBillLost)
        {
            PoolManager.ReturnPoolObject("Money", item.gameObject);
            return;
        }
        ItemPile.Settle(t, target);
        if (kind == MoveLoaded) SFXController.inst?.SFX_AudioClip("SFX_POP");
    }
}
