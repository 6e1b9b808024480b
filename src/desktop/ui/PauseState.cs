namespace Pizzeria.Desktop;

/// <summary>
/// Why the game is not stepping: the pause menu is open, or the window lost focus. Focus changes are reported
/// once per change so the engine hears one pause and one resume.
/// </summary>
internal sealed class PauseState
{
    bool _focusLost;

    public bool menuOpen;
    public bool pauseOnFocusLoss = true;

    public bool focusLost => _focusLost;
    public bool running => !menuOpen && !_focusLost;

    /// <summary>Feeds the window's focus; returns the pause flag to announce when it changed, else null.</summary>
    public bool? Focus(bool focused)
    {
        if (!pauseOnFocusLoss) return null;
        bool lost = !focused;
        if (lost == _focusLost) return null;
        _focusLost = lost;
        return lost;
    }
}
