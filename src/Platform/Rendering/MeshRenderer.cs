namespace TurretMerge.Platform;

/// <summary>The shapes the front end can draw, each one unit across, centred on the object.</summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Plane,
    Cone,
    Capsule,
}

/// <summary>Draws a primitive shape with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    public Material? Material { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>True when the front end should draw it now.</summary>
    public bool IsShown => Visible && Material is not null && !IsDestroyed && Owner.ActiveInHierarchy;
}
