namespace Pizzeria.Platform;

/// <summary>
/// The colliders that take part in physics: enabled colliders on active objects, kept up to date as they are
/// enabled, disabled and destroyed. Belongs to the current engine; a new engine starts with an empty world.
/// </summary>
internal static class PhysicsWorld
{
    static Engine? _owner;
    static readonly List<Collider> _colliders = new(1024);

    public static List<Collider> Colliders { get { CheckOwner(); return _colliders; } }

    static void CheckOwner()
    {
        var e = Engine.HasCurrent ? Engine.Current : null;
        if (e == _owner) return;
        _owner = e;
        foreach (var c in _colliders) { c._slot = -1; c.ClearContacts(); }
        _colliders.Clear();
    }

    public static void Add(Collider c)
    {
        CheckOwner();
        if (c._slot >= 0) return;
        c._slot = _colliders.Count;
        c._generation++;
        _colliders.Add(c);
    }

    /// <summary>Takes a collider out and ends every contact it had, without reports.</summary>
    public static void Remove(Collider c)
    {
        CheckOwner();
        int slot = c._slot;
        if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != c) { c._slot = -1; return; }
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[slot] = moved;
        moved._slot = slot;
        _colliders.RemoveAt(last);
        c._slot = -1;
        c.ClearContacts();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var o = _colliders[i];
            if (o._contactCount == 0) continue;
            int k = o.FindContact(c);
            if (k >= 0) o.RemoveContactAt(k);
        }
    }
}
