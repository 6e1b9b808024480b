/*
 * Holds serializable placement values for the audio-logo ad, defaulting to the top-left anchor,
 * offset (0, 150) and size 64.
 */
using Kestrane.Sdk;

namespace Kestrane;

/// <summary>Where the audio-logo ad sits on screen.</summary>
[Serializable]
public sealed class PlayOnPosition
{
    public bool useScreenPositioning;
    public PlayOnLogoAnchor playOnLogoAnchor = PlayOnLogoAnchor.TopLeft;
    public LogoOffset playOnLogoOffset = new();
    public int playOnLogoSize = 64;

    [Serializable]
    public sealed class LogoOffset
    {
        public int x;
        public int y = 150;
    }
}
