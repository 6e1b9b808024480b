using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The rewarded-offer button. Not built yet; the scene can already hold it.</summary>
public sealed class RewardEventButtonManager : Behaviour
{
}
