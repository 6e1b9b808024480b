using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>Draws a primitive mesh with a (usually shared) material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    [SerializeField] bool _enabled = true; // copies keep a switched-off renderer off
    bool _registered;

    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public Material? sharedMaterial;
    /// <summary>Draw a soft round shadow on the floor under this object.</summary>
    public bool blobShadow;

    public bool enabled
    {
        get => _enabled;
        set { _enabled = value; Sync(); }
    }

    public Material? material { get => sharedMaterial; set => sharedMaterial = value; }

    /// <summary>Radius of a sphere around every primitive mesh (all fit a unit cube centred on the object).</summary>
    public const float UnitMeshRadius = 0.8660254f;

    Vector3 _boundsCentre;
    float _boundsRadius;
    int _boundsPose = -1;

    /// <summary>
    /// A sphere around the drawn mesh in world space. Kept with the transform: built again only when the object or a
    /// parent moved, turned or scaled since the last call, so asking every frame costs a comparison.
    /// </summary>
    public (Vector3 centre, float radius) worldBounds
    {
        get
        {
            var t = transform;
            int pose = t.poseVersion;
            if (pose != _boundsPose)
            {
                var m = t.localToWorldMatrix;
                float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
                float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
                float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
                _boundsCentre = new Vector3(m.M41, m.M42, m.M43);
                _boundsRadius = UnitMeshRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
                _boundsPose = pose;
            }
            return (_boundsCentre, _boundsRadius);
        }
    }

    /// <summary>Every renderer that is enabled on an active object, for the host to draw.</summary>
    public static IReadOnlyList<MeshRenderer> Active => _active;
    static readonly List<MeshRenderer> _active = new(2048);
    internal int _slot = -1;

    internal override void InternalEnable() => Sync();
    internal override void InternalDisable() => Sync();
    internal override void InternalDestroy() { _enabled = false; Sync(); }

    void Sync()
    {
        bool want = _enabled && !_destroyed && gameObject is not null && gameObject.activeInHierarchy;
        if (want == _registered) return;
        _registered = want;
        if (want) { _slot = _active.Count; _active.Add(this); }
        else
        {
            int last = _active.Count - 1;
            var moved = _active[last];
            _active[_slot] = moved;
            moved._slot = _slot;
            _active.RemoveAt(last);
            _slot = -1;
        }
    }

    /// <summary>Forgets every registered renderer (a new engine starts clean).</summary>
    internal static void ResetRegistry() { foreach (var r in _active) { r._registered = false; r._slot = -1; } _active.Clear(); }
}
