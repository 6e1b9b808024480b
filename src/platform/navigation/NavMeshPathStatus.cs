namespace Pizzeria.Platform;

/// <summary>Whether an agent's path reaches its destination (Partial: it ends at the nearest reachable point).</summary>
public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }
