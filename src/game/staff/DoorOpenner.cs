using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A zone on one side of a door: the leaf swings away from whoever comes from this side.</summary>
public sealed class DoorOpenner : Behaviour
{
    public bool sign;
    public DoorOpenManager? door;
    public Vector3 rot;

    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneEnter(GameObject other)
    {
        if (!DoorOpenManager.Passes(other)) return;
        rot.Y = sign ? -90 : 90;
        DoorOpenManager.SwingLeaf(door?.door, rot);
    }

    internal void ZoneExit(GameObject other)
    {
        if (!DoorOpenManager.Passes(other)) return;
        DoorOpenManager.SwingLeaf(door?.door, new Vector3(rot.X, 0, rot.Z));
    }
}
