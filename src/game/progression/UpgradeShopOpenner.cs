using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>An upgrade corner: the player walking in opens its panel, walking out closes it.</summary>
public sealed class UpgradeShopOpenner : Behaviour
{
    /// <summary>True for the player corner, false for the support corner.</summary>
    public bool type;

    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneEnter(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        var shop = MainSystem.inst?.upgradeManager;
        if (shop is null) return;
        if (type) shop.Open_PlayerUpgrade(); else shop.Open_SupportUpgrade();
    }

    internal void ZoneExit(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        var shop = MainSystem.inst?.upgradeManager;
        if (shop is null) return;
        if (type) shop.Close_PlayerUpgrade(); else shop.Close_SupportUpgrade();
    }
}
