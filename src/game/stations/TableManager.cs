using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A customer table: takes pizzas from the player or a worker, lets its seated guest(s) eat them pass by pass
/// and turns each eaten pizza into two bills on its money pile. Also the counter table (always occupied) and the
/// rewarded table (fed only by a machine in fever).
/// </summary>
public sealed class TableManager : Behaviour, IItemMoveDone
{
    public bool MODE_SWITCH_2;
    public List<string> useKey = new();
    public bool RV_Table;
    public GameObject? RV_UI;
    public Image? RV_Circle;
    public UnlockManager? unlockManager;
    public GameObject? boredFX;
    public bool _onTableMan;
    public bool _onManSetting;
    public Stack<StackObject> stackObjects = new();
    public GameObject? tableMan;
    public GameObject stackPlace = null!;
    public GameObject? sideStackPlace;
    public MoneyTableManager moneyTable = null!;
    public GameObject moneyStackPlace = null!;
    public GameObject moneyCreatePoint = null!;
    public GameObject? npcMovePoint;
    public List<Animator> _guestAnim = new();
    public bool enableCheck = true;
    public bool support_EnableCheck = true;
    public bool eattingCheck;
    public int _wantPizzaCnt;
    public int _takePizzaCnt;
    public int _eattingPizzaCnt;
    public Text? _pizzaCntText;
    public Vector3 _sizeUpScale = new(1.2f, 1.2f, 1.2f);
    public SupportCharacterController? npc;
    public int boostCnt;

    WaitForSeconds? _passWait;
    int _passWaitLevel = int.MinValue;

    /// <summary>Value of one bill made from a pizza (or a side item) at the given pizza-price upgrade level.</summary>
    public static int BillPrice(int level) => 2 * level + 5;

    static int CurrentBillPrice => BillPrice(MainSystem.inst?.upgradeCount.player_PizzaPrice ?? 0);

    protected override void OnEnable()
    {
        // Ignore everybody for a moment after appearing (for instance right after being unlocked).
        Invoke(nameof(unFreeze), 1.5f);
        if (MODE_SWITCH_2) _onTableMan = true;
    }

    void unFreeze()
    {
        enableCheck = false;
        support_EnableCheck = false;
    }

    public bool GetTableType() => RV_Table;

    public void OnTableMan()
    {
        tableMan?.SetActive(true);
        _onTableMan = true;
    }

