namespace TurretMerge.Platform;

/// <summary>A pose for the main camera to take; the one with the highest priority wins.</summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; }

    /// <summary>Field of view the main camera takes while this one is shown.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Lens shift the main camera takes while this one is shown (see <see cref="Camera.LensShift"/>).</summary>
    public System.Numerics.Vector2 LensShift { get; set; }
}
