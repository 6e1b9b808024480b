using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// The navigation surface of the running world, baked from the enabled <see cref="NavWalkable"/> floors and the
/// solid scenery colliders (non-trigger colliders without a body) of the loaded scenes. It changes only when
/// <see cref="Rebuild()"/> is called; agents re-plan after every rebuild.
/// </summary>
public static class NavMesh
{
    static Engine? _owner;
    static readonly NavGrid _grid = new();
    static int _version;
    static bool _built;
    static NavMeshBuildSettings _settings = NavMeshBuildSettings.Default;

    /// <summary>Counts rebuilds; agents compare it to know their path is stale.</summary>
    public static int version { get { CheckOwner(); return _version; } }
    public static bool isBuilt { get { CheckOwner(); return _built && !_grid.IsEmpty; } }
    public static NavMeshBuildSettings settings { get { CheckOwner(); return _settings; } }

    internal static NavGrid Grid { get { CheckOwner(); return _grid; } }

    static void CheckOwner()
    {
        var e = Engine.HasCurrent ? Engine.Current : null;
        if (e == _owner) return;
        _owner = e;
        _built = false;
        _grid.W = _grid.H = 0;
        _settings = NavMeshBuildSettings.Default;
        _version++;
    }

    /// <summary>Bakes the surface again with the last settings used.</summary>
    public static void Rebuild() => Rebuild(settings);

    /// <summary>Bakes the surface from the current scene, at once.</summary>
    public static void Rebuild(NavMeshBuildSettings s)
    {
        CheckOwner();
        _settings = s;
        _grid.Bake(s, NavWalkable.Active, PhysicsWorld.Colliders);
        _built = true;
        _version++;
    }

    /// <summary>Forgets the surface (agents stop finding paths until the next rebuild).</summary>
    public static void Clear()
    {
        CheckOwner();
        _built = false;
        _grid.W = _grid.H = 0;
        _version++;
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 position, out Vector3 hit, float maxDistance)
    {
        hit = position;
        if (!isBuilt) return false;
        int c = _grid.CellAt(position.X, position.Z);
        if (c >= 0 && _grid.IsOpen(c)) { hit = new Vector3(position.X, _grid.FloorY, position.Z); return true; }
        c = _grid.Nearest(position.X, position.Z, 0);
        if (c < 0) return false;
        var p = _grid.CellCentre(c);
        var h = new Vector3(p.X, _grid.FloorY, p.Y);
        float dx = h.X - position.X, dz = h.Z - position.Z;
        if (dx * dx + dz * dz > maxDistance * maxDistance) return false;
        hit = h;
        return true;
    }

    /// <summary>Whether an agent can walk the straight line between two points.</summary>
    public static bool IsLineWalkable(Vector3 from, Vector3 to) => isBuilt && _grid.LineOpen(from.X, from.Z, to.X, to.Z);
}
