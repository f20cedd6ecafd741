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
            Quaternion rotation = Transform.Rotation;
            if (rotation.IsIdentity) return half;
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            return new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        Vector3 half = Size * 0.5f * scale;
        Vector3 center = WorldCenter;
        // A ray that passes wide of the ball around the box misses it: a tap tests every box on the board,
        // and most are far from the pointer.
        Vector3 toCenter = center - ray.Origin;
        float along = Vector3.Dot(toCenter, ray.Direction);
        float lengthSquared = ray.Direction.LengthSquared();
        if (lengthSquared > 0f)
        {
            Vector3 across = toCenter - ray.Direction * (along / lengthSquared);
            float reach = half.LengthSquared() * 1.0001f + 1e-6f;
            if (across.LengthSquared() > reach)
            {
                distance = 0f;
                return false;
            }
        }
        // Test in the box's own space, where it is axis-aligned.
        Quaternion inverse = Quaternion.Inverse(Transform.Rotation);
        Vector3 origin = Vector3.Transform(ray.Origin - center, inverse);
        Vector3 direction = Vector3.Transform(ray.Direction, inverse);
        return Shapes.RayBox(origin, direction, -half, half, maxDistance, out distance);
    }
}
