using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a raw image (the one on its own object unless another is given):
/// each frame it puts the clip's current picture there, and the front end draws it. Playback runs on real
/// time, loops by default, and stops when the player is disabled or the application loses focus, as a
/// phone's video decoder lets go of its clip in the background.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private double _seconds;
    private VideoClip? _clip;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _seconds = 0;
            if (value is null) IsPlaying = false;
            ShowFrame();
        }
    }

    /// <summary>Where the frames are drawn; the raw image of this object when none is set.</summary>
    public RawImage? TargetImage { get; set; }

    public bool IsLooping { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played into the clip.</summary>
    public double Time => _seconds;

    /// <summary>The frame shown now (counted through the loops).</summary>
    public int Frame => _clip is { FramesPerSecond: > 0 } clip ? (int)Math.Floor(_seconds * clip.FramesPerSecond + 1e-9) : 0;

    /// <summary>
    /// Starts (or goes on) from where the clip stands; a stopped clip starts from its first frame. A player
    /// that is not enabled yet (its object comes alive after the one that asks) starts with its first update.
    /// </summary>
    public void Play()
    {
        if (_clip is null || _clip.FrameCount <= 0)
        {
            Log.Warning($"VideoPlayer on '{Owner.Name}' has no clip with frames to play");
            return;
        }
        IsPlaying = true;
        ShowFrame();
    }

    /// <summary>Stops and rewinds to the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _seconds = 0;
        ShowFrame();
    }

    public void Pause() => IsPlaying = false;

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || _clip is null) return;
        _seconds += Engine.Time.UnscaledDeltaSeconds;
        double length = _clip.LengthSeconds;
        if (_seconds >= length - 1e-9)
        {
            if (IsLooping && length > 0) _seconds %= length;
            else
            {
                _seconds = Math.Max(0, length - 1e-6);
                IsPlaying = false;
            }
        }
        ShowFrame();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnFocus(bool hasFocus)
    {
        if (!hasFocus) Stop();
    }

    private void ShowFrame()
    {
        if (IsDestroyed || !IsAttached) return;
        var target = TargetImage ?? Owner.GetComponent<RawImage>();
        if (target is null) return;
        target.Picture = _clip is { FrameCount: > 0 } clip ? clip.FramePicture(Frame) : null;
    }
}
