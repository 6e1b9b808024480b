using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// Cross-promotion button: plays the trailer of another game, picked at random by weight, and opens that
/// game's store page when tapped. Entries for this game itself, or without a store link or trailer, are
/// dropped from the (shared) list when the button is created; with none left the button removes itself.
/// </summary>
public sealed class CPButton : Behaviour
{
    [SerializeField] VideoPlayer? _vp;
    [SerializeField] CPVideoList? _videoList;
    [SerializeField] int _mediaIndex;
    bool _removed;

    internal int MediaIndex => _mediaIndex;
    internal CPVideoList? VideoList => _videoList;
    internal VideoPlayer? Player => _vp;

    /// <summary>The game the button shows now (its trailer and store link), or null when it has none.</summary>
    public VideoAndUrl? Shown => _videoList?.list is { } l && _mediaIndex >= 0 && _mediaIndex < l.Count ? l[_mediaIndex] : null;

    /// <summary>
    /// Makes a cross-promotion button under a UI rectangle: a preview image the trailer plays in and a tap
    /// area over it. It removes itself when the "VideoList" asset has no usable entry.
    /// </summary>
    public static CPButton? CreateIn(RectTransform parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 anchoredPosition, float size = 260f)
    {
        var rt = UIBuild.Rect(parent.transform, "CPButton", anchor, anchor, new System.Numerics.Vector2(size, size), anchoredPosition);
        var preview = UIBuild.Image(rt, Color.White, "rounded");
        preview.raycastTarget = false;
        var player = rt.gameObject.AddComponent<VideoPlayer>();
        player.targetImage = preview;
        var tap = UIBuild.Stretch(rt.transform, "Tap");
        UIBuild.Button(tap, new Color(1, 1, 1, 0.01f));
        var cp = rt.gameObject.AddComponent<CPButton>();
        return cp.IsDestroyed ? null : cp;
    }

    /// <summary>Sets what the scene would set (code-built UI and tests).</summary>
    public void Setup(VideoPlayer? player, CPVideoList? list) { _vp = player; _videoList = list; }

    protected override void Awake()
    {
        _videoList ??= CPVideoList.Shared;
        _vp ??= GetComponent<VideoPlayer>();
        var entries = _videoList?.list;
        if (entries is not null)
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e is null)
                {
                    KestraneLogger.Warn("Removing an empty entry of " + CPVideoList.AssetName);
                    entries.RemoveAt(i);
                }
                else if (e.bundleID == Sdks.ApplicationIdentifier)
                {
                    KestraneLogger.Warn("Removing " + e.name + " because it is targeting this game");
                    entries.RemoveAt(i);
                }
                else if (string.IsNullOrEmpty(e.androidUrl) || e.videoClip is null)
                {
                    KestraneLogger.Warn("Removing " + e.name + " because it does not contain store url or video");
                    entries.RemoveAt(i);
                }
            }
            // heavier first; a plain stable sort (a comparison rounded to whole numbers is not a consistent order)
            var sorted = entries.OrderByDescending(e => e.weight).ToList();
            entries.Clear();
            entries.AddRange(sorted);
        }
        if (entries is null || entries.Count == 0)
        {
            KestraneLogger.Error("No CP video and url found!");
            _removed = true;
            Pizzeria.Platform.Object.Destroy(gameObject);
            return;
        }
        var button = gameObject.GetComponentInChildren<Button>(true);
        button?.onClick.AddListener(LinkToStore);
    }

    protected override void OnEnable() { if (!_removed) ShuffleVideo(); }
    protected override void OnDisable() => StopPlayback();

    protected override void OnApplicationFocus(bool focused)
    {
        if (_removed) return;
        if (focused) ShuffleVideo();
        else StopPlayback();
    }

    internal void ShuffleVideo()
    {
        var entries = _videoList?.list;
        if (entries is null || entries.Count == 0) return;
        float total = 0f;
        foreach (var e in entries) total += e.weight;
        float r = Rng.Range(0f, total);
        for (int i = 0; i < entries.Count; i++)
        {
            if (r < entries[i].weight) { _mediaIndex = i; break; }
            r -= entries[i].weight;
        }
        if (_mediaIndex >= entries.Count) _mediaIndex = 0;
        if (_vp is null) return;
        _vp.clip = entries[_mediaIndex].videoClip;
        _vp.Play();
    }

    void LinkToStore()
    {
        var entries = _videoList?.list;
        if (entries is null || _mediaIndex >= entries.Count) return;
        var url = entries[_mediaIndex].androidUrl;
        if (!UrlPolicy.IsAllowed(url)) { KestraneLogger.Warn("Refusing to open " + url + ": only https links are opened"); return; }
        Device.Url.Open(url);
    }

    public void StopPlayback() => _vp?.Stop();
}
