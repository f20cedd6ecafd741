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

    /// <summary>
    /// The floor the scene stands on: drawn before every other shape, so it needs no depth test (a software
    /// renderer saves reading back every sample of the screen's largest shape), while it still hides what
    /// lies below it. Only one opaque shape that nothing else is drawn under should be marked.
    /// </summary>
    public bool IsFloor { get; set; }

    /// <summary>
    /// The shape touches no other (a bullet in flight): a ball may then be drawn as its half that faces the
    /// camera, which looks the same from every side with a third of the triangles.
    /// </summary>
    public bool IsFreeStanding { get; set; }

    /// <summary>
    /// A marker that must show whatever stands in front of it (the rim of the tile a carried turret would land
    /// on, under that very turret): drawn after every other shape, with no depth test. Opaque shapes only.
    /// </summary>
    public bool IsDrawnOnTop { get; set; }

    /// <summary>
    /// The shape's own size and centre in the object's space, as a mesh has its own dimensions: a wide flat
    /// button can carry a turret as a child without squashing it through the parent's scale.
    /// </summary>
    public System.Numerics.Vector3 Size { get; set; } = System.Numerics.Vector3.One;

    public System.Numerics.Vector3 Offset { get; set; }

    /// <summary>Where the shape is drawn: its size and offset, then the object's transform.</summary>
    public System.Numerics.Matrix4x4 DrawMatrix =>
        System.Numerics.Matrix4x4.CreateScale(Size) * System.Numerics.Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    /// <summary>True when the front end should draw it now.</summary>
    public bool IsShown => Visible && Material is not null && !IsDestroyed && Owner.ActiveInHierarchy;
}
