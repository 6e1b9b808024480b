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
