using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The guest spawner and waiting line. Not built yet: its object is switched on and off by the game core, and tables send leaving guests to <see cref="endPoint"/>.</summary>
public sealed class GuestStationManager : Behaviour
{
    public GameObject? createPoint;
    public GameObject? endPoint;
}
