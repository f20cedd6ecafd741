namespace TurretMerge.Platform;

/// <summary>A rectangle of plain colour or of a picture drawn as it is (video frames, backgrounds).</summary>
public sealed class RawImage : Graphic
{
    public string? Picture { get; set; }
}
