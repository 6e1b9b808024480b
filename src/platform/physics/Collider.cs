using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Base of colliders on the floor plane: a shape in x/z extruded over a height. A trigger reports bodies that
/// enter, stay in and leave it; a solid collider (not a trigger, not part of a body) pushes bodies out.
/// The collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent, if any (its body).
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
    [SerializeField] bool _enabled = true;

    internal readonly int _id = ++_nextId;
    static int _nextId;
    internal int _slot = -1;
    internal int _generation;
    internal Rigidbody? _body;
    bool _dead;

    // place in the physics broad phase (see SceneryGrid)
    internal SceneryGrid? _grid;
    internal int _gridBuild;
    internal System.Runtime.Intrinsics.Vector128<float> _gridFoot, _looseFoot;
    internal int _stillSteps;

    // contacts this collider owns (it is the body side, or the lower id of two body colliders)
    internal Collider[] _contacts = System.Array.Empty<Collider>();
    internal int[] _contactSteps = System.Array.Empty<int>();
    internal int _contactCount;

    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; Sync(); }
    }

    /// <summary>The body this collider moves with, or null for scenery.</summary>
    public Rigidbody? attachedRigidbody => _slot >= 0 ? _body : GetComponentInParent<Rigidbody>(true);

    // the last shape built, its footprint packed for quick rejects (minX, minZ, -maxX, -maxZ) and the pose it was built at
    internal FloorShape _shape;
    internal System.Runtime.Intrinsics.Vector128<float> _foot;
    int _pose;
    bool _cached;

    /// <summary>The collider's shape in world space on the floor plane.</summary>
    internal FloorShape ComputeShape() { UpdateShape(); return _shape; }

    /// <summary>
    /// Brings <see cref="_shape"/> and <see cref="_foot"/> up to date. Scenery rarely moves: the last shape is
    /// kept while the pose and the settings are unchanged.
    /// </summary>
    internal void UpdateShape()
    {
        var t = transform;
        if (_cached && t.poseVersion == _pose && SettingsUnchanged()) return;
        _pose = t.poseVersion;
        KeepSettings();
        _shape = Build(t.localToWorldMatrix);
        _foot = System.Runtime.Intrinsics.Vector128.Create(_shape.MinX, _shape.MinZ, -_shape.MaxX, -_shape.MaxZ);
        _cached = true;
    }

    /// <summary>The shape for a world matrix, from the collider's settings.</summary>
    private protected abstract FloorShape Build(in Matrix4x4 m);
    /// <summary>Whether the settings are those kept by the last <see cref="KeepSettings"/>.</summary>
    private protected abstract bool SettingsUnchanged();
    private protected abstract void KeepSettings();

    /// <summary>The world bounds of the collider (x/z footprint and height range).</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            var s = ComputeShape();
            return (new Vector3(s.MinX, s.YMin, s.MinZ), new Vector3(s.MaxX, s.YMax, s.MaxZ));
        }
    }

    internal override void InternalEnable() => Sync();
    internal override void InternalDisable() => Sync();
    internal override void InternalDestroy() { _dead = true; Sync(); }

    internal void Sync()
    {
        bool want = _enabled && !_dead && !_destroyed && gameObject is not null && gameObject.activeInHierarchy;
        if (want == (_slot >= 0)) return;
        if (want) { _body = FindBody(); PhysicsWorld.Add(this); }
        else PhysicsWorld.Remove(this);
    }

    /// <summary>Re-reads which body this collider belongs to; a change ends its contacts.</summary>
    internal void RefreshBody()
    {
        if (_slot < 0) return;
        var b = FindBody();
        if (b == _body) return;
        PhysicsWorld.Remove(this);
        _body = b;
        PhysicsWorld.Add(this);
    }

    Rigidbody? FindBody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb._registered) return rb;
        }
        return null;
    }

    // ---- contacts ----

    internal int FindContact(Collider other)
    {
        for (int i = 0; i < _contactCount; i++) if (_contacts[i] == other) return i;
        return -1;
    }

    internal void AddContact(Collider other, int step)
    {
        if (_contactCount == _contacts.Length)
        {
            int n = Math.Max(4, _contactCount * 2);
            System.Array.Resize(ref _contacts, n);
            System.Array.Resize(ref _contactSteps, n);
        }
        _contacts[_contactCount] = other;
        _contactSteps[_contactCount] = step;
        _contactCount++;
    }

    internal void RemoveContactAt(int i)
    {
        int last = --_contactCount;
        _contacts[i] = _contacts[last];
        _contactSteps[i] = _contactSteps[last];
        _contacts[last] = null!;
    }

    internal void ClearContacts()
    {
        System.Array.Clear(_contacts, 0, _contactCount);
        _contactCount = 0;
    }

    /// <summary>World scale factors along the object's own x, y and z axes, from its matrix.</summary>
    internal static void AxisScales(in Matrix4x4 m, out float sx, out float sy, out float sz)
    {
        sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13);
        sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23);
        sz = MathF.Sqrt(m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
    }
}
