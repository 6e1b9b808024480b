using System.Runtime.Intrinsics;

namespace Pizzeria.Platform;

/// <summary>
/// Trigger reports and solid push-out, once per fixed step after FixedUpdate (add with <c>engine.AddSystem</c>).
///
/// Each step: solid scenery (non-trigger colliders without a body) pushes the colliders of non-kinematic
/// bodies out on the x/z plane, a few passes so that corners between walls resolve and movement into a wall
/// slides along it; then every pair of a body's collider and a trigger (a scenery trigger, or a collider of
/// another body where either of the two is a trigger) is tested. A new pair reports enter, a pair that was
/// already touching reports stay (so stay starts on the step after enter), a pair that stopped touching
/// reports exit; exits go out before enters so a body moving from one zone into the next leaves first.
/// Reports are per collider pair and go to the active, enabled behaviours of both colliders' objects (and of
/// the body's object when the collider sits on a child of it), each with the other collider; the body side
/// hears first.
///
/// A contact whose collider is disabled, deactivated or destroyed (a body switched off inside a zone, a zone
/// switched off around a body) ends silently: no exit is reported, to either side. A body's triggers do not
/// report solid scenery. Once the collider is back, touching again reports enter again.
///
/// Heights: a shape overlaps a trigger when their y ranges touch; a body resting on top of a solid (a floor
/// slab) is not pushed.
///
/// Broad phase: scenery triggers and solids each sit in a <see cref="SceneryGrid"/>, so a body is tested only
/// against the scenery in the cells it covers; candidates are taken in collider order, so reports go out in the
/// same order as a test of every pair would send them. The step allocates nothing once its buffers are sized.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <summary>Push-out passes per step.</summary>
    public int solverIterations = 4;

    // bodies' shapes of this step, by slot (pushed out in place); scenery is read from its collider
    FloorShape[] _shapes = new FloorShape[256];
    int[] _bodies = new int[64], _bodyTriggers = new int[16], _triggers = new int[256], _solids = new int[256];
    int _bodyCount, _bodyTriggerCount, _triggerCount, _solidCount;
    int[] _near = new int[16], _found = new int[16];
    readonly SceneryGrid _triggerGrid = new(), _solidGrid = new();
    // body triggers by their left edge, for a sweep along x
    float[] _sweepMinX = new float[16];
    int[] _sweep = new int[16];
    float _sweepWidest;
    int[] _marks = new int[256];
    int _stamp;
    int _step;

    /// <summary>Scenery triggers and solids kept in the broad phase's cells at its last build (for tests and benchmarks).</summary>
    public int griddedScenery => _triggerGrid.members + _solidGrid.members;

    enum Kind : byte { Enter, Stay, Exit }

    struct Report
    {
        public Kind kind;
        public Collider a, b;
        public int genA, genB;
    }

    Report[] _reports = new Report[128];
    Report[] _exits = new Report[32];
    int _reportCount, _exitCount;

    public override void FixedStep() => Simulate();

    /// <summary>One physics step: push-out, then contact reports.</summary>
    public void Simulate()
    {
        _step++;
        var list = PhysicsWorld.Colliders;
        Gather(list);
        ResolveSolids(list);
        FindContacts(list);
        Dispatch();
    }

    void Gather(List<Collider> list)
    {
        int n = list.Count;
        if (_shapes.Length < n) System.Array.Resize(ref _shapes, Math.Max(n, _shapes.Length * 2));
        if (_marks.Length < n) { _marks = new int[Math.Max(n, _marks.Length * 2)]; _stamp = 0; }
        _bodyCount = _bodyTriggerCount = _triggerCount = _solidCount = 0;
        _triggerGrid.BeginStep();
        _solidGrid.BeginStep();
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            c.UpdateShape();
            var body = c._body;
            if (body is not null)
            {
                c._grid = null;
                _shapes[i] = c._shape;
                body._pushX = body._pushZ = 0f;
                Append(ref _bodies, ref _bodyCount, i);
                if (c.isTrigger) Append(ref _bodyTriggers, ref _bodyTriggerCount, i);
            }
            else if (c.isTrigger)
            {
                if (c._grid == _solidGrid) c._grid = null;
                _triggerGrid.Note(c, i);
                Append(ref _triggers, ref _triggerCount, i);
            }
            else
            {
                if (c._grid == _triggerGrid) c._grid = null;
                _solidGrid.Note(c, i);
                Append(ref _solids, ref _solidCount, i);
            }
        }
        if (_triggerGrid.WantsBuild) _triggerGrid.Build(list, _triggers, _triggerCount);
        if (_solidGrid.WantsBuild) _solidGrid.Build(list, _solids, _solidCount);
    }

    int NextStamp()
    {
        if (++_stamp == int.MaxValue) { System.Array.Clear(_marks); _stamp = 1; }
        return _stamp;
    }

    // (maxX, maxZ, -minX, -minZ): footprints overlap when every lane of the other's pack is at most this
    static Vector128<float> Probe(in FloorShape s) => Vector128.Create(s.MaxX, s.MaxZ, -s.MinX, -s.MinZ);

    static void Append(ref int[] a, ref int count, int v)
    {
        if (count == a.Length) System.Array.Resize(ref a, a.Length * 2);
        a[count++] = v;
    }

    void ResolveSolids(List<Collider> list)
    {
        for (int bi = 0; bi < _bodyCount; bi++)
        {
            int i = _bodies[bi];
            var c = list[i];
            var body = c._body!;
            if (c.isTrigger || body.isKinematic) continue;
            var s = _shapes[i];
            s.Shift(body._pushX, body._pushZ);
            // scenery near enough to matter: the footprint grown by its own size; a body pushed further than that
            // (deep inside a large counter) meets what lies beyond on the next step
            float grow = MathF.Max(s.MaxX - s.MinX, s.MaxZ - s.MinZ);
            var near = Vector128.Create(s.MaxX + grow, s.MaxZ + grow, -s.MinX + grow, -s.MinZ + grow);
            int nearCount = 0;
            _solidGrid.Query(near, list, _marks, NextStamp(), ref _near, ref nearCount);
            for (int it = 0; it < solverIterations && nearCount > 0; it++)
            {
                bool moved = false;
                for (int k = 0; k < nearCount; k++)
                {
                    if (!FloorGeometry.PushOut(s, list[_near[k]]._shape, out float mx, out float mz)) continue;
                    s.Shift(mx, mz);
                    body._pushX += mx; body._pushZ += mz;
                    moved = true;
                }
                if (!moved) break;
            }
        }
        // move each pushed body once, and its colliders' shapes with it
        for (int bi = 0; bi < _bodyCount; bi++)
        {
            int i = _bodies[bi];
            var body = list[i]._body!;
            float px = body._pushX, pz = body._pushZ;
            if (px == 0f && pz == 0f) continue;
            _shapes[i].Shift(px, pz);
        }
        for (int bi = 0; bi < _bodyCount; bi++)
        {
            var body = list[_bodies[bi]]._body!;
            float px = body._pushX, pz = body._pushZ;
            if (px == 0f && pz == 0f) continue;
            var t = body.transform;
            var p = t.position;
            p.X += px; p.Z += pz;
            t.position = p;
            body._pushX = body._pushZ = 0f;
        }
    }

    void FindContacts(List<Collider> list)
    {
        _reportCount = _exitCount = 0;
        SortBodyTriggers();
        for (int bi = 0; bi < _bodyCount; bi++)
        {
            int i = _bodies[bi];
            var a = list[i];
            ref readonly var sa = ref _shapes[i];
            int found = 0;
            _triggerGrid.Query(Probe(sa), list, _marks, NextStamp(), ref _found, ref found);
            for (int k = 0; k < found; k++)
            {
                int j = _found[k];
                if (FloorGeometry.Overlaps(sa, list[j]._shape)) Touch(a, list[j]);
            }
            // against the triggers of other bodies; two triggers make one pair, taken from the lower slot
            if (_bodyTriggerCount == 0) continue;
            found = 0;
            SweepBodyTriggers(sa, ref found);
            for (int k = 0; k < found; k++)
            {
                int j = _found[k];
                if (j == i || (a.isTrigger && j < i)) continue;
                var b = list[j];
                if (a._body == b._body || !FloorGeometry.Overlaps(sa, _shapes[j])) continue;
                if (a._id < b._id) Touch(a, b); else Touch(b, a);
            }
        }
        for (int bi = 0; bi < _bodyCount; bi++)
        {
            var a = list[_bodies[bi]];
            for (int k = a._contactCount - 1; k >= 0; k--)
            {
                if (a._contactSteps[k] == _step) continue;
                Queue(ref _exits, ref _exitCount, Kind.Exit, a, a._contacts[k]);
                a.RemoveContactAt(k);
            }
        }
    }

    // body triggers by their (pushed) left edge; the widest one bounds how far left of a body a candidate may start
    void SortBodyTriggers()
    {
        int n = _bodyTriggerCount;
        if (_sweep.Length < n) { _sweep = new int[_bodyTriggers.Length]; _sweepMinX = new float[_bodyTriggers.Length]; }
        _sweepWidest = 0f;
        for (int k = 0; k < n; k++)
        {
            int j = _bodyTriggers[k];
            ref readonly var s = ref _shapes[j];
            _sweep[k] = j;
            _sweepMinX[k] = s.MinX;
            _sweepWidest = MathF.Max(_sweepWidest, s.MaxX - s.MinX);
        }
        System.Array.Sort(_sweepMinX, _sweep, 0, n);
    }

    // the body triggers whose x range can meet the shape's, in slot order
    void SweepBodyTriggers(in FloorShape s, ref int found)
    {
        int n = _bodyTriggerCount;
        float from = s.MinX - _sweepWidest;
        int lo = System.Array.BinarySearch(_sweepMinX, 0, n, from);
        if (lo < 0) lo = ~lo;
        else while (lo > 0 && _sweepMinX[lo - 1] >= from) lo--;
        for (int k = lo; k < n && _sweepMinX[k] <= s.MaxX; k++)
        {
            int j = _sweep[k];
            if (_shapes[j].MaxX < s.MinX) continue;
            Append(ref _found, ref found, j);
        }
        for (int a = 1; a < found; a++)
        {
            int v = _found[a], b = a - 1;
            while (b >= 0 && _found[b] > v) { _found[b + 1] = _found[b]; b--; }
            _found[b + 1] = v;
        }
    }

    void Touch(Collider owner, Collider other)
    {
        int k = owner.FindContact(other);
        if (k >= 0)
        {
            owner._contactSteps[k] = _step;
            Queue(ref _reports, ref _reportCount, Kind.Stay, owner, other);
        }
        else
        {
            owner.AddContact(other, _step);
            Queue(ref _reports, ref _reportCount, Kind.Enter, owner, other);
        }
    }

    static void Queue(ref Report[] a, ref int count, Kind kind, Collider x, Collider y)
    {
        if (count == a.Length) System.Array.Resize(ref a, a.Length * 2);
        a[count++] = new Report { kind = kind, a = x, b = y, genA = x._generation, genB = y._generation };
    }

    void Dispatch()
    {
        for (int i = 0; i < _exitCount; i++) Deliver(ref _exits[i]);
        for (int i = 0; i < _reportCount; i++) Deliver(ref _reports[i]);
        System.Array.Clear(_exits, 0, _exitCount);
        System.Array.Clear(_reports, 0, _reportCount);
        _exitCount = _reportCount = 0;
    }

    static void Deliver(ref Report r)
    {
        var a = r.a; var b = r.b;
        // a collider switched off by an earlier report this step gets nothing more
        if (!Live(a, r.genA) || !Live(b, r.genB)) return;
        SendTo(a, r.kind, b);
        if (!Live(a, r.genA) || !Live(b, r.genB)) return;
        SendTo(b, r.kind, a);
    }

    static bool Live(Collider c, int generation) => c._slot >= 0 && c._generation == generation;

    static void SendTo(Collider self, Kind kind, Collider other)
    {
        var go = self.gameObject;
        Send(go, kind, other);
        var body = self._body;
        if (body is not null && body.gameObject != go) Send(body.gameObject, kind, other);
    }

    static void Send(GameObject go, Kind kind, Collider other)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // a behaviour that overrides no trigger callback would be called for nothing
            if (comps[i] is not Behaviour { _hooks.HasTrigger: true } b || b._destroyed || !b.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter(other); break;
                    case Kind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }
}
