namespace Pizzeria.Platform;

/// <summary>
/// Marks an object as a moving body: its colliders (on it and its children) are reported to the triggers
/// they touch, and solid scenery pushes it out. A kinematic body is moved by code only: it takes part in
/// trigger reports but is never pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;

    internal bool _registered;
    internal float _pushX, _pushZ;
    bool _dead;

    static readonly List<Collider> Buffer = new(16);

    internal override void InternalEnable() => Sync();
    internal override void InternalDisable() => Sync();
    internal override void InternalDestroy() { _dead = true; Sync(); }

    void Sync()
    {
        bool want = !_dead && !_destroyed && gameObject is not null && gameObject.activeInHierarchy;
        if (want == _registered) return;
        _registered = want;
        // colliders below this object change between scenery and body
        Buffer.Clear();
        gameObject!.GetComponentsInChildren(false, Buffer);
        for (int i = 0; i < Buffer.Count; i++) Buffer[i].RefreshBody();
        Buffer.Clear();
    }
}
