namespace Kestrane;

/// <summary>The cross-promotion list data asset ("VideoList").</summary>
[Serializable]
public sealed class CPVideoList
{
    public const string AssetName = "VideoList";

    public List<VideoAndUrl> list = new();

    public int count => list.Count;
    public VideoAndUrl this[int i] => list[i];
}
