using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// A "video clip": a named animated pattern the renderer can show (frames are procedural textures named
/// <c>pattern#frame</c>), looping at its frame rate.
/// </summary>
public sealed class VideoClip
{
    public string name = "";
    /// <summary>Procedural pattern the renderer draws, for example "stripes", "pizza-spin", "pulse".</summary>
    public string pattern = "";
    public int frameCount = 12;
    public float frameRate = 8f;

    public string FrameName(int frame) => $"{pattern}#{frame}";
    public override string ToString() => name;
}

/// <summary>Plays a clip on its object: the current frame follows real time while playing.</summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    double _startedAt;

    public bool isPlaying { get; private set; }
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (clip is null) return;
        isPlaying = true;
        PlayCount++;
        _startedAt = Engine.Current.Time.realtimeSinceStartupAsDouble;
    }

    public void Stop() => isPlaying = false;

    /// <summary>Frame on show, or -1 when stopped.</summary>
    public int frame
    {
        get
        {
            if (!isPlaying || clip is null || clip.frameCount <= 0) return -1;
            double t = Engine.Current.Time.realtimeSinceStartupAsDouble - _startedAt;
            return (int)(t * clip.frameRate) % clip.frameCount;
        }
    }

    /// <summary>Texture name of the frame on show, for the renderer (null when stopped).</summary>
    public string? FrameTexture => frame < 0 ? null : clip!.FrameName(frame);
}
