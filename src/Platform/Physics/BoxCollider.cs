using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Half the box along its own axes, in world units.</summary>
    internal Vector3 WorldHalfSize => _size * 0.5f * Vector3.Abs(Transform.LossyScale);

    public override Vector3 WorldHalfExtents
    {
        get
        {
            // The box turned by the object's rotation, held in an axis-aligned box.
            Vector3 half = Size * 0.5f * Vector3.Abs(Transform.LossyScale);
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            return new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        // Test in the box's own space, where it is axis-aligned.
        Quaternion inverse = Quaternion.Inverse(Transform.Rotation);
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        Vector3 half = Size * 0.5f * scale;
        Vector3 origin = Vector3.Transform(ray.Origin - WorldCenter, inverse);
        Vector3 direction = Vector3.Transform(ray.Direction, inverse);
        return Shapes.RayBox(origin, direction, -half, half, maxDistance, out distance);
    }
}
