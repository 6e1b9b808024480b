using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A side-item machine: makes side items at a steady rhythm into a pile at the machine. Only support workers are
/// served: in carry mode they take the items to tables, in sale mode they sell them on the spot and the bills go
/// onto the machine's own money pile.
/// </summary>
public sealed class SideObjectStackCreator : Behaviour, IItemMoveDone
{
    public bool SideMenuType;
    public MoneyTableManager? moneyTable;
    public bool enableCheck;
    public bool _onPopStack;
    public GameObject stackPoint = null!;
    public GameObject? moneyStackPlace;
    public Stack<StackObject> stackObjects = new();
    public SupportCharacterController? npc;
    public bool onFever;

    const string ItemKey = "lvl1_Side";
    const int MovePiled = 0, MoveSold = 1, MoveBillPlaced = 2, MoveBillLost = 3;

    protected override void Start() => OnStart();

    /// <summary>Starts production.</summary>
    public void OnStart() => StartRoutine(nameof(CreateObject));

    IEnumerator CreateObject()
    {
        var d = DelayManager.Get;
        yield return d._two;
        while (true)
        {
            var main = MainSystem.inst;
            if (main is not null && main.MachineStackChecker(this))
            {
                if (PoolManager.TakeItem(ItemKey, transform.position) is { } item) ObjectStacker(item);
            }
            yield return d._dotEight;
        }
    }

    /// <summary>Lays a side item on the pile: every item of the machine sits at the same spot.</summary>
    public void ObjectStacker(StackObject obj)
    {
        stackObjects.Push(obj);
        var t = obj.transform;
        t.SetParent(stackPoint.transform, true);
        var spot = stackPoint.transform.localPosition;
        t.LocalMoveTo(spot, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, spot, MovePiled));
    }

    // ---- zone ----

    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneStay(GameObject other)
    {
        if (onFever || !other.CompareTag("NPC") || enableCheck) return;
        var worker = other.GetComponent<SupportCharacterController>();
        if (worker is null) return;
        enableCheck = true;
        npc = worker;
        if (!_onPopStack) StartRoutine(nameof(ReturnMoneyStackObject_ForNPC));
        // the worker picks its next machine now; where it goes is its own business
        worker.SearchMachine(0);
    }

    internal void ZoneExit(GameObject other)
    {
        if (onFever || !other.CompareTag("NPC") || !enableCheck) return;
        enableCheck = false;
        var leaving = other.GetComponent<SupportCharacterController>();
        if (leaving is not null) leaving._onNow = false;
    }

    // helpers sell here all the time on a busy stage: each of the few lines there can be is made once
    readonly string?[] _soldMessages = new string?[3];

    string SoldMessage(int taken) =>
        taken < _soldMessages.Length
            ? _soldMessages[taken] ??= SoldText(taken)
            : SoldText(taken);

    string SoldText(int taken) => $"A helper sold {taken} side item(s) at {name}; the bills are on its pile.";

    IEnumerator ReturnMoneyStackObject_ForNPC()
    {
        var d = DelayManager.Get;
        _onPopStack = true;
        int taken = 0;
        while (true)
        {
            var main = MainSystem.inst;
            var worker = npc;
            if (main is null || worker is null || stackObjects.Count == 0 || !enableCheck || !main.SupportStackChecer(worker) || taken >= 2)
            {
                if (!SideMenuType && taken > 0) Log.Info(SoldMessage(taken));
                enableCheck = false;
                _onPopStack = false;
                if (worker is not null) worker._onNow = false;
                yield break;
            }
            var item = stackObjects.Pop();
            int price = item.price;
            if (SideMenuType)
            {
                worker.ObjectStacker(item);
                yield return d._dotOne;
            }
            else
            {
                item.transform.MoveTo(worker.transform.position, 0.1f).OnComplete(ItemMove.For(this, item, Vector3.Zero, MoveSold));
                yield return d._dotTwo;
                if (PoolManager.TakeItem("Money", worker.transform.position) is { } bill)
                {
                    // the bill is worth the item sold, not whatever the pooled bill carried last
                    bill.price = price;
                    MoneyStacker(bill);
                }
                yield return d._dotOne;
            }
            taken++;
        }
    }

    /// <summary>Lays a bill on the machine's money pile: rows of 5, 3 rows deep, layers of 15; the 181st is lost.</summary>
    public void MoneyStacker(StackObject obj)
    {
        var t = obj.transform;
        if (moneyTable is null || moneyStackPlace is null)
        {
            PoolManager.ReturnPoolObject(obj.stackObjectKey, obj.gameObject);
            return;
        }
        if (moneyTable.moneyObjects.Count < BillPile.MaxBills)
        {
            moneyTable.moneyObjects.Push(obj);
            t.SetParent(moneyStackPlace.transform, true);
            t.SetAsLastSibling();
            var target = BillPile.Slot(t.GetSiblingIndex(), BillPile.Narrow);
            float yaw = Rng.Range(-10f, 10f);
            t.LocalMoveTo(target, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, MoveBillPlaced, yaw));
        }
        else
        {
            t.SetParent(moneyStackPlace.transform, true);
            t.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, Vector3.Zero, MoveBillLost));
        }
    }

    void IItemMoveDone.ItemMoveDone(StackObject item, Vector3 target, int kind, float yaw, bool flag)
    {
        var t = item.transform;
        switch (kind)
        {
            case MovePiled:
                ItemPile.Settle(t, target);
                break;
            case MoveSold:
            case MoveBillLost:
                PoolManager.ReturnPoolObject(item.stackObjectKey, item.gameObject);
                break;
            case MoveBillPlaced:
                ItemPile.Settle(t, target, yaw);
                break;
        }
    }
}
