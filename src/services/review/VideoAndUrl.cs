using Kestrane.Sdk;

namespace Kestrane;

/// <summary>One cross-promoted game: its trailer, weight and store pages.</summary>
[Serializable]
public sealed class VideoAndUrl
{
    public string name = "";
    public VideoClip? videoClip;
    public float weight = 1.0f;
    public string iosUrl = "";
    public string androidUrl = "";

    public string url => androidUrl;

    /// <summary>The store id after the first "?id=", or null without one.</summary>
    public string? bundleID
    {
        get
        {
            var u = url;
            if (string.IsNullOrEmpty(u)) return null;
            int i = u.IndexOf("?id=", StringComparison.Ordinal);
            return i < 0 ? null : u[(i + 4)..];
        }
    }
}
