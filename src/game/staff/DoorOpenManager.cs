using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A door's zone: the leaf swings open while the player or a worker passes and shuts behind them.</summary>
public sealed class DoorOpenManager : Behaviour
{
    public GameObject? door;
    public Vector3 rot;

    // the leaf's swing is set up with the scene, not on the first pass through the door
    protected override void Start()
    {
        if (door is not null && door.GetComponent<DoorLeafSwing>() is null) door.AddComponent<DoorLeafSwing>();
    }

    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneEnter(GameObject other)
    {
        if (!Passes(other)) return;
        rot.Y = -90;
        Swing();
    }

    internal void ZoneExit(GameObject other)
    {
        if (!Passes(other)) return;
        rot.Y = 0;
        Swing();
    }

    internal static bool Passes(GameObject other) => other.CompareTag("Player") || other.CompareTag("NPC");

    void Swing() => SwingLeaf(door, rot);

    /// <summary>
    /// Turns a leaf from where it is now to <paramref name="to"/>, the short way. A swing still running (from
    /// this zone or another zone of the same door) ends first, so the newest entry or exit decides.
    /// </summary>
    internal static void SwingLeaf(GameObject? leaf, Vector3 to)
    {
        if (leaf is null) return;
        Tween.Kill(leaf.transform);
        (leaf.GetComponent<DoorLeafSwing>() ?? leaf.AddComponent<DoorLeafSwing>()).Begin(to, 0.15f);
    }
}
