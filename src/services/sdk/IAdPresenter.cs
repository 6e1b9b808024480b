using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// Puts the stand-in ads in front of the player: full-window overlays, the banner strip, the audio logo,
/// the rating dialog. The ad logic (countdown, reward, close) lives in the sessions; a presenter only shows
/// their state and forwards the player's clicks.
/// </summary>
public interface IAdPresenter
{
    /// <summary>A full-screen ad starts; the presenter shows it until the session closes.</summary>
    void ShowFullscreen(FullscreenAdSession session);
    /// <summary>Called every frame while a session is open (after the session's own tick).</summary>
    void TickFullscreen(FullscreenAdSession session);
    void HideFullscreen(FullscreenAdSession session);

    /// <summary>Shows or hides the banner strip at its position.</summary>
    void SetBanner(bool visible, BannerPosition position, string text);

    /// <summary>Shows the audio-logo at its place and plays the jingle, or hides it.</summary>
    void SetAudioLogo(bool visible, AudioLogoPlacement placement);

    /// <summary>Shows the rating dialog; the presenter calls <see cref="RatingDialog.Submit"/> or <see cref="RatingDialog.Dismiss"/>.</summary>
    void ShowRatingDialog(RatingDialog dialog);
}

/// <summary>Where the audio logo sits (anchor value as the audio-logo SDK numbers it, offset and size in pixels).</summary>
public readonly record struct AudioLogoPlacement(int Anchor, int OffsetX, int OffsetY, int Size, RectTransform? LinkedRect);
