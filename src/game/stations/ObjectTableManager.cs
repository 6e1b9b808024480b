/*
 * Hands the items in moneyObjects, top first, to whoever stands in the zone. ZoneStay picks the
 * player's or the worker's routine, and each routine moves one item per step until a condition
 * fails. Both share enableCheck, so a service in progress keeps a second one from starting. A
 * worker's visit also has a time limit, counted down in FixedUpdate, and ends through
 * EndWorkerVisit, or through ZoneExit if the worker leaves first.
 */
using System.Collections;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A drop-off counter: hands finished items one by one to the player or to a support worker in its zone.</summary>
public sealed class ObjectTableManager : Behaviour
{
    public bool _npcBlock;
    public Stack<StackObject> moneyObjects = new();
    public bool enableCheck;
    public bool _onPopStack;
    public bool _onTimer;
    public float _timer;
    public SupportCharacterController? npc;

    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneStay(GameObject other)
    {
        if (other.CompareTag("Player"))
        {
            // The count must be tested before PlayerCanTake, which peeks at the top item and would
            // throw on an empty stack.
            if (!enableCheck && moneyObjects.Count > 0 && PlayerCanTake())
            {
                enableCheck = true;
                StartRoutine(nameof(ReturnMoneyStackObject));
            }
        }
        else if (other.CompareTag("NPC"))
        {
            if (enableCheck || moneyObjects.Count == 0 || _npcBlock) return;
            var worker = other.GetComponent<SupportCharacterController>();
            if (worker is null) return;
            enableCheck = true;
            // The routine is started by name and takes no argument, so it finds its worker through
            // this field.
            npc = worker;
            if (!_onPopStack)
            {
                worker._onNow = true;
                // A visit lasts at most about two seconds of countdown, even if items and room
                // remain.
                _timer = 2f;
                _onTimer = true;
                // EndWorkerVisit undoes the flags set just above, so a worker who can't take
                // anything is released in the same call.
                if (WorkerCanTake(worker)) StartRoutine(nameof(ReturnMoneyStackObject_ForNPC));
                else EndWorkerVisit(worker);
            }
        }
    }

    internal void ZoneExit(GameObject other)
    {
        if (other.CompareTag("Player"))
        {
            if (!enableCheck) return;
            StopRoutine(nameof(ReturnMoneyStackObject));
            enableCheck = false;
        }
        else if (other.CompareTag("NPC"))
        {
            if (!enableCheck || _npcBlock) return;
            StopRoutine(nameof(ReturnMoneyStackObject_ForNPC));
            // A stopped routine never reaches EndWorkerVisit, so its flags are cleared here. Left
            // true, _onPopStack would keep ZoneStay from starting the next worker's routine.
            _onPopStack = false;
            enableCheck = false;
            var leaving = other.GetComponent<SupportCharacterController>();
            if (leaving is not null) leaving._onNow = false;
        }
    }

    // A character who can't take the top item would end its service on the first step; that is settled here so a
    // full or mismatched character standing in the zone doesn't make a new routine every physics step.
    bool PlayerCanTake()
    {
        var main = MainSystem.inst;
        return main is not null && main.StackChecker() && main.playerCharcterController.StackTypeChecker(moneyObjects.Peek().stackObjectKey);
    }

    bool WorkerCanTake(SupportCharacterController worker) => MainSystem.inst?.SupportStackChecer(worker) ?? false;

    void EndWorkerVisit(SupportCharacterController? worker)
    {
        enableCheck = false;
        // Clearing the target as well releases the worker from this counter.
        if (worker is not null) { worker._onNow = false; worker.target = null; }
        _onPopStack = false;
    }

    IEnumerator ReturnMoneyStackObject()
    {
        var d = DelayManager.Get;
        while (true)
        {
            var main = MainSystem.inst;
            // Everything is tested again at each step, because the pile, the player's room and the
            // flag can all change during the wait. The empty test has to come before the Peek
            // below.
            if (main is null || moneyObjects.Count == 0 || !enableCheck || !main.StackChecker()) { enableCheck = false; yield break; }
            var player = main.playerCharcterController;
            if (!player.StackTypeChecker(moneyObjects.Peek().stackObjectKey)) { enableCheck = false; yield break; }
            player.ObjectStacker(moneyObjects.Pop());
            main.Vibelate(true);
            yield return d._dotOne;
        }
    }

    IEnumerator ReturnMoneyStackObject_ForNPC()
    {
        var d = DelayManager.Get;
        _onPopStack = true;
        while (true)
        {
            var main = MainSystem.inst;
            var worker = npc;
            // Running out of items, room or time all end the visit the same way, in the else
            // branch.
            if (main is not null && worker is not null && moneyObjects.Count > 0 && enableCheck && main.SupportStackChecer(worker) && _timer > 0f)
            {
                worker.ObjectStacker(moneyObjects.Pop());
            }
            else
            {
                EndWorkerVisit(worker);
                yield break;
            }
            yield return d._dotHalf;
        }
    }

    protected override void FixedUpdate()
    {
        // The countdown stops at or just below zero, which the routine's _timer > 0f test reads as
        // time up.
        if (_onTimer && _timer > 0f) _timer -= Time.deltaTime;
    }
}
