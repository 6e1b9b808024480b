using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A packing machine: pizzas unloaded onto its input pile are packed one at a time into a box, and the finished
/// boxes go onto its drop-off counter. Packing pauses while the counter is full.
/// </summary>
public sealed class PackingStackCreator : Behaviour, IItemMoveDone, IWorkerUnloadingStation
{
    public bool _reverse;
    public int type = 1;
    public string useKey = "";
    public Animator? _npcAnim;
    public GameObject? pizzaBox;
    public GameObject? pizzaBox_head;
    public Vector3 _headRotation = new(-60, 0, 0);
    public Vector3 _boxBaseScale = new(0.3f, 0.3f, 0.3f);
    public Vector3 _boxBigScale = new(0.35f, 0.35f, 0.35f);
    public bool enableCheck;
    public bool support_EnableCheck;
    public SupportCharacterController? npc;
    public Stack<StackObject> stackObjects = new();
    public GameObject? npcMovePoint;
    public GameObject stackPlace = null!;
    public GameObject packingStackPlace = null!;
    public bool eattingCheck;
    public ObjectTableManager tableManager = null!;
    public GameObject? ui_MaxCheck;
    public int boostCnt;
    public Vector3 jumpPos = new(0.05f, 0.58f, 1.367f);
    public Vector3 resetPos = new(0.05f, 0.3f, 1.367f);
    public Vector3 jumpPos_R = new(0.05f, 0.58f, 0.07f);
    public Vector3 resetPos_R = new(0.05f, 0.3f, 0.07f);

    const int MoveInput = 0, MoveBox = 1;

    string _boxKey = "";
    // the one-shot cycle of PackingStacker() is running: the box and the lid are its until it has made its box
    bool _stackerBusy;
    readonly LevelPause _pause = new();
    Action? _afterPulse, _afterHop, _afterLidClosed, _afterDrop, _afterLidOpen;
    StackObject? _dropping;
    bool _shrinkAfter;

    // made with the machine, started by reference each time the cook or a worker unloads here
    readonly UnloadingRoutine _cookUnloading, _workerUnloading;

    public PackingStackCreator()
    {
        _cookUnloading = UnloadingRoutine.FromCook(this, "CallNGetStackObject");
        _workerUnloading = UnloadingRoutine.FromWorker(this, "CallNGetStackObject_ForNPC");
    }

    Vector3 JumpPosition => _reverse ? jumpPos_R : jumpPos;
    Vector3 ResetPosition => _reverse ? resetPos_R : resetPos;

    /// <summary>Seconds of the pause after each box at the given upgrade level (zero or less waits one frame).</summary>
    public static float PauseOf(int boostCnt) => 1f - 0.25f * boostCnt;

    protected override void Start()
    {
        tableManager = packingStackPlace.GetComponent<ObjectTableManager>()!;
        useKey = "lvl" + type + "_Object";
        _boxKey = "lvl" + type + "_Packing";
    }

    // ---- zone ----

    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneStay(GameObject other)
    {
        var main = MainSystem.inst;
        if (main is null) return;
        if (other.CompareTag("Player"))
        {
            // no test of the stick: a player walking through is unloaded on the way
            var player = main.playerCharcterController;
            if (enableCheck || player._nowUsed || !player.StackChecker(useKey)) return;
            UnloadingZone.StartCook(player, ref enableCheck, _cookUnloading);
        }
        else if (other.CompareTag("NPC"))
            UnloadingZone.WorkerStays(other, npcMovePoint, ref support_EnableCheck, ref npc, _workerUnloading);
    }

    internal void ZoneExit(GameObject other)
    {
        if (other.CompareTag("Player")) UnloadingZone.CookLeaves(ref enableCheck, _cookUnloading);
    }

    // ---- the unloading's hooks (see UnloadingRoutine) ----

    StackObject? IUnloadingStation.TakeFromCook(PlayerCharcterController cook, MainSystem main) => cook.ReturnStack(useKey);

