using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A hired support worker: fetches items at a machine's counter, carries them to a table (or a packing machine)
/// and starts again. A decision routine runs every 0.5 s, a supervisor every physics step, and the zones it walks
/// into stop or redirect it; the stations themselves move the items and set or clear <see cref="target"/>.
/// </summary>
public sealed class SupportCharacterController : Behaviour, IItemMoveDone
{
    public Stack<StackObject> stackObjects = new();
    public Animator? myAnim;
    public float _stopTimer = 1f;
    public Transform? stackPlace;
    public NavMeshAgent? myNav;
    public GameObject? target;
    public bool _onNow;
    public bool _onMove;
    public bool _stackChecker = true;
    public GameObject? _stacker;
    public TableManager? _table;
    public float _stopCountdown;
    public Vector3 _pushPos;
    public bool _sideMenuInCheck;
    public float _sideMenuCountDown;
    public bool _LastMission_SideCheck;
    public int _recycleCnt;
    public Routine? aiModeCoroutine;

    /// <summary>Attempts after which the target search takes any usable table it draws.</summary>
    public const int RecycleLimit = 11;

    /// <summary>Extra walking speed per bought support walking-speed level.</summary>
    public const float SpeedPerLevel = 0.5f;

    protected override void Start()
    {
        aiModeCoroutine = StartRoutine(nameof(AIMode));
        myAnim?.Rebind();
    }

    int Capacity => MainSystem.inst?.support_MaxStackSize ?? 0;

    /// <summary>Walking speed now: the tuning base plus the bought walking-speed levels of this stage.</summary>
    public static float WalkSpeed(MainSystem main) =>
        main.playerData_Base.support_MoveSpeed + SpeedPerLevel * main.upgradeCount.support_MoveSpeed;

    // ---- decisions ----

    IEnumerator AIMode()
    {
        var d = DelayManager.Get;
        yield return d._two;
        bool first = true;
        while (true)
        {
            if (!first) WorkEndChecker();
            first = false;
            Decide();
            yield return d._dotFive;
        }
    }

    void Decide()
    {
        int s = stackObjects.Count;
        if (_onNow)
        {
            if (target is not null) return;
            target = s >= 1 ? SearchTarget() : SearchMachine(0);
            NowMoveSupport();
            return;
        }
        _onNow = true;
        if (s >= Capacity) target = SearchTarget();
        if (target is not null)
        {
            NowMoveSupport();
            _onMove = true;
            SupporterMover();
        }
        else
        {
            target = s >= 1 ? SearchTarget() : SearchMachine(0);
            NowMoveSupport();
        }
    }

    void WorkEndChecker()
    {
        if (target is not null) return;
        if (stackObjects.Count >= 1) target = SearchTarget();
        _onNow = false;
    }

    // ---- movement ----

    void NowMoveSupport()
    {
        var nav = myNav;
        if (nav is not null)
        {
            nav.ResetPath();
            var main = MainSystem.inst;
            if (main is not null) nav.speed = WalkSpeed(main);
            nav.isStopped = false;
            nav.updatePosition = true;
            nav.updateRotation = true;
        }
        _onNow = false;
    }

    void StopMoveSupport()
    {
        var nav = myNav;
        if (nav is not null) nav.isStopped = true;
        _onMove = false;
        if (nav is not null)
        {
            nav.updatePosition = false;
            nav.updateRotation = false;
            nav.velocity = Vector3.Zero;
        }
        _onNow = false;
    }

    /// <summary>Stops walking but keeps the decision in hand (<see cref="_onNow"/> stays true).</summary>
    public void PauseSupport()
    {
        StopMoveSupport();
        _onNow = true;
    }

    void SupporterMover()
    {
        if (target is null) WorkEndChecker();
        if (target is not null) myNav?.SetDestination(target.transform.position);
        _onNow = true;
    }

    void _stackCloser()
    {
        target = null;
        _onNow = false;
    }

