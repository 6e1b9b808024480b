using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The autopilot's staff hiring: it taps the rewarded offer button when it offers a worker, as a player
/// would (a press and a release over the button). The free-worker spot is an ordinary unlock spot and is
/// bought with the other spots.
/// </summary>
internal sealed class AutopilotHiring
{
    // a pointer of its own, apart from the mouse's
    const int TapPointer = 7;
    const float PauseAfterTap = 2f;
    // a player needs a moment to see the offer (and the button its first layout)
    const float ReactionSeconds = 0.5f;

    bool _pressed;
    Vector2 _at;
    float _pause, _shownFor;

    public void Tick(MainSystem main, float dt)
    {
        if (_pressed)
        {
            UISystem.Current.PointerUp(TapPointer, _at);
            _pressed = false;
            _pause = PauseAfterTap;
            return;
        }
        if (_pause > 0f) { _pause -= dt; return; }
        var offer = main.rewardEvent;
        var button = offer?.button;
        if (offer is null || button is null || !offer.btnOnChecker || !button.gameObject.activeInHierarchy || !main.OffersSupporter()) { _shownFor = 0f; return; }
        _shownFor += dt;
        if (_shownFor < ReactionSeconds) return;
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return;
        _at = rect.screenRect.center;
        UISystem.Current.PointerDown(TapPointer, _at);
        _pressed = true;
    }
}
