namespace TurretMerge.Platform;

/// <summary>A sound by name; the front end finds or makes the samples for it.</summary>
public sealed class AudioClip(string name, float lengthSeconds = 0.2f)
{
    public string Name { get; } = name;

    public float LengthSeconds { get; } = lengthSeconds;

    public override string ToString() => Name;
}
