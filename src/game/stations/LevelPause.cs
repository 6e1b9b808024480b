using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The pause of a machine's cycle at its upgrade level: the shared wait <c>atZero</c> at level 0, a wait of the
/// level's seconds above it (made when the level changes, not at every pass), and none at zero seconds or less, where
/// the cycle waits one frame.
/// </summary>
internal sealed class LevelPause
{
    int _level = int.MinValue;
    WaitForSeconds? _wait;

    public WaitForSeconds? At(int level, float seconds, WaitForSeconds atZero)
    {
        if (_level != level)
        {
            _level = level;
            _wait = level == 0 ? atZero : seconds > 0f ? new WaitForSeconds(seconds) : null;
        }
        return _wait;
    }
}
