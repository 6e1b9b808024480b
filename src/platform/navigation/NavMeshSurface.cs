namespace Pizzeria.Platform;

/// <summary>
/// The stage's handle on the navigation surface: holds the bake settings and rebuilds the surface on request
/// (start-up, and whenever unlocked ground or obstacles change).
/// </summary>
public sealed class NavMeshSurface : Component
{
    public float agentRadius = 0.3f;
    public float agentHeight = 2f;
    public float stepHeight = 0.05f;
    /// <summary>Grid cell edge in world units: fine enough for doors and the gaps between tables.</summary>
    public float cellSize = 0.1f;

    public NavMeshBuildSettings buildSettings => new() { agentRadius = agentRadius, agentHeight = agentHeight, stepHeight = stepHeight, cellSize = cellSize };

    /// <summary>Bakes the surface from the current scene, at once.</summary>
    public void BuildNavMesh() => NavMesh.Rebuild(buildSettings);

    /// <summary>Removes the baked surface.</summary>
    public void RemoveData() => NavMesh.Clear();
}
