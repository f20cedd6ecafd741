using System.Text.Json.Serialization;

namespace TurretMerge.Platform;

/// <summary>
/// A short video: numbered frame pictures played at a fixed rate. Frame i is the picture at
/// <see cref="FramePath"/> followed by "/" and i in two digits ("Videos/SkyStacker/07"), so the front end
/// draws a frame like any other picture. Clips are data: the promotion list names them in its file.
/// </summary>
public sealed class VideoClip
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    /// <summary>Resource folder of the frame pictures.</summary>
    [JsonPropertyName("frames")]
    public string FramePath { get; set; } = "";

    /// <summary>Frames are numbered in two digits, so no clip has more; a larger count in a file is a mistake.</summary>
    public const int MaxFrames = 100;

    [JsonPropertyName("frameCount")]
    public int FrameCount { get; set; }

    [JsonPropertyName("framesPerSecond")]
    public float FramesPerSecond { get; set; } = 12f;

    /// <summary>Seconds of one pass through every frame; 0 for a clip without frames.</summary>
    public double LengthSeconds => FrameCount > 0 && FramesPerSecond > 0 ? FrameCount / (double)FramesPerSecond : 0;

    /// <summary>The picture of a frame (wrapped into the clip's frames).</summary>
    public string FramePicture(int frame)
    {
        int n = Math.Clamp(FrameCount, 1, MaxFrames);
        int i = ((frame % n) + n) % n;
        // Made once per clip: a playing clip asks for a frame a dozen times a second.
        if (_pictures is null || _pictures.Length != n || _picturesOf != FramePath)
        {
            _picturesOf = FramePath;
            _pictures = new string[n];
        }
        return _pictures[i] ??= FramePath.TrimEnd('/') + "/" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private string[]? _pictures;
    private string? _picturesOf;

    public override string ToString() => Name;
}
