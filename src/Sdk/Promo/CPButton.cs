using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Promo;

/// <summary>
/// The cross-promotion button: plays the video of one of the publisher's other games, drawn by weight
/// each time the button shows or the application comes back, and opens that game's store page when
/// tapped. At creation it drops the entries that promote this very game or lack a video or a link,
/// from the shared list itself, and removes itself when none is left.
/// </summary>
public sealed class CPButton : Behaviour
{
    internal const string VIDEO_LIST_PATH = "VideoList";
    internal const string NO_ENTRY_LINE = "[TIDEWELL] No CP video and url found!";

    public VideoPlayer? _vp;
    public CPVideoList? _videoList;
    public int _mediaIndex;

    private LinkNotice? _notice;

    protected override void OnCreate()
    {
        LoadList();
        _vp ??= GetComponent<VideoPlayer>();
        var list = _videoList?.list;
        if (list is not null)
        {
            DropUnplayable(list, Engine.Application.Identifier);
            SortByWeight(list);
        }
        if (list is null || list.Count == 0)
        {
            Log.Error(NO_ENTRY_LINE);
            Engine.Destroy(Owner);
            return;
        }
        ListenToTaps();
    }

    /// <summary>The list given in the scene, else the one at the resource path.</summary>
    private void LoadList()
    {
        if (_videoList is not null) return;
        _videoList = Engine.Resources.Load<CPVideoList>(VIDEO_LIST_PATH);
        if (_videoList is null) Log.Warning("[TIDEWELL] No CPVideoList at the resource path \"" + VIDEO_LIST_PATH + "\"");
    }

    /// <summary>
    /// Takes out of the list, from its end, the entries that cannot be shown: none at all, one that promotes
    /// this very game, one without a store link or a video, one whose video is too long to hold.
    /// </summary>
    private static void DropUnplayable(List<VideoAndUrl> list, string ownId)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry is null)
            {
                list.RemoveAt(i);
                continue;
            }
            if (WhyUnplayable(entry, ownId) is not { } why) continue;
            Log.Warning("[TIDEWELL] Removing " + entry.name + " because " + why);
            list.RemoveAt(i);
        }
    }

    /// <summary>Why an entry cannot be shown, as the log line says it; none when it can.</summary>
    private static string? WhyUnplayable(VideoAndUrl entry, string ownId)
    {
        if (entry.bundleID is { } id && id == ownId) return "it is targeting this game";
        if (string.IsNullOrEmpty(entry.androidUrl) || entry.videoClip is null) return "it does not contain store url or video";
        if (entry.videoClip.FrameCount > VideoClip.MaxFrames)
            return $"its video has {entry.videoClip.FrameCount} frames; a video has at most {VideoClip.MaxFrames}";
        return null;
    }

    /// <summary>The heaviest entries first.</summary>
    private static void SortByWeight(List<VideoAndUrl> list)
    {
        try
        {
            list.Sort((a, b) => (int)MathF.Ceiling(b.weight - a.weight));
        }
        catch (InvalidOperationException)
        {
            // Weights that are not numbers make the comparison meaningless; the order only steers draws.
            Log.Warning("[TIDEWELL] CP video list could not be sorted by weight; it keeps its order");
        }
    }

    private void ListenToTaps()
    {
        var button = GetComponentInChildren<Button>();
        if (button is null)
        {
            Log.Warning("[TIDEWELL] CPButton on '" + Owner.Name + "' has no UI button to tap");
            return;
        }
        button.RemoveListener(LinkToStore);
        button.AddListener(LinkToStore);
    }

    protected override void OnEnable() => ShuffleVideo();

    protected override void OnDisable() => StopPlayback();

    protected override void OnFocus(bool hasFocus)
    {
        if (hasFocus) ShuffleVideo();
        else StopPlayback();
    }

    /// <summary>Draws an entry with a chance in proportion to its weight and plays its video.</summary>
    public void ShuffleVideo()
    {
        var list = _videoList?.list;
        int n = list?.Count ?? 0;
        if (n == 0 || Owner.IsDestroyed) return;

        float total = 0f;
        for (int i = 0; i < n; i++) total += list![i].weight;
        float r = Engine.Random.Range(0f, total);
        for (int i = 0; i < n; i++)
        {
            float w = list![i].weight;
            if (r < w)
            {
                _mediaIndex = i;
                break;
            }
            r -= w;
        }
        if (_mediaIndex < 0 || _mediaIndex >= n) _mediaIndex = 0;

        if (_vp is null) return;
        _vp.Clip = list![_mediaIndex].videoClip;
        _vp.Play();
    }

    /// <summary>Opens the store page of the game being shown, unchanged; one that cannot be opened shows its address.</summary>
    public void LinkToStore()
    {
        var list = _videoList?.list;
        if (list is null || _mediaIndex < 0 || _mediaIndex >= list.Count) return;
        Engine.Application.OpenUrl(list[_mediaIndex].androidUrl, ShowLinkNotice);
    }

    /// <summary>The notice of the last link that could not be opened, once there was one.</summary>
    public LinkNotice? Notice => _notice is { IsDestroyed: false } notice ? notice : null;

    private void ShowLinkNotice(string address)
    {
        if (IsDestroyed) return;
        // A tap must answer: with no browser to take the link, the player at least sees where it leads.
        _notice = Notice ?? LinkNoticeLayout.Build(Engine);
        _notice.Show(address);
    }

    public void StopPlayback() => _vp?.Stop();
}
