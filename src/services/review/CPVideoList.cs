using Pizzeria.Platform;

namespace Kestrane;

/// <summary>The cross-promotion list data asset ("VideoList").</summary>
[Serializable]
public sealed class CPVideoList
{
    public const string AssetName = "VideoList";

    public List<VideoAndUrl> list = new();

    public int count => list.Count;

    static CPVideoList? _shared;
    static bool _loaded;

    /// <summary>
    /// The "VideoList" asset, loaded once for the run and shared by every cross-promotion button, as a data
    /// asset is (the first button prunes it; the others find it pruned). Null when the asset is missing.
    /// </summary>
    public static CPVideoList? Shared
    {
        get
        {
            if (!_loaded) { _shared = Assets.Load<CPVideoList>(AssetName); _loaded = true; }
            return _shared;
        }
    }

    internal static void ResetShared() { _shared = null; _loaded = false; }
    public VideoAndUrl this[int i] => list[i];
}
