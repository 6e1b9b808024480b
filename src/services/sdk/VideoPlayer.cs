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

/// <summary>
/// Plays a clip on its object: the current frame follows real time while playing. With a target image the
/// clip's pattern is drawn through it: "stripes" sweeps a horizontal fill, "pulse" beats its colour between
/// <see cref="colorA"/> and <see cref="colorB"/>, any other pattern turns a radial fill.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    public Image? targetImage;
    public Color colorA = new(0.98f, 0.76f, 0.25f, 1f);
    public Color colorB = new(0.91f, 0.52f, 0.37f, 1f);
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

    protected override void Update()
    {
        var img = targetImage;
        if (img is null || clip is null) return;
        int f = frame;
        if (f < 0) { img.fillAmount = 1f; return; }
        float phase = (f + 1) / (float)Math.Max(1, clip.frameCount);
        switch (clip.pattern)
        {
            case "pulse":
                img.type = ImageType.Simple;
                float k = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
                img.color = new Color(colorA.r + (colorB.r - colorA.r) * k, colorA.g + (colorB.g - colorA.g) * k, colorA.b + (colorB.b - colorA.b) * k, 1f);
                break;
            case "stripes":
                img.type = ImageType.Filled; img.fillMethod = FillMethod.Horizontal; img.fillAmount = phase; img.color = colorA;
                break;
            default:
                img.type = ImageType.Filled; img.fillMethod = FillMethod.Radial360; img.fillAmount = phase; img.color = colorB;
                break;
        }
    }

    /// <summary>Texture name of the frame on show, for the renderer (null when stopped).</summary>
    public string? FrameTexture => frame < 0 ? null : clip!.FrameName(frame);
}
