using Pizzeria.Platform;

namespace Pizzeria.Game;

// What the run summary and the tests read of the staff: guests served and workers at work.
public sealed partial class MainSystem
{
    /// <summary>Guests who finished eating and left since the stage opened.</summary>
    public int servedGuests;

    /// <summary>Support workers active under the workers' parent.</summary>
    public int ActiveSupporters() => CountSupporters(carryingOnly: false);

    /// <summary>Active support workers that carry something now.</summary>
    public int CarryingSupporters() => CountSupporters(carryingOnly: true);

    int CountSupporters(bool carryingOnly)
    {
        if (body_Supporter is null) return 0;
        var t = body_Supporter.transform;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (go.activeInHierarchy && go.GetComponent<SupportCharacterController>() is { } w && (!carryingOnly || w.stackObjects.Count > 0)) n++;
        }
        return n;
    }
}
