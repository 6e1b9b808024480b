namespace Pizzeria.Platform;

/// <summary>Base of colliders on the floor plane. Triggers report bodies; solid colliders push characters out.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
    public System.Numerics.Vector3 center;
}
