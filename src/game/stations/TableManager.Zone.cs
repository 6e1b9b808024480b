using Pizzeria.Platform;

namespace Pizzeria.Game;

// Who stands at the table: the cook or a worker unloading pizzas, and the start of eating.
public sealed partial class TableManager : IWorkerUnloadingStation
{
    // made with the table, started by reference each time the cook or a worker unloads here
    readonly UnloadingRoutine _cookUnloading, _workerUnloading;

    public TableManager()
    {
        _cookUnloading = UnloadingRoutine.FromCook(this, "CallNGetStackObject");
        _workerUnloading = UnloadingRoutine.FromWorker(this, "CallNGetStackObject_ForNPC");
    }

    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other.gameObject);
    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneEnter(GameObject other)
    {
        if (other.CompareTag("Player") && MODE_SWITCH_2 && StartTest()) StartUnloading();
    }

    internal void ZoneStay(GameObject other)
    {
        var main = MainSystem.inst;
        if (main is null) return;
        if (other.CompareTag("Player"))
        {
            // a counter table restarts too once the player stands still again, or one stop of the stick would end it for good
            if (!main._nowControll && StartTest()) StartUnloading();
            if (!RV_Table && main._nowControll) UnloadingZone.StopCook(ref enableCheck, _cookUnloading);
        }
        else if (other.CompareTag("NPC") && !RV_Table)
            UnloadingZone.WorkerStays(other, npcMovePoint, ref support_EnableCheck, ref npc, _workerUnloading);
    }

    internal void ZoneExit(GameObject other)
    {
        if (other.CompareTag("Player")) UnloadingZone.CookLeaves(ref enableCheck, _cookUnloading);
    }

    bool StartTest()
    {
        var main = MainSystem.inst;
        var player = main?.playerCharcterController;
        return !RV_Table && !enableCheck && player is not null && !player._nowUsed && StackCheck(player) && CounterHasRoom(main!);
    }

    // A counter table never leaves and takes the whole carried stack wherever in its wide zone the cook stops, so it
    // takes from the cook only while it has room by the rule the workers go by (at most 20 pizzas waiting): beyond
    // that its pile would only grow, one pizza eaten a pass.
    bool CounterHasRoom(MainSystem main) => !MODE_SWITCH_2 || main.TableStackChecker(this);

    bool StackCheck(PlayerCharcterController player) =>
        player.stackObjects.Count > 0 && useKey.Contains(player.stackObjects.Peek().stackObjectKey);

    void StartUnloading()
    {
        UnloadingZone.StartCook(MainSystem.inst!.playerCharcterController, ref enableCheck, _cookUnloading);
    }

    // ---- the unloading's hooks (see UnloadingRoutine) ----

    StackObject? IUnloadingStation.TakeFromCook(PlayerCharcterController cook, MainSystem main) =>
        cook.stackObjects.Count == 0 || !CounterHasRoom(main) ? null : cook.ReturnStack();

    void IUnloadingStation.PlaceFromCook(StackObject item, PlayerCharcterController cook)
    {
        ObjectStacker(item);
        SFXController.inst?.SFX_AudioClip("SFX_POP");
    }

    WaitForSeconds IUnloadingStation.CookPause(DelayManager waits) => MODE_SWITCH_2 ? waits._deltaTime : waits._dotHalf;

    void IUnloadingStation.Unloaded(PlayerCharcterController? cook) => TryStartEating();

    SupportCharacterController? IWorkerUnloadingStation.Worker => npc;

    // a counter table takes from a worker, as from the cook, only while it has room, and a guest's table only the
    // pizzas its order still wants; the rest goes elsewhere
    bool IWorkerUnloadingStation.TakesFromWorker(SupportCharacterController worker)
    {
        if (MainSystem.inst is { } m && !CounterHasRoom(m)) return false;
        return MODE_SWITCH_2 || !_onTableMan || _takePizzaCnt < _wantPizzaCnt || !worker.PeekStack().CompareTag("MainStack");
    }

    void IWorkerUnloadingStation.PlaceFromWorker(StackObject item)
    {
        if (item.CompareTag("MainStack")) ObjectStacker(item);
        else if (item.CompareTag("SideStack")) SideObjectStacker(item);
    }

    void IWorkerUnloadingStation.WorkerDone(SupportCharacterController? worker)
    {
        if (worker is not null)
        {
            // empty-handed, the worker goes back to fetch; with something left, on to a table that needs it
            worker.target = worker.stackObjects.Count == 0 ? worker.SearchMachine(0) : worker.SearchTarget();
            worker._onMove = false;
        }
        support_EnableCheck = false;
    }

    void TryStartEating()
    {
        if (!eattingCheck && stackObjects.Count > 0 && _onTableMan)
        {
            eattingCheck = true;
            StartRoutine(nameof(ReturnMoneyStackObject));
        }
    }

    public void EatingNow()
    {
        if (eattingCheck) return;
        eattingCheck = true;
        StartRoutine(nameof(ReturnMoneyStackObject));
    }
}
