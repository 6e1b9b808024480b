using System.Collections;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Who stands at the table: the cook or a worker unloading pizzas, and the start of eating.
public sealed partial class TableManager
{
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
            if (!RV_Table && main._nowControll) UnloadingZone.StopCook(this, ref enableCheck, nameof(CallNGetStackObject));
        }
        else if (other.CompareTag("NPC") && !RV_Table)
            UnloadingZone.WorkerStays(this, other, npcMovePoint, ref support_EnableCheck, ref npc, nameof(CallNGetStackObject_ForNPC));
    }

    internal void ZoneExit(GameObject other)
    {
        if (other.CompareTag("Player")) UnloadingZone.CookLeaves(this, ref enableCheck, nameof(CallNGetStackObject));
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
        UnloadingZone.StartCook(this, MainSystem.inst!.playerCharcterController, ref enableCheck, nameof(CallNGetStackObject));
    }

    IEnumerator CallNGetStackObject()
    {
        var d = DelayManager.Get;
        var main = MainSystem.inst;
        if (main is null) yield break;
        var player = main.playerCharcterController;
        int n = player.stackObjects.Count;
        for (int i = 0; i < n; i++)
        {
            if (player.stackObjects.Count == 0 || !CounterHasRoom(main)) yield break;
            ObjectStacker(player.ReturnStack());
            SFXController.inst?.SFX_AudioClip("SFX_POP");
            main.Vibelate(true);
            TryStartEating();
            yield return MODE_SWITCH_2 ? d._deltaTime : d._dotHalf;
        }
    }

    // started by name (its iterator is reused: workers unload here all the time) for the worker that just came, npc
    IEnumerator CallNGetStackObject_ForNPC()
    {
        var d = DelayManager.Get;
        var worker = npc;
        if (worker is null) { support_EnableCheck = false; yield break; }
        int n = worker.stackObjects.Count;
        for (int i = 0; i < n; i++)
        {
            // the worker's pile can shrink between steps (taken elsewhere, returned): stop instead of popping an empty stack
            if (worker.stackObjects.Count == 0) break;
            // a counter table takes from a worker, as from the cook, only while it has room, and a guest's table only
            // the pizzas its order still wants; the rest goes elsewhere
            if (MainSystem.inst is { } m && !CounterHasRoom(m)) break;
            if (!MODE_SWITCH_2 && _onTableMan && _takePizzaCnt >= _wantPizzaCnt && worker.PeekStack().CompareTag("MainStack")) break;
            try
            {
                var item = worker.ReturnStack();
                if (item.CompareTag("MainStack")) ObjectStacker(item);
                else if (item.CompareTag("SideStack")) SideObjectStacker(item);
            }
            catch (Exception e) { Log.Exception(e, this); }
            TryStartEating();
            yield return d._dotOne;
        }
        // empty-handed, the worker goes back to fetch; with something left, on to a table that needs it
        worker.target = worker.stackObjects.Count == 0 ? worker.SearchMachine(0) : worker.SearchTarget();
        worker._onMove = false;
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
