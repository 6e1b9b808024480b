/*
 * Bakes pizzas in an endless coroutine, CreateObject, that is started and stopped by name. Each
 * pass takes an item from the pool and lays it on the counter if MainSystem allows it, or, while
 * onFever is set, sends it to targetTable and prompts that table to eat. OnFeverSwitch begins a
 * fever, and FixedUpdate counts it down and ends it; the coroutine rereads onFever on every pass,
 * so the end needs no restart.
 */
using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A production machine: makes a pizza at a steady rhythm onto its drop-off counter, or in fever straight onto its rewarded table.</summary>
public sealed class StackObjectCreator : Behaviour, IItemMoveDone
{
    public ObjectTableManager tableManager = null!;
    public GameObject stackPoint = null!;
    public int type = 1;
    public bool onFever;
    public bool machineCloser;
    public TableManager? targetTable;
    public float RV_Timer = 30f;
    public GameObject? fever_FX;
    public float countTime;
    public GameObject? ui_MaxCheck;
    public GameObject? _cover;
    public int boostCnt;
    public Vector3 moveRot = new(-55, 0, 0);

    string? _key;
    int _keyType = int.MinValue;
    readonly LevelPause _interval = new();

    string ItemKey
    {
        get
        {
            // The key is rebuilt only when type changes, so a pizza normally costs no new string;
            // type 2 gives lvl2_Object.
            if (_keyType != type || _key is null) { _key = "lvl" + type + "_Object"; _keyType = type; }
            return _key;
        }
    }

    /// <summary>Seconds between two pizzas at the given upgrade level.</summary>
    public static float IntervalOf(int boostCnt) => 0.8f - 0.15f * boostCnt;

    protected override void Start() => StartRoutine(nameof(CreateObject));

    public void OnCreateMachine() => StartRoutine(nameof(CreateObject));
    public void OffCreateMachine() => StopRoutine(nameof(CreateObject));

    IEnumerator CreateObject()
    {
        var d = DelayManager.Get;
        yield return d._one;
        var main = MainSystem.inst;
        while (true)
        {
            if (onFever)
            {
                if (!machineCloser && targetTable is not null)
                {
                    var item = MakeItem();
                    if (item is not null)
                    {
                        targetTable.ObjectStacker(item);
                        // The table's eating routine ends itself once the pile is empty, so it is
                        // prompted again with each pizza; while it runs, the call does nothing.
                        targetTable.EatingNow();
                    }
                }
                yield return d._dotOneHalf;
                continue;
            }

            if (main is not null && main.MachineStackChecker(tableManager))
            {
                if (ui_MaxCheck is not null && ui_MaxCheck.activeSelf) ui_MaxCheck.SetActive(false);
                var item = MakeItem();
                if (item is not null)
                {
                    FlipLid();
                    ObjectStacker(item);
                }
            }
            else if (ui_MaxCheck is not null && !ui_MaxCheck.activeSelf) ui_MaxCheck.SetActive(true);

            // Boost 0 waits 0.8 s and boost 2 waits 0.5 s; by boost 6 the formula falls below
            // zero. A null wait resumes on the next frame, so the endless loop still yields.
            var wait = _interval.At(boostCnt, IntervalOf(boostCnt), DelayManager.Get._dotEight);
            if (wait is null) yield return null;
            else yield return wait;
        }
    }

    StackObject? MakeItem()
    {
        var item = PoolManager.TakeItem(ItemKey, transform.position);
        if (item is not null) PlayStatistics.inst?.Baked();
        return item;
    }

    Action? _lidBack;

    void FlipLid()
    {
        if (_cover is null) return;
        _lidBack ??= LidBack;
        _cover.transform.LocalRotateTo(moveRot, 0.2f).OnComplete(_lidBack);
    }

    void LidBack()
    {
        // The cover can be destroyed during the 0.2 s opening turn, so it is checked again here.
        if (Object.IsAlive(_cover)) _cover!.transform.LocalRotateTo(Vector3.Zero, 0.2f);
    }

    /// <summary>Lays a finished pizza on the counter: two side-by-side columns.</summary>
    public void ObjectStacker(StackObject obj)
    {
        tableManager.moneyObjects.Push(obj);
        var t = obj.transform;
        t.SetParent(stackPoint.transform, true);
        t.SetAsLastSibling();
        // As last sibling the item gets the highest index under stackPoint, and that index picks
        // its slot; any other child there would shift the pile.
        int s = t.GetSiblingIndex();
        var target = CounterSlot(s, obj.type);
        t.LocalMoveTo(target, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, 0));
    }

    void IItemMoveDone.ItemMoveDone(StackObject item, Vector3 target, int kind, float yaw, bool flag)
    {
        ItemPile.Settle(item.transform, target);
    }

    /// <summary>
    /// Two items share a layer, even indexes at x 0 and odd ones at 0.55: s = 5 with type 1 gives x
    /// 0.55 and y 3 * 2 = 6.
    /// </summary>
    public static Vector3 CounterSlot(int s, int type)
    {
        float r = type == 1 ? 3f : 1.5f;
        return new Vector3((s % 2) * 0.55f, r * (s / 2), 0);
    }

    public void OnFeverSwitch()
    {
        // Stopped first, so that the start below cannot leave two baking loops running.
        OffCreateMachine();
        countTime = RV_Timer;
        targetTable?.RV_UI?.SetActive(true);
        onFever = true;
        fever_FX?.SetActive(true);
        _cover?.transform.LocalRotateTo(moveRot, 0.2f);
        OnCreateMachine();
    }

    protected override void FixedUpdate()
    {
        if (!onFever) return;
        if (countTime > 0f)
        {
            countTime -= Time.deltaTime;
            if (targetTable?.RV_Circle is not null) targetTable.RV_Circle.fillAmount = RV_Timer > 0f ? countTime / RV_Timer : 0f;
        }
        else
        {
            onFever = false;
            fever_FX?.SetActive(false);
            targetTable?.FeverStopper();
        }
    }
}