    public void Clear()
    {
        _stopCountdown = 0;
        _sideMenuCountDown = 0;
        _sideMenuInCheck = false;
        target = null;
        _onNow = false;
        _onMove = false;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        if (_onMove && target is null) WorkEndChecker();
        if (_sideMenuInCheck)
        {
            if (_sideMenuCountDown > 0) _sideMenuCountDown -= dt;
            else
            {
                target = null;
                _onNow = false;
                _stopCountdown = 0;
                _sideMenuCountDown = 0;
                _sideMenuInCheck = false;
                _onMove = false;
            }
        }
        if (myNav is not null && myNav.isStopped)
        {
            SetAnimation("Walk", false);
            if (_stopCountdown > 0) _stopCountdown -= dt;
            else
            {
                _onNow = false;
                target = null;
                NowMoveSupport();
            }
        }
        else SetAnimation("Walk", true);
        if (_stackChecker && stackObjects.Count == 0) _onNow = false;
        SetAnimation("Carry", stackObjects.Count > 0);
    }

    public void SetAnimation(string key, bool value) => myAnim?.SetBool(key, value);
    public void SetAnimation(string key) => myAnim?.SetTrigger(key);

    // ---- zones ----

    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other.gameObject);
    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);

    internal void ZoneEnter(GameObject zone)
    {
        if (zone.CompareTag("Table"))
        {
            var table = zone.GetComponent<TableManager>();
            if (table is not null && table.npcMovePoint is not null && table.npcMovePoint == target) Arrive(false);
        }
        else if (zone.CompareTag("PackingCreator"))
        {
            var point = zone.GetComponent<PackingStackCreator>() is { } p ? StationPoints.NpcMovePoint(p) : null;
            if (point is not null && point == target) Arrive(false);
        }
        else if (zone.CompareTag("ObjectCreator"))
        {
            // any production machine's zone stops a worker, its target or not
            Arrive(true);
        }
        else if (zone.CompareTag("SideCreator"))
        {
            _onMove = false;
            _LastMission_SideCheck = true;
            _sideMenuInCheck = true;
            _stopCountdown = _stopTimer;
            _sideMenuCountDown = 1;
            StopMoveSupport();
            Invoke(nameof(_stackCloser), 1f);
            return;
        }
        SupporterMover();
    }

    void Arrive(bool machine)
    {
        _LastMission_SideCheck = false;
        _onMove = false;
        _stopCountdown = _stopTimer;
        StopMoveSupport();
        if (machine) Invoke(nameof(_stackCloser), 1f);
    }

    internal void ZoneStay(GameObject other)
    {
        if (other.CompareTag("NPC")) Nudge(Time.deltaTime);
    }

    // two workers touching drift apart along +x (both are told, so both move)
    internal void Nudge(float dt)
    {
        var t = transform;
        var p = t.position;
        _pushPos = p + new Vector3(0.02f, 0, 0);
        t.position = Vector3.Lerp(p, _pushPos, Math.Clamp(dt * 10f, 0f, 1f));
    }

    // ---- items ----

    public void ObjectStacker(StackObject obj)
    {
        int n = stackObjects.Count;
        stackObjects.Push(obj);
        var t = obj.transform;
        if (stackPlace is not null) t.SetParent(stackPlace, true);
        var to = new Vector3(0, 0.25f * n, 0);
        t.LocalMoveTo(to, 0.1f).SetEase(Ease.Linear).OnComplete(ItemMove.For(this, obj, to, 0));
    }

    void IItemMoveDone.ItemMoveDone(StackObject item, Vector3 to, int kind, float yaw, bool flag)
    {
        ItemPile.Settle(item.transform, to);
    }

    public StackObject ReturnStack() => stackObjects.Pop();
    public StackObject PeekStack() => stackObjects.Peek();

    // ---- searches ----

    /// <summary>
    /// A delivery point: a table (or packing machine) drawn at random that needs what a worker brings (a seated
    /// guest still waiting for part of the order, or a counter table with room); after <see cref="RecycleLimit"/>
    /// failed draws the first such table from a random start is taken. None when no table needs anything: the
    /// worker keeps its load and asks again at its next decision.
    /// </summary>
    public GameObject? SearchTarget()
    {
        var main = MainSystem.inst;
        if (main is null || main.ReturnOnTableCount() == 0) return null;
        var tables = main.tables;
        // a table without a service point can never be returned: with no other, the draw would never end
        if (!AnyServiceTable(tables)) return null;
        var packs = main.packingMachines;
        _recycleCnt = 0;
        while (true)
        {
            if (main.Check_PackingMachine())
            {
                int r = Rng.Range(0, tables.Count + packs.Count);
                if (r < tables.Count)
                {
                    _table = tables[Rng.Range(0, tables.Count)];
                    if (GuestWaits(_table, main)) return _table.npcMovePoint;
                }
                else
                {
                    var p = packs[r - tables.Count];
                    var point = StationPoints.NpcMovePoint(p);
                    if (point is not null && p.gameObject.activeSelf && main.TableStackChecker(p) && _table is not null && _table._onTableMan)
                        return point;
                    _recycleCnt++;
                    continue;
                }
            }
            else
            {
                _table = tables[Rng.Range(0, tables.Count)];
                // preferred: a seated guest still waiting for part of the order; a counter table (which never
                // leaves and eats one at a time) only through the fallback below
                if (GuestWaits(_table, main)) return _table.npcMovePoint;
            }
            if (_recycleCnt >= RecycleLimit) return AnyNeedingTable(tables, main);
            _recycleCnt++;
        }
    }

    static bool Usable(TableManager t) => t.gameObject.activeSelf && !t.RV_Table && t.npcMovePoint is not null;

    /// <summary>A table a worker's load is for: a guest waits for part of the order, or a counter table has room.</summary>
    static bool Needs(TableManager t, MainSystem main) =>
        Usable(t) && main.TableStackChecker(t) && (t.MODE_SWITCH_2 || (t._onTableMan && !main.TableMaxCountCheck(t)));

    static bool GuestWaits(TableManager t, MainSystem main) => !t.MODE_SWITCH_2 && Needs(t, main);

    GameObject? AnyNeedingTable(List<TableManager> tables, MainSystem main)
    {
        int start = Rng.Range(0, tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[(start + i) % tables.Count];
            if (Needs(t, main)) { _table = t; return t.npcMovePoint; }
        }
        return null;
    }

    static bool AnyServiceTable(List<TableManager> tables)
    {
        for (int i = 0; i < tables.Count; i++) if (Usable(tables[i])) return true;
        return false;
    }

    /// <summary>
    /// A machine's stack point to fetch from: one time in four a side-item machine (never twice running), else a
    /// production machine that is active and not in boost mode. None when no machine can be chosen.
    /// </summary>
    public GameObject? SearchMachine(int type)
    {
        _ = type;
        var main = MainSystem.inst;
        if (main is null) return null;
        var machines = main.machines;
        while (true)
        {
            if (main.ReturnOnMachineCount() == 0) return null;
            int r = Rng.Range(0, 100);
            if (r >= 75 && main.Check_SideMenuMachine() && !_LastMission_SideCheck)
            {
                var side = SideBranch(main.sideMachines);
                if (side is not null) return side;
            }
            // every active machine may be boosting (or none is a production machine any more): then nothing is drawn
            if (!AnyProductionCandidate(machines)) return null;
            while (true)
            {
                var m = machines[Rng.Range(0, machines.Count)];
                _stacker = m.gameObject;
                if (!m.gameObject.CompareTag("ObjectCreator")) break;
                if (!m.gameObject.activeSelf || m.onFever || m.stackPoint is null) continue;
                return m.stackPoint;
            }
        }
    }

    GameObject? SideBranch(List<SideObjectStackCreator> sides)
    {
        bool any = false;
        for (int i = 0; i < sides.Count; i++)
            if (sides[i].gameObject.activeSelf && StationPoints.StackPoint(sides[i]) is not null) { any = true; break; }
        if (!any) return null;
        while (true)
        {
            var s = sides[Rng.Range(0, sides.Count)];
            _stacker = s.gameObject;
            if (!s.gameObject.activeSelf) continue;
            var point = StationPoints.StackPoint(s);
            if (point is not null) return point;
        }
    }

    static bool AnyProductionCandidate(List<StackObjectCreator> machines)
    {
        for (int i = 0; i < machines.Count; i++)
        {
            var m = machines[i];
            if (m.gameObject.activeSelf && !m.onFever && m.stackPoint is not null && m.gameObject.CompareTag("ObjectCreator")) return true;
        }
        return false;
    }
}
