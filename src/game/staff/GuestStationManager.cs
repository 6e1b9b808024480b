/*
 * Runs the loop that brings guests into the waiting line and sends the front one to a table. A new
 * guest comes from the pool and walks in by tween; it enters the guests queue only when that tween
 * ends, through the guest's own callback. Dispatch takes the front guest, gives it the table as
 * target and closes up the rest, so queue order is also slot order.
 */
using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The guest spawner and waiting line: every 1.5 s one guest may appear at the door and one waiting guest may
/// be sent to a free table. The line grows along the station's own x axis, 2 units per slot.
/// </summary>
public sealed class GuestStationManager : Behaviour
{
    public Queue<GuestCharacterManager> guests = new();
    public GameObject? createPoint;
    public GameObject? endPoint;
    public Vector3 _rot = new(0, -45, 0);

    protected override void OnEnable()
    {
        MainSystem.inst?.OnBake();
        StartRoutine(nameof(SearchEmptyTable));
    }

    IEnumerator SearchEmptyTable()
    {
        bool first = true;
        while (true)
        {
            // The first pass spawns nobody, so the first guest sets out one wait after the loop
            // starts.
            if (!first) AddGuest();
            first = false;
            var main = MainSystem.inst;
            if (main is not null && main.TableManChecker() && guests.Count > 0)
            {
                var table = main.TableReturner();
                if (table is not null)
                {
                    table._onManSetting = true;
                    var guest = guests.Dequeue();
                    guest.target = table.gameObject;
                    if (table._guestAnim.Count >= 2) guest.OnGuys();
                    guest.SupporterMover();
                    SetAllGuestPosition();
                }
            }
            yield return DelayManager.Get._oneHalf;
        }
    }

    int MaxGuestCnt()
    {
        int n = MainSystem.inst?.ReturnOnTableCount() ?? 0;
        return n <= 4 ? n : 4;
    }

    public void AddGuest()
    {
        // The test is "more than", so a guest still comes when the line is exactly at the cap:
        // with 2 tables and 2 waiting, a third walks in.
        if (guests.Count > MaxGuestCnt()) return;
        var go = PoolManager.GetPoolItem("Guest");
        var guest = go?.GetComponent<GuestCharacterManager>();
        if (go is null || guest is null) return;
        int n = guests.Count;
        guest.target = null;
        guest._station = this;
        go.transform.SetParent(transform, true);
        if (createPoint is not null) go.transform.position = createPoint.transform.position;
        go.transform.eulerAngles = _rot;
        guest.OffGuys();
        go.SetActive(true);
        guest.SetWalk(true);
        // The target is local, so the parent has to be set before this. The callback is made in
        // the guest's Awake, which must have run by now.
        go.transform.LocalMoveTo(new Vector3(2 * n, 0, 0), 3f).OnComplete(guest._onJoinLine!);
    }

    public void SetAllGuestPosition()
    {
        int count = guests.Count;
        for (int i = 0; i < count; i++)
        {
            // Moving the front guest to the back exactly count times keeps the order, while i
            // gives each its new slot: index 2 walks to x = 4.
            var g = guests.Dequeue();
            g.SetWalk(true);
            g.transform.LocalMoveTo(new Vector3(2 * i, 0, 0), 1f).OnComplete(g._onStop!);
            guests.Enqueue(g);
        }
    }
}