    void IUnloadingStation.PlaceFromCook(StackObject item, PlayerCharcterController cook)
    {
        ObjectStacker(item);
        SFXController.inst?.SFX_AudioClip("SFX_POP");
    }

    WaitForSeconds IUnloadingStation.CookPause(DelayManager waits) => waits._dotHalf;

    void IUnloadingStation.Unloaded(PlayerCharcterController? cook) => TryStartPacking();

    SupportCharacterController? IWorkerUnloadingStation.Worker => npc;

    bool IWorkerUnloadingStation.TakesFromWorker(SupportCharacterController worker) => true;

    void IWorkerUnloadingStation.PlaceFromWorker(StackObject item)
    {
        if (item.CompareTag("MainStack")) ObjectStacker(item);
        // Anything else leaves the worker's stack here. Left hanging under the worker it would ride along for good, in
        // no stack at all, so it goes back to its pool.
        else PoolManager.ReturnPoolObject(item.stackObjectKey, item.gameObject);
    }

    void IWorkerUnloadingStation.WorkerDone(SupportCharacterController? worker)
    {
        if (worker is not null)
        {
            worker.target = worker.SearchMachine(1);
            worker._onMove = false;
        }
        support_EnableCheck = false;
        worker?.Clear();
    }

    // ---- items ----

    /// <summary>Puts a pizza on the input pile.</summary>
    public void ObjectStacker(StackObject obj) => ItemPile.JumpOnto(this, stackObjects, stackPlace, obj, 1.5f, MoveInput);

