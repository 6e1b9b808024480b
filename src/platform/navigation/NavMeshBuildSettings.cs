namespace Pizzeria.Platform;

/// <summary>How the navigation surface is baked.</summary>
public struct NavMeshBuildSettings
{
    /// <summary>Clearance kept from obstacles and floor edges (the agents' radius).</summary>
    public float agentRadius;
    /// <summary>Obstacles lower than the floor top plus this, or higher than the floor plus the agent height, are ignored.</summary>
    public float agentHeight;
    public float stepHeight;
    /// <summary>Grid cell edge in world units.</summary>
    public float cellSize;

    public static NavMeshBuildSettings Default => new() { agentRadius = 0.3f, agentHeight = 2f, stepHeight = 0.05f, cellSize = 0.1f };
}
