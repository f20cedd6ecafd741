using TurretMerge.Platform;

namespace TurretMerge.Sdk.Promo;

/// <summary>One promoted game of the publisher: its video, its store links and how often it is shown.</summary>
[Serializable]
public sealed class VideoAndUrl
{
    private const string ID_QUERY = "?id=";

    /// <summary>Used in log lines.</summary>
    public string name = "";

    public VideoClip? videoClip;

    /// <summary>Relative chance of being shown.</summary>
    public float weight = 1.0f;

    /// <summary>The store link on the other mobile platform; never read here.</summary>
    public string iosUrl = "";

    public string androidUrl = "";

    /// <summary>The store link of the running platform.</summary>
    public string url => androidUrl;

    /// <summary>The promoted game's store identifier: whatever follows the first "?id=" of the link, or none.</summary>
    public string? bundleID
    {
        get
        {
            if (string.IsNullOrEmpty(androidUrl)) return null;
            int at = androidUrl.IndexOf(ID_QUERY, StringComparison.Ordinal);
            return at < 0 ? null : androidUrl[(at + ID_QUERY.Length)..];
        }
    }
}