    /// <summary>Sends a finished box to the counter; it can be taken once it has landed.</summary>
    public void ObjectPackingStacker(StackObject obj)
    {
        int k = tableManager.moneyObjects.Count;
        var t = obj.transform;
        t.SetParent(packingStackPlace.transform, true);
        var target = new Vector3(0, obj.height * k, 0);
        t.LocalJumpTo(target, 1f, 1, 0.25f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, MoveBox));
    }

    void IItemMoveDone.ItemMoveDone(StackObject item, Vector3 target, int kind, float yaw, bool flag)
    {
        ItemPile.Settle(item.transform, target);
        if (kind == MoveBox) tableManager.moneyObjects.Push(item);
    }

    // ---- the packing cycle ----

    void TryStartPacking()
    {
        if (eattingCheck || stackObjects.Count == 0) return;
        eattingCheck = true;
        StartRoutine(nameof(ReturnMoneyStackObject));
    }

    protected override void FixedUpdate()
    {
        var main = MainSystem.inst;
        if (eattingCheck || main is null || stackObjects.Count == 0 || !main.MachineStackChecker(tableManager)) return;
        eattingCheck = true;
        StartRoutine(nameof(ReturnMoneyStackObject));
    }

    IEnumerator ReturnMoneyStackObject()
    {
        var d = DelayManager.Get;
        yield return d._dotFive;
        while (true)
        {
            // a box of the last pass still on its way to the counter keeps the box object
            while (_stackerBusy) yield return null;
            var main = MainSystem.inst;
            bool full = main is null || !main.MachineStackChecker(tableManager);
            if (stackObjects.Count == 0 || full || pizzaBox is null)
            {
                if (full && ui_MaxCheck is not null && !ui_MaxCheck.activeSelf) ui_MaxCheck.SetActive(true);
                eattingCheck = false;
                _npcAnim?.SetBool(AnimatorNames.Work, false);
                yield break;
            }
            if (ui_MaxCheck is not null && ui_MaxCheck.activeSelf) ui_MaxCheck.SetActive(false);
            _npcAnim?.SetBool(AnimatorNames.Work, true);
            var box = pizzaBox.transform;
            box.ScaleTo(_boxBaseScale, 0.3f);
            box.LocalJumpTo(JumpPosition, 0.3f, 1, 0.3f).SetEase(Ease.Linear);
            yield return d._dotFive;

            pizzaBox_head?.transform.LocalRotateTo(_headRotation, 0.5f).SetEase(Ease.OutCubic);
            yield return d._dotFive;

            // The packer's pose drops the pizza here: the drop, the lid opening and the finished box are the
            // one-shot cycle's, which takes the same second the pass has left.
            Pack(fromCycle: true);
            yield return d._dotFive;
            yield return d._dotFive;

            var pause = _pause.At(boostCnt, PauseOf(boostCnt), DelayManager.Get._one);
            if (pause is null) yield return null;
            else yield return pause;
        }
    }

    /// <summary>
    /// One packing cycle chained by tween completions: the box pulses and hops, the lid closes, the top pizza of
    /// the input drops into the box, the lid opens and the box goes to the counter.
    /// </summary>
    public void PackingStacker() => Pack(fromCycle: false);

    void Pack(bool fromCycle)
    {
        if (pizzaBox is null || _stackerBusy) return;
        _stackerBusy = true;
        _shrinkAfter = fromCycle;
        _afterPulse ??= AfterPulse;
        _afterHop ??= AfterHop;
        var box = pizzaBox.transform;
        box.ScaleTo(_boxBigScale, 0.2f).OnComplete(_afterPulse);
        box.LocalJumpTo(JumpPosition, 1.5f, 1, 0.3f).SetEase(Ease.InCubic).OnComplete(_afterHop);
    }

    // The pulse settles back to the box's own scale (growing it to full size would show a box three times too big).
    void AfterPulse()
    {
        if (Object.IsAlive(pizzaBox)) pizzaBox!.transform.ScaleTo(_boxBaseScale, 0.1f);
    }

    void AfterHop()
    {
        if (!Object.IsAlive(this)) return;
        _afterLidClosed ??= AfterLidClosed;
        if (pizzaBox_head is null) { AfterLidClosed(); return; }
        pizzaBox_head.transform.LocalRotateTo(_headRotation, 0.3f).OnComplete(_afterLidClosed);
    }

    void AfterLidClosed()
    {
        if (!Object.IsAlive(this) || pizzaBox is null) return;
        if (stackObjects.Count == 0)
        {
            // nothing to drop: the lid opens again and no box is made
            pizzaBox_head?.transform.LocalRotateTo(Vector3.Zero, 0.2f);
            _stackerBusy = false;
            return;
        }
        _dropping = stackObjects.Pop();
        _afterDrop ??= AfterDrop;
        _dropping.transform.MoveTo(pizzaBox.transform.position, 0.2f).SetEase(Ease.InCubic).OnComplete(_afterDrop);
    }

    void AfterDrop()
    {
        if (!Object.IsAlive(this)) return;
        _afterLidOpen ??= AfterLidOpen;
        if (pizzaBox_head is null) { AfterLidOpen(); return; }
        pizzaBox_head.transform.LocalRotateTo(Vector3.Zero, 0.2f).OnComplete(_afterLidOpen);
    }

    void AfterLidOpen()
    {
        if (!Object.IsAlive(this)) return;
        var pizza = _dropping;
        _dropping = null;
        _stackerBusy = false;
        if (pizza is not null) PoolManager.ReturnPoolObject(pizza.stackObjectKey, pizza.gameObject);
        if (pizzaBox is null) return;
        var box = pizzaBox.transform;
        var made = PoolManager.GetPoolItem(_boxKey);
        var item = made?.GetComponent<StackObject>();
        if (made is not null && item is not null)
        {
            made.transform.position = box.position;
            made.transform.rotation = box.rotation;
            made.transform.localScale = _boxBaseScale;
            made.SetActive(true);
        }
        box.localPosition = ResetPosition;
        // in the steady cycle the box shrinks away at its reset place and grows back at the next pass
        if (_shrinkAfter) box.localScale = Vector3.Zero;
        if (item is not null) ObjectPackingStacker(item);
    }
}
