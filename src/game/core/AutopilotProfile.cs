namespace Pizzeria.Game;

/// <summary>
/// How the autopilot plays: the bot reacts at once, holds the stick all the way and taps every rewarded helper
/// offer; the person stops a moment before each new goal and each press, walks at 80 % and never taps an ad's offer.
/// Both buy an affordable unlock spot before any upgrade.
/// </summary>
public sealed record AutopilotProfile(string Name, float ReactionSeconds, float PressSeconds, float Stick, bool TapsStaffOffer)
{
    public static readonly AutopilotProfile Bot = new("bot", 0f, 0.6f, 1f, true);
    public static readonly AutopilotProfile Person = new("person", 1.5f, 1.5f, 0.8f, false);

    public static readonly IReadOnlyList<AutopilotProfile> All = [Person, Bot];

    /// <summary>The profile of that name, or null.</summary>
    public static AutopilotProfile? Named(string name)
    {
        foreach (var p in All) if (p.Name == name) return p;
        return null;
    }
}
