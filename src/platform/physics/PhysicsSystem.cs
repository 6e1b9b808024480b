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
/// slab) is not pushed. The pass is plain (no broadphase) and allocates nothing once its buffers are sized.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <summary>Push-out passes per step.</summary>
    public int solverIterations = 4;

    FloorShape[] _shapes = new FloorShape[256];
    int[] _bodies = new int[64], _bodyTriggers = new int[16], _triggers = new int[256], _solids = new int[256];
    int _bodyCount, _bodyTriggerCount, _triggerCount, _solidCount;
    int[] _near = new int[16];
    // scenery footprints packed for a quick reject: (minX, minZ, -maxX, -maxZ)
    Vector128<float>[] _triggerBounds = new Vector128<float>[256], _solidBounds = new Vector128<float>[256];
    int _step;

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
        _bodyCount = _bodyTriggerCount = _triggerCount = _solidCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            _shapes[i] = c.ComputeShape();
            var body = c._body;
            if (body is not null)
            {
                body._pushX = body._pushZ = 0f;
                Append(ref _bodies, ref _bodyCount, i);
                if (c.isTrigger) Append(ref _bodyTriggers, ref _bodyTriggerCount, i);
            }
            else if (c.isTrigger) { Pack(ref _triggerBounds, _triggerCount, _shapes[i]); Append(ref _triggers, ref _triggerCount, i); }
            else { Pack(ref _solidBounds, _solidCount, _shapes[i]); Append(ref _solids, ref _solidCount, i); }
        }
    }

    static void Pack(ref Vector128<float>[] a, int index, in FloorShape s)
    {
        if (index == a.Length) System.Array.Resize(ref a, a.Length * 2);
        a[index] = Vector128.Create(s.MinX, s.MinZ, -s.MaxX, -s.MaxZ);
    }

    // (maxX, maxZ, -minX, -minZ): footprints overlap when every lane of the scenery's pack is at most this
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
            var solids = _solidBounds;
            for (int si = 0; si < _solidCount; si++)
                if (Vector128.LessThanOrEqualAll(solids[si], near)) Append(ref _near, ref nearCount, _solids[si]);
            for (int it = 0; it < solverIterations && nearCount > 0; it++)
            {
                bool moved = false;
                for (int k = 0; k < nearCount; k++)
                {
                    if (!FloorGeometry.PushOut(s, _shapes[_near[k]], out float mx, out float mz)) continue;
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
        for (int bi = 0; bi < _bodyCount; bi++)
        {
            int i = _bodies[bi];
            var a = list[i];
            ref readonly var sa = ref _shapes[i];
            var probe = Probe(sa);
            var bounds = _triggerBounds;
            for (int ti = 0; ti < _triggerCount; ti++)
            {
                if (!Vector128.LessThanOrEqualAll(bounds[ti], probe)) continue;
                int j = _triggers[ti];
                if (FloorGeometry.Overlaps(sa, _shapes[j])) Touch(a, list[j]);
            }
            // against the triggers of other bodies; two triggers make one pair, taken from the lower slot
            for (int bt = 0; bt < _bodyTriggerCount; bt++)
            {
                int j = _bodyTriggers[bt];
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
            if (comps[i] is not Behaviour b || b._destroyed || !b.isActiveAndEnabled) continue;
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
