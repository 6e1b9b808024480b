using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Marks walkable floor for the navigation bake: a rectangle of <see cref="size"/> (x and z; y is its thickness,
/// the top is walked on) around <see cref="center"/>, placed, turned about y and scaled with its object.
/// Only enabled markers on active objects count.
/// </summary>
public sealed class NavWalkable : Component
{
    public Vector3 size = new(1f, 0f, 1f);
    public Vector3 center;
    [SerializeField] bool _enabled = true;

    internal int _slot = -1;
    bool _dead;

    static Engine? _owner;
    static readonly List<NavWalkable> _active = new(64);

    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; Sync(); }
    }

    internal static List<NavWalkable> Active { get { CheckOwner(); return _active; } }

    internal override void InternalEnable() => Sync();
    internal override void InternalDisable() => Sync();
    internal override void InternalDestroy() { _dead = true; Sync(); }

    void Sync()
    {
        CheckOwner();
        bool want = _enabled && !_dead && !_destroyed && gameObject is not null && gameObject.activeInHierarchy;
        if (want == (_slot >= 0)) return;
        if (want) { _slot = _active.Count; _active.Add(this); return; }
        int last = _active.Count - 1;
        if (_slot <= last && _active[_slot] == this)
        {
            var moved = _active[last];
            _active[_slot] = moved;
            moved._slot = _slot;
            _active.RemoveAt(last);
        }
        _slot = -1;
    }

    static void CheckOwner()
    {
        var e = Engine.HasCurrent ? Engine.Current : null;
        if (e == _owner) return;
        _owner = e;
        foreach (var w in _active) w._slot = -1;
        _active.Clear();
    }

    /// <summary>The floor's footprint on the plane; its y range is the top surface.</summary>
    internal FloorShape ComputeShape()
    {
        var m = transform.localToWorldMatrix;
        var c = Vector3.Transform(center, m);
        Collider.AxisScales(m, out float sx, out float sy, out float sz);
        float ax = m.M11, az = m.M13, len = MathF.Sqrt(ax * ax + az * az);
        if (len < 1e-6f) { ax = 1f; az = 0f; } else { ax /= len; az /= len; }
        float top = c.Y + MathF.Abs(size.Y) * sy * 0.5f;
        return FloorShape.Box(c.X, c.Z, MathF.Abs(size.X) * sx * 0.5f, MathF.Abs(size.Z) * sz * 0.5f, ax, az, top, top);
    }
}
