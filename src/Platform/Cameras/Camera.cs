using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are window pixels with
/// the origin at the bottom left; the z of a screen point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Colour Background { get; set; } = new(0.53f, 0.81f, 0.98f);

    /// <summary>Among several cameras, the highest depth is the main one.</summary>
    public int Depth { get; set; }

    public int ScreenWidth => Owner.Engine.Input.ScreenWidth;

    public int ScreenHeight => Owner.Engine.Input.ScreenHeight;

    public float Aspect => ScreenWidth / (float)ScreenHeight;

    private float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    public Vector3 WorldToScreenPoint(Vector3 world) =>
        WorldToScreenPoint(world, Transform.Position, Transform.Rotation, FieldOfView, ScreenWidth, ScreenHeight);

    /// <summary>
    /// Where a world point would be on a screen of this size, seen from this pose with this vertical field of
    /// view: for framing a view before any camera takes it. The z is the distance in front of the eye.
    /// </summary>
    public static Vector3 WorldToScreenPoint(Vector3 world, Vector3 eye, Quaternion rotation, float fieldOfView, int screenWidth, int screenHeight)
    {
        float tanHalfFov = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        Vector3 c = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));
        if (MathF.Abs(c.Z) < 1e-6f) c.Z = 1e-6f;
        float ndcX = c.X / (c.Z * tanHalfFov * aspect);
        float ndcY = c.Y / (c.Z * tanHalfFov);
        return new Vector3((ndcX + 1f) * 0.5f * screenWidth, (ndcY + 1f) * 0.5f * screenHeight, c.Z);
    }

    /// <summary>The world point under a screen pixel at a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 local = ViewDirection(new Vector2(screen.X, screen.Y)) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 local = Vector3.Normalize(ViewDirection(screen));
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    /// <summary>The camera-space direction through a pixel, scaled so that its z is 1.</summary>
    private Vector3 ViewDirection(Vector2 screen)
    {
        float ndcX = screen.X / ScreenWidth * 2f - 1f;
        float ndcY = screen.Y / ScreenHeight * 2f - 1f;
        return new Vector3(ndcX * TanHalfFov * Aspect, ndcY * TanHalfFov, 1f);
    }
}
