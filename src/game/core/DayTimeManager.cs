using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The play-time clock with its interstitial breaks. Not built yet: the start-up sequence already switches it
/// (<see cref="onCycle"/>) and starts it (<see cref="GameStart"/>), which for now does nothing.
/// </summary>
public sealed class DayTimeManager : Behaviour
{
    public static DayTimeManager? inst;
    public bool onCycle;

    protected override void Awake() => inst = this;
    protected override void OnDestroy() { if (inst == this) inst = null; }

    public void GameStart() { }
}
