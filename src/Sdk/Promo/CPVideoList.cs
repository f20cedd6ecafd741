namespace TurretMerge.Sdk.Promo;

/// <summary>The publisher's list of promoted games, a data file at the resource path "VideoList".</summary>
public sealed class CPVideoList
{
    public List<VideoAndUrl> list = new();

    public int count => list.Count;

    public VideoAndUrl this[int index] => list[index];
}
