using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A bot that plays a stage through the virtual joystick only, as a player would: it fetches pizzas at a
/// drop-off counter, carries them to a table that takes them and stands still there, and walks over money
/// piles. It plans its walks on the navigation surface and reads what it sees in the scene, but never moves
/// objects or calls the stations.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    // Hand: give the carried items to a station that is not a table (see the other parts of this class)
    // StepOut: leave a counter table's or packing machine's zone, where standing still would unload the whole stack
    enum Goal { None, Collect, Fetch, Deliver, Unlock, Upgrade, Hand, StepOut }

    const float BodyRadius = 0.4f;
    NavMeshAgent? _pathfinder;
    readonly ScriptedJoystickSource _stick = new();
    readonly List<Vector3> _path = new();
    Goal _goal;
    Component? _station;
    Vector3 _target;
    int _pathIndex;
    float _replanIn, _stillFor, _waitFor, _unloadStall;
    int _lastCarried;
    Vector3 _lastPos;
    bool _backingOff;
    readonly AutopilotHiring _hiring = new();
    AutopilotUpgrades _upgrades = new(AutopilotProfile.Bot);
    readonly AutopilotStages _stages = new();
    AutopilotProfile _profile = AutopilotProfile.Bot;
    float _react;

    /// <summary>How this autopilot plays (see <see cref="AutopilotProfile"/>).</summary>
    public AutopilotProfile profile
    {
        get => _profile;
        set { _profile = value; _upgrades = new AutopilotUpgrades(value); }
    }

    /// <summary>
    /// Patrol instead of play: walk the production counters, the rewarded tables and the other tables in turn,
    /// and a point half-way from the start to the first counter, standing still a few seconds at each. It buys
    /// nothing and never aims at a rewarded spot, so any ad it meets is one nobody asked for.
    /// </summary>
    public bool patrol;

    /// <summary>Seconds the patrol stands still at each stop.</summary>
    public const float PatrolStand = 3f;

    /// <summary>Puts an autopilot (or, with <paramref name="patrol"/>, the patrol) into every stage scene the engine
    /// opens from now on, playing as <paramref name="profile"/> (the bot when none is given).</summary>
    public static void Attach(Engine engine, bool patrol = false, AutopilotProfile? profile = null)
    {
        engine.Scenes.sceneLoaded += scene =>
        {
            if (GameObject.FindObjectOfType<MainSystem>() is null) return;
            var bot = GameObject.Create(patrol ? "[Patrol]" : "[Autopilot]").AddComponent<Autopilot>();
            bot.patrol = patrol;
            bot.profile = profile ?? AutopilotProfile.Bot;
        };
    }

    readonly List<(Component? station, Vector3 point)> _stops = new();
    int _stop;
    float _standFor;

    void PatrolStep(MainSystem main, Vector3 player, float dt)
    {
        if (_stops.Count == 0)
        {
            var spawn = player;
            foreach (var m in main.machines) if (m.gameObject.activeInHierarchy && m.tableManager is not null) _stops.Add((m.tableManager, Center(m.tableManager)));
            if (_stops.Count > 0) _stops.Insert(0, (null, (spawn + _stops[0].point) / 2));
            foreach (var t in main.tables) if (t.gameObject.activeInHierarchy && t.RV_Table) _stops.Add((t, Center(t)));
            foreach (var t in main.tables) if (t.gameObject.activeInHierarchy && !t.RV_Table) _stops.Add((t, Center(t)));
            if (_stops.Count == 0) { Stand(_stick); return; }
            SetTarget(_stops[0].point);
        }
        if (_standFor > 0f)
        {
            Stand(_stick);
            _standFor -= dt;
            if (_standFor <= 0f) { _stop = (_stop + 1) % _stops.Count; SetTarget(_stops[_stop].point); }
            return;
        }
        var (station, point) = _stops[_stop];
        bool there = station is not null ? Inside(station, player, -0.3f) : Vector3.Distance(Flat(player), Flat(point)) < 0.3f;
        if (there) { Stand(_stick); _standFor = PatrolStand; return; }
        Walk(_stick, player, dt);
    }

    static MainSystem? Main => MainSystem.inst;

    protected override void Awake()
    {
        // an agent that only plans: it never moves, the walking is done with the stick
        _pathfinder = GameObject.Create("[AutopilotPath]", transform).AddComponent<NavMeshAgent>();
        _pathfinder.updatePosition = false;
        _pathfinder.updateRotation = false;
    }

    protected override void OnEnable() => InputSystem.Current.AddSource(_stick);
    protected override void OnDisable() { if (Engine.HasCurrent) InputSystem.Current.RemoveSource(_stick); }

    protected override void Update()
    {
        var main = Main;
        var stick = _stick;
        if (main is null || main.body_Player is null) return;
        var player = main.body_Player.transform.position;
        float dt = Time.deltaTime;
        if (patrol) { PatrolStep(main, player, dt); return; }
        int carried = main.playerCharcterController.stackObjects.Count;
        if (_profile.TapsStaffOffer) _hiring.Tick(main, dt);
        // a press lets go of the stick, and a counter table or packing machine takes the whole stack from a cook
        // standing in its zone: buttons wait until the bot has walked out of it
        bool mayStand = MayStand(main, player, carried);
        if (mayStand && _upgrades.PressButtons(main, dt)) { Stand(stick); return; }
        if ((mayStand || _stages.Busy) && _stages.Tick(main, dt)) { Stand(stick); return; }

        _goalFor += dt;
        if (_goal != Goal.None && _goal != Goal.Fetch && _goalFor > GoalPatience)
        {
            // out of reach (blocked, or nothing happens there): leave it alone for a while
            _shunned = _station;
            _shunnedUntil = Time.time + ShunSeconds;
            _goal = Goal.None;
        }
        if (_shunned is not null && Time.time > _shunnedUntil) _shunned = null;
        if (_goal == Goal.None || GoalDone(main, carried))
        {
            Choose(main, carried, player);
            // a person takes a moment to see what to do next (never where standing would hand over the stack)
            if (_goal != Goal.None && mayStand) _react = _profile.ReactionSeconds;
        }
        if (_goal == Goal.None) { Stand(stick); return; }
        if (_react > 0f)
        {
            _react -= dt;
            if (MayStand(main, player, carried)) { Stand(stick); return; }
            _react = 0f;
        }
        if (_goal is not (Goal.StepOut or Goal.Collect) && !MayStand(main, player, carried) && Standing(player) && UnloadingZoneAt(main, player) is { } zone)
        {
            // about to stop for something else inside a zone that would take the stack: out of it, and that goal
            // is left alone for a while (it would only bring the bot back into the zone)
            _shunned = _station;
            _shunnedUntil = Time.time + ShunSeconds;
            _goal = Goal.StepOut;
            _station = null;
            SetTarget(Outside(zone, player));
        }

        // At a table the stick is let go the moment the body touches the zone, before the zone's first report:
        // a serving counter stops taking from a player it finds holding the stick. Never on a station's upgrade spot
        // that is not the goal, though: standing there pays into it (a table's spot lies beside its zone).
        if (Standing(player) && (_goal == Goal.Upgrade || !OnOtherUpgradeSpot(main, player)))
        {
            if (_goal == Goal.Collect && !MayStand(main, player, carried))
            {
                // the counter table's own pile lies in its zone: a stop there would hand it the whole stack, so
                // the bot walks to and fro across the pile, which is collected as it is walked over
                Sweep(stick, player);
                return;
            }
            Stand(stick);
            if (_goal == Goal.Deliver)
            {
                // a counter table stops serving when it sees the stick held at the wrong moment: step out and in again
                _unloadStall = carried < _lastCarried ? 0f : _unloadStall + dt;
                if (_unloadStall > 1.2f) { _backingOff = true; _unloadStall = 0f; SetTarget(Outside(_station!, player)); }
            }
            _lastCarried = carried;
            return;
        }

        if (_backingOff && Vector3.Distance(Flat(player), Flat(_target)) < 0.4f)
        {
            _backingOff = false;
            SetTarget(Center(_station!));
        }
        Walk(stick, player, dt);
        _lastCarried = carried;
    }

    /// <summary>
    /// False while the cook carries something and stands (or would stand) in a counter table's or packing machine's
    /// zone that is not where it is giving its stack: there a stop for anything else hands the whole stack over.
    /// </summary>
    bool MayStand(MainSystem main, Vector3 player, int carried)
    {
        if (carried == 0) return true;
        var zone = UnloadingZoneAt(main, player);
        return zone is null || (_goal is Goal.Deliver or Goal.Hand) && zone == _station;
    }

    float _sweepSide = 1f;

    void Sweep(ScriptedJoystickSource stick, Vector3 player)
    {
        var to = Center(_station!) + new Vector3(SweepReach * _sweepSide, 0, 0);
        var d = Flat(to) - Flat(player);
        if (d.LengthSquared() < 0.25f * 0.25f) { _sweepSide = -_sweepSide; d = -d; }
        if (d.LengthSquared() < 1e-4f) d = new Vector3(_sweepSide, 0, 0);
        d = Vector3.Normalize(d) * _profile.Stick;
        stick.Set(new Vector2(d.X, d.Z));
    }

    /// <summary>How far either side of a pile's centre the sweep turns: well inside the pile's zone.</summary>
    const float SweepReach = 0.7f;

    /// <summary>Where the bot lets go of the stick this frame: inside the zone of its goal, not backing off.</summary>
    bool Standing(Vector3 player) =>
        _station is not null && !_backingOff && Inside(_station, player, _goal == Goal.Deliver ? BodyRadius - 0.02f : -0.3f);

    bool GoalDone(MainSystem main, int carried)
    {
        switch (_goal)
        {
            case Goal.Collect:
                return _station is not MoneyTableManager pile || pile.moneyObjects.Count == 0 || !pile.gameObject.activeInHierarchy;
            case Goal.Fetch:
                if (carried >= main.player_MaxStackSize) return true;
                // picked up something else on the way (another counter's items): this counter adds nothing to it
                if (carried > 0 && _station is ObjectTableManager other && other.moneyObjects.Count > 0
                    && !main.playerCharcterController.StackTypeChecker(other.moneyObjects.Peek().stackObjectKey)) return true;
                if (carried > 0 && _station is ObjectTableManager c && c.moneyObjects.Count == 0)
                {
                    _waitFor += Time.deltaTime;
                    return _waitFor > 2.5f;
                }
                _waitFor = 0f;
                return false;
            case Goal.Deliver:
                // a counter table takes all that is carried: the bot walks off once it holds a few
                return carried == 0 || _station is not TableManager t || (t.MODE_SWITCH_2 ? t.stackObjects.Count >= CounterFill : !Takes(t, main));
            case Goal.StepOut:
                return Vector3.Distance(Flat(main.body_Player.transform.position), Flat(_target)) < 0.4f;
            case Goal.Unlock:
                // money spent elsewhere on the way (an upgrade spot crossed): earn it again first
                return _station is not UnlockManager u || !u.gameObject.activeInHierarchy || u.useCheck || u.basePrice > main.money + 0.01;
            case Goal.Upgrade:
                return _upgrades.Done(_station, main, _station is not null && Inside(_station, main.body_Player.transform.position, -0.3f), Time.deltaTime);
            case Goal.Hand:
                return HandDone(main, carried);
            default:
                return true;
        }
    }

    /// <summary>Seconds any goal but a fetch may take before it is given up.</summary>
    const float GoalPatience = 45f;
    const float ShunSeconds = 60f;
    float _goalFor, _shunnedUntil;
    Component? _shunned;

    void Choose(MainSystem main, int carried, Vector3 player)
    {
        _goal = Goal.None;
        _goalFor = 0f;
        _station = null;
        _waitFor = 0f;
        _backingOff = false;
        _unloadStall = 0f;
        // an unlock spot the balance covers comes first, as a player who enters a stage buys its spots
        var spot = AffordableSpot(main, player, _shunned);
        if (spot is not null) { Go(Goal.Unlock, spot); return; }
        var helper = _upgrades.Helper(main, _shunned);
        if (helper is not null) { Go(Goal.Upgrade, helper); return; }
        var upgrade = _upgrades.Choose(main, player, _shunned);
        if (upgrade is not null) { Go(Goal.Upgrade, upgrade); return; }
        // a pile near its cap loses the bills that follow: it is emptied before the carrying goes on
        var full = NearestPile(main, player, PileNearlyFull, _shunned);
        if (full is not null) { Go(Goal.Collect, full); return; }
        if (ChooseStationWork(main, carried, player)) return;
        bool loaded = carried > 0 && (carried >= main.player_MaxStackSize || Counter(main)?.moneyObjects.Count == 0);
        if (loaded)
        {
            var table = BestTable(main, player);
            if (table is not null) { Go(Goal.Deliver, table); return; }
        }
        // money is picked up when the hands are empty, or while the tables are too full to take more
        if (carried == 0 || loaded)
        {
            var pile = NearestPile(main, player, 1, _shunned);
            if (pile is not null) { Go(Goal.Collect, pile); return; }
        }
        var counter = Counter(main);
        if (counter is not null && (carried < main.player_MaxStackSize)) { Go(Goal.Fetch, counter); return; }
        var any = BestTable(main, player);
        if (any is not null && carried > 0) { Go(Goal.Deliver, any); return; }
        var zone = UnloadingZoneAt(main, player);
        if (zone is not null && carried > 0) { _goal = Goal.StepOut; _station = null; SetTarget(Outside(zone, player)); }
    }

    void Go(Goal goal, Component station)
    {
        _goal = goal;
        _station = station;
        SetTarget(Center(station));
    }

    void SetTarget(Vector3 target)
    {
        _target = target;
        _replanIn = 0f;
        _path.Clear();
    }

    void Walk(ScriptedJoystickSource stick, Vector3 player, float dt)
    {
        _replanIn -= dt;
        if (_replanIn <= 0f || _path.Count == 0)
        {
            // a station still growing in after its unlock has its zone somewhere else by now
            if (_station is not null && !_backingOff && _goal != Goal.StepOut) _target = Center(_station);
            Plan(player);
            _pathIndex = 0;
            _replanIn = 1f;
        }
        while (_pathIndex < _path.Count && Vector3.Distance(Flat(player), Flat(_path[_pathIndex])) < 0.2f) _pathIndex++;
        var next = _pathIndex < _path.Count ? _path[_pathIndex] : _target;
        var d = Flat(next) - Flat(player);
        if (d.LengthSquared() < 1e-4f) { Stand(stick); return; }
        d = Vector3.Normalize(d) * _profile.Stick;

        // a walker that does not move is stuck on something: plan again
        _stillFor = Vector3.Distance(player, _lastPos) < 0.002f ? _stillFor + dt : 0f;
        _lastPos = player;
        if (_stillFor > 0.5f) { _replanIn = 0f; _stillFor = 0f; }

        stick.Set(new Vector2(d.X, d.Z));
    }

    static void Stand(ScriptedJoystickSource stick) => stick.Release();

    bool OnOtherUpgradeSpot(MainSystem main, Vector3 player)
    {
        foreach (var s in AutopilotUpgrades.Spots(main))
            if (s != _station && !s.useCheck && Inside(s, player, BodyRadius)) return true;
        return false;
    }

    /// <summary>Corner points from here to the target over the navigation surface; a straight line when there is none.</summary>
    void Plan(Vector3 player)
    {
        _path.Clear();
        var agent = _pathfinder;
        if (agent is not null && NavMesh.isBuilt)
        {
            agent.Warp(player);
            if (agent.SetDestination(_target)) agent.GetCorners(_path);
        }
        if (_path.Count == 0) _path.Add(_target);
    }

    // ---- what the bot sees ----

    static ObjectTableManager? Counter(MainSystem main)
    {
        ObjectTableManager? best = null;
        foreach (var m in main.machines)
            if (m.gameObject.activeInHierarchy && !m.onFever && m.tableManager is not null && (best is null || m.tableManager.moneyObjects.Count > best.moneyObjects.Count))
                best = m.tableManager;
        return best;
    }

    static bool Takes(TableManager t, MainSystem main)
    {
        if (!t.gameObject.activeInHierarchy || t.RV_Table) return false;
        var stack = main.playerCharcterController.stackObjects;
        if (stack.Count == 0 || !t.useKey.Contains(stack.Peek().stackObjectKey)) return false;
        // a table still holding plenty is left to eat first, as a player would
        return t.MODE_SWITCH_2 ? t.stackObjects.Count < CounterFill : t._onTableMan && t.stackObjects.Count < 10;
    }

    /// <summary>Pizzas a counter table is given at most: it eats one at a time, the rest would wait there.</summary>
    const int CounterFill = 8;
    /// <summary>Bills on a table's pile that send the bot to collect it first (a pile holds 180, later bills are lost).</summary>
    const int PileNearlyFull = 100;

    /// <summary>A counter table or packing machine whose zone the player stands in: both take all that is carried.</summary>
    Component? UnloadingZoneAt(MainSystem main, Vector3 player)
    {
        foreach (var t in main.tables)
            if (t.MODE_SWITCH_2 && t.gameObject.activeInHierarchy && Inside(t, player, BodyRadius)) return t;
        foreach (var p in main.packingMachines)
            if (p.gameObject.activeInHierarchy && Inside(p, player, BodyRadius)) return p;
        return null;
    }

    TableManager? BestTable(MainSystem main, Vector3 player)
    {
        TableManager? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in main.tables)
        {
            if (t == _shunned || !Takes(t, main)) continue;
            // seated guests still waiting for their order come first
            float score = Vector3.Distance(player, t.transform.position) + (t.MODE_SWITCH_2 ? 20f : t._takePizzaCnt >= t._wantPizzaCnt ? 10f : 0f);
            // a guest bored of waiting with an empty table comes before nearer ones, the longer it waits the more,
            // so far tables are not starved by the ones next to the counters
            float waited = BoredFor(t);
            if (waited >= 0f) score -= 15f + waited;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    // Unlock spots bought with money: the nearest one whose remaining price the balance covers. The bot stands
    // still on it until it completes; rewarded spots are left alone (they would ask for an ad).
    static UnlockManager? AffordableSpot(MainSystem main, Vector3 player, Component? shunned)
    {
        var parent = main.body_Unlockers;
        if (parent is null) return null;
        UnlockManager? best = null;
        float bestD = float.MaxValue;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var u = t.GetChild(i).gameObject.GetComponent<UnlockManager>();
            if (u is null || u == shunned || u.mode_RV || u.useCheck || !u.gameObject.activeInHierarchy || u.basePrice > main.money) continue;
            float d = Vector3.Distance(player, u.transform.position);
            if (d < bestD) { bestD = d; best = u; }
        }
        return best;
    }

    readonly Dictionary<TableManager, float> _boredSince = new();

    /// <summary>Seconds the table's guest has been waiting bored, or -1 when it is not.</summary>
    float BoredFor(TableManager t)
    {
        if (t.boredFX is not { activeSelf: true }) { _boredSince.Remove(t); return -1f; }
        if (!_boredSince.TryGetValue(t, out float since)) _boredSince[t] = since = Time.time;
        return Time.time - since;
    }

    MoneyTableManager? NearestPile(MainSystem main, Vector3 player, int atLeast, Component? shunned)
    {
        MoneyTableManager? best = null;
        float bestD = float.MaxValue;
        void Consider(MoneyTableManager? p)
        {
            if (p is null || p == shunned || !p.gameObject.activeInHierarchy || p.moneyObjects.Count < atLeast) return;
            float d = Vector3.Distance(player, Center(p));
            if (d < bestD) { bestD = d; best = p; }
        }
        Consider(main.moneyTable);
        foreach (var t in main.tables) Consider(t.moneyTable);
        return best;
    }

    // each station's trigger zone, looked up once; the autopilot lives and goes with its stage scene, and so do
    // the stations it knows
    readonly Dictionary<Component, BoxCollider?> _zones = new();

    BoxCollider? Zone(Component station)
    {
        if (_zones.TryGetValue(station, out var zone) && (zone is null || !zone.IsDestroyed)) return zone;
        zone = null;
        foreach (var c in station.gameObject.GetComponents<BoxCollider>()) if (c.isTrigger) { zone = c; break; }
        _zones[station] = zone;
        return zone;
    }

    Vector3 Center(Component station)
    {
        var z = Zone(station);
        if (z is null) return station.transform.position;
        var (lo, hi) = z.bounds;
        return new Vector3((lo.X + hi.X) / 2, 0, (lo.Z + hi.Z) / 2);
    }

    bool Inside(Component station, Vector3 p, float margin)
    {
        var z = Zone(station);
        if (z is null) return Vector3.Distance(Flat(p), Flat(station.transform.position)) < 1f;
        var (lo, hi) = z.bounds;
        if (margin <= 0f) return p.X > lo.X - margin && p.X < hi.X + margin && p.Z > lo.Z - margin && p.Z < hi.Z + margin;
        // a round body touches a box zone within the margin of its edges, but not of its corners' square
        float dx = MathF.Max(MathF.Max(lo.X - p.X, p.X - hi.X), 0f);
        float dz = MathF.Max(MathF.Max(lo.Z - p.Z, p.Z - hi.Z), 0f);
        return dx * dx + dz * dz < margin * margin;
    }

    Vector3 Outside(Component station, Vector3 player)
    {
        var c = Center(station);
        var z = Zone(station);
        float reach = 1.5f;
        if (z is not null) { var (lo, hi) = z.bounds; reach += MathF.Max(hi.X - lo.X, hi.Z - lo.Z) / 2; }
        var away = Flat(player) - Flat(c);
        if (away.LengthSquared() < 1e-4f) away = new Vector3(0, 0, -1);
        return Flat(c) + Vector3.Normalize(away) * reach;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