    // ---- zone ----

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
            if (!RV_Table && main._nowControll)
            {
                enableCheck = false;
                main.playerCharcterController._nowUsed = false;
                StopRoutine(nameof(CallNGetStackObject));
            }
        }
        else if (other.CompareTag("NPC"))
        {
            if (support_EnableCheck || RV_Table) return;
            var worker = other.GetComponent<SupportCharacterController>();
            if (worker is null) return;
            support_EnableCheck = true;
            npc = worker;
            if (npcMovePoint is not null && worker.target == npcMovePoint) StartRoutine(nameof(CallNGetStackObject_ForNPC));
            else support_EnableCheck = false;
        }
    }

    internal void ZoneExit(GameObject other)
    {
        if (!other.CompareTag("Player") || !enableCheck) return;
        enableCheck = false;
        var main = MainSystem.inst;
        if (main is not null) main.playerCharcterController._nowUsed = false;
        StopRoutine(nameof(CallNGetStackObject));
    }

    bool StartTest()
    {
        var player = MainSystem.inst?.playerCharcterController;
        return !RV_Table && !enableCheck && player is not null && !player._nowUsed && StackCheck(player);
    }

    bool StackCheck(PlayerCharcterController player) =>
        player.stackObjects.Count > 0 && useKey.Contains(player.stackObjects.Peek().stackObjectKey);

    void StartUnloading()
    {
        enableCheck = true;
        MainSystem.inst!.playerCharcterController._nowUsed = true;
        StartRoutine(nameof(CallNGetStackObject));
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
            if (player.stackObjects.Count == 0) yield break;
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
        worker.target = stackObjects.Count == 0 ? worker.SearchMachine(0) : worker.SearchTarget();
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

    // ---- items ----

    public void ObjectStacker(StackObject obj)
    {
        int k = stackObjects.Count;
        var t = obj.transform;
        t.SetParent(stackPlace.transform, true);
        t.SetAsLastSibling();
        var target = new Vector3(0, obj.height * k, 0);
        _takePizzaCnt += 1;
        if (RV_Table)
        {
            t.LocalJumpTo(target, 2f, 1, 1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, MoveFeverLanded));
        }
        else
        {
            stackObjects.Push(obj);
            ShowOrder();
            t.LocalJumpTo(target, 1.5f, 1, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, target, MoveLanded));
        }
    }

    const int MoveFeverLanded = 0, MoveLanded = 1, MoveSideGone = 2, MoveBillPlaced = 3, MoveBillLost = 4, MoveSwelled = 5, MoveEaten = 6;

    void IItemMoveDone.ItemMoveDone(StackObject item, Vector3 target, int kind, float yaw, bool flag)
    {
        var t = item.transform;
        switch (kind)
        {
            case MoveFeverLanded:
                t.localRotation = Quaternion.Identity;
                t.localPosition = target;
                stackObjects.Push(item);
                break;
            case MoveLanded:
                t.localRotation = Quaternion.Identity;
                t.localPosition = target;
                t.localScale = Vector3.One;
                break;
            case MoveSideGone:
                PoolManager.ReturnPoolObject("lvl1_Side", item.gameObject);
                // The bill of a side item is worth as much as a pizza's bill.
                MakeBill(CurrentBillPrice);
                break;
            case MoveBillPlaced:
                t.localRotation = Quaternion.Identity;
                t.localPosition = target;
                t.localEulerAngles = new Vector3(0, yaw, 0);
                break;
            case MoveBillLost:
                PoolManager.ReturnPoolObject("Money", item.gameObject);
                break;
            case MoveSwelled:
                t.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.InCubic).OnComplete(ItemMove.For(this, item, Vector3.Zero, MoveEaten));
                break;
            case MoveEaten:
                PoolManager.ReturnPoolObject(item.stackObjectKey, item.gameObject);
                int price = CurrentBillPrice;
                MakeBill(price);
                MakeBill(price);
                break;
        }
    }

    void ShowOrder()
    {
        if (_pizzaCntText is null) return;
        // "taken/wanted" formatted on the stack into the label's own buffer: a pizza served makes no new string
        Span<char> buf = stackalloc char[24];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (_takePizzaCnt.TryFormat(buf, out int a, default, inv) && a < buf.Length - 1 && _wantPizzaCnt.TryFormat(buf[(a + 1)..], out int b, default, inv))
        {
            buf[a] = '/';
            _pizzaCntText.SetText(buf[..(a + 1 + b)]);
        }
        else _pizzaCntText.text = OrderText(_takePizzaCnt, _wantPizzaCnt);
    }

    // "taken/wanted" of an order; the label changes with every pizza, so the texts of usual orders are kept
    static readonly string?[,] OrderTexts = new string?[64, 64];

    internal static string OrderText(int taken, int wanted)
    {
        if ((uint)taken >= 64 || (uint)wanted >= 64) return taken + "/" + wanted;
        return OrderTexts[taken, wanted] ??= taken + "/" + wanted;
    }

    public void SideObjectStacker(StackObject item)
    {
        var t = item.transform;
        t.SetParent(sideStackPlace?.transform ?? stackPlace.transform, true);
        t.ScaleTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear);
        t.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, item, Vector3.Zero, MoveSideGone));
    }

    void MakeBill(int price)
    {
        var go = PoolManager.GetPoolItem("Money");
        var bill = go?.GetComponent<StackObject>();
        if (go is null || bill is null) return;
        bill.price = price;
        go.transform.position = moneyCreatePoint.transform.position;
        go.transform.localScale = Vector3.One;
        go.SetActive(true);
        MoneyStacker(bill);
    }

    public void MoneyStacker(StackObject bill)
    {
        int c = moneyTable.moneyObjects.Count;
        var t = bill.transform;
        if (c < (RV_Table ? 360 : 180))
        {
            moneyTable.moneyObjects.Push(bill);
            t.SetParent(moneyStackPlace.transform, true);
            t.SetAsLastSibling();
            int s = t.GetSiblingIndex();
            var target = PileSlot(s);
            float r = Rng.Range(-10f, 10f);
            t.LocalMoveTo(target, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, bill, target, MoveBillPlaced, r));
        }
        else
        {
            t.SetParent(moneyStackPlace.transform, true);
            t.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, bill, Vector3.Zero, MoveBillLost));
        }
    }

    /// <summary>Place of bill s on a money pile: rows of 5 along x, 3 rows deep, layers of 15.</summary>
    public static Vector3 PileSlot(int s) => new((s % 5) * 0.47f, (s / 15) * 0.23f, ((s / 5) % 3) * 0.8f);

    // ---- guests and eating ----

    public void SetGuest()
    {
        _onTableMan = true;
        tableMan?.SetActive(true);
        if (!RV_Table && stackObjects.Count == 0) boredFX?.SetActive(true);
        _takePizzaCnt = 0;
        _eattingPizzaCnt = 0;
        _wantPizzaCnt = _guestAnim.Count < 2 ? Rng.Range(5, 21) : Rng.Range(20, 41);
        _pizzaCntText?.gameObject.SetActive(true);
        ShowOrder();
        if (stackObjects.Count > 0)
        {
            eattingCheck = true;
            StartRoutine(nameof(ReturnMoneyStackObject));
        }
    }

    IEnumerator ReturnMoneyStackObject()
    {
        var d = DelayManager.Get;
        yield return d._dotFive;
        if (!RV_Table && _onTableMan) boredFX?.SetActive(false);
        while (true)
        {
            if (stackObjects.Count > 0)
            {
                if (_eattingPizzaCnt == _wantPizzaCnt && !RV_Table && !MODE_SWITCH_2) { DeGuest(); break; }
                for (int a = 0; a < _guestAnim.Count; a++) _guestAnim[a]?.SetTrigger("Eat");
                // A table without seated figures still eats for one.
                int n = Math.Max(1, _guestAnim.Count);
                for (int a = 0; a < n; a++)
                {
                    _eattingPizzaCnt += 1;
                    if (stackObjects.Count > 0) Eat(stackObjects.Pop());
                }
                var wait = PassWait();
                if (wait is null) yield return null;
                else yield return wait;
            }
            else
            {
                if (_takePizzaCnt < _wantPizzaCnt) break;
                if (!RV_Table && !MODE_SWITCH_2) DeGuest();
                break;
            }
        }
        eattingCheck = false;
        if (!RV_Table && _onTableMan) boredFX?.SetActive(true);
    }

    /// <summary>Seconds between two eating passes.</summary>
    public static float PassSeconds(bool rewarded, int animators, int boostCnt) =>
        rewarded ? 0.15f : animators >= 2 ? 3f - 0.45f * boostCnt : 1f - 0.2f * boostCnt;

    // the pass waits of every level, shared by all tables: the level changes with each new guest
    static readonly Dictionary<float, WaitForSeconds> PassWaits = new();
    static WaitForSeconds SharedWait(float s)
    {
        if (!PassWaits.TryGetValue(s, out var w)) PassWaits[s] = w = new WaitForSeconds(s);
        return w;
    }

    WaitForSeconds? PassWait()
    {
        if (RV_Table) return DelayManager.Get._dotOneHalf;
        int level = boostCnt * 2 + (_guestAnim.Count >= 2 ? 1 : 0);
        if (_passWaitLevel != level)
        {
            _passWaitLevel = level;
            float s = PassSeconds(false, _guestAnim.Count, boostCnt);
            _passWait = s <= 0f ? null : s == 1f ? DelayManager.Get._one : SharedWait(s);
        }
        return _passWait;
    }

    void Eat(StackObject pizza)
    {
        pizza.transform.ScaleTo(_sizeUpScale, 0.05f).SetEase(Ease.InCubic).OnComplete(ItemMove.For(this, pizza, Vector3.Zero, MoveSwelled));
    }

    public void DeGuest()
    {
        _onTableMan = false;
        _onManSetting = false;
        tableMan?.SetActive(false);
        boredFX?.SetActive(false);
        _pizzaCntText?.gameObject.SetActive(false);

        var main = MainSystem.inst;
        if (main is not null) main.servedGuests++;
        var station = main?.guestStation;
        if (station is null) return;
        var go = PoolManager.GetPoolItem("Guest");
        var guest = go?.GetComponent<GuestCharacterManager>();
        if (go is null || guest is null) return;
        guest.target = station.endPoint;
        go.transform.SetParent(station.transform, true);
        go.transform.position = transform.position + new Vector3(1, 0, 0);
        if (_guestAnim.Count > 1) guest.OnGuys(); else guest.OffGuys();
        go.SetActive(true);
        guest.SupporterMover();
    }

    public void FeverStopper()
    {
        eattingCheck = false;
        RV_UI?.SetActive(false);
        if (unlockManager is not null)
        {
            unlockManager.gameObject.SetActive(true);
            unlockManager.ResetManager();
        }
    }
}
