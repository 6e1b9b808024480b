using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// Presenter without a window: a full-screen ad closes itself as soon as its countdown ends, the rating dialog
/// answers after a second, and the banner and logo are only remembered (tests and headless runs read them).
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    public int RatingStars = 5;
    public double RatingDelaySeconds = 1.0;

    public FullscreenAdSession? Current { get; private set; }
    public bool BannerVisible { get; private set; }
    public BannerPosition BannerPosition { get; private set; }
    public bool AudioLogoVisible { get; private set; }
    public int JinglesPlayed { get; private set; }
    public int FullscreenShown { get; private set; }
    public RatingDialog? Dialog { get; private set; }

    public void ShowFullscreen(FullscreenAdSession session) { Current = session; FullscreenShown++; }

    public void TickFullscreen(FullscreenAdSession session)
    {
        if (session.CountdownEnded) session.Close();
    }

    public void HideFullscreen(FullscreenAdSession session) { if (Current == session) Current = null; }

    public void SetBanner(bool visible, BannerPosition position, string text) { BannerVisible = visible; BannerPosition = position; }

    public void SetAudioLogo(bool visible, AudioLogoPlacement placement)
    {
        if (visible && !AudioLogoVisible) JinglesPlayed++;
        AudioLogoVisible = visible;
    }

    public void ShowRatingDialog(RatingDialog dialog)
    {
        Dialog = dialog;
        SdkScheduler.After(RatingDelaySeconds, () => dialog.Submit(RatingStars));
    }
}
