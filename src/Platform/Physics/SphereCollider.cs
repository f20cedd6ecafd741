/*
 * Tests rays against a sphere whose world radius follows the transform's scale at each read.
 */
using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float WorldRadius
    {
        get
        {
            // The largest axis by size wins: radius 0.5 at scale (1, -3, 2) gives 1.5.
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Vector3 WorldHalfExtents => new(WorldRadius);

    /// <summary>
    /// RaySphere's formula needs a unit-length direction; a start inside hits at distance 0.
    /// </summary>
    public override bool Raycast(Ray ray, float maxDistance, out float distance) =>
        Shapes.RaySphere(ray.Origin, ray.Direction, WorldCenter, WorldRadius, maxDistance, out distance);
}
