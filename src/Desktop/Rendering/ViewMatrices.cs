using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// The view and projection that draw what the engine's camera sees, in the layout Raylib's matrix
/// functions take (column vectors: a matrix's M14 is the x translation).
/// The engine looks along +Z with +X on the right; OpenGL's eye looks along -Z. The view flips z, so the
/// same camera maths serves picking and drawing, and a point at +X is drawn on the right. The flip also
/// reverses triangle winding, so the scene is drawn without back-face culling.
/// </summary>
internal readonly record struct ViewMatrices(Matrix4x4 View, Matrix4x4 Projection)
{
    public static ViewMatrices For(Camera camera) =>
        For(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip, camera.LensShift);

    public static ViewMatrices For(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far, Vector2 lensShift = default)
    {
        // Row-vector form first (System.Numerics), then transposed into Raylib's layout.
        Matrix4x4 viewRows = Matrix4x4.CreateTranslation(-position)
                             * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation))
                             * Matrix4x4.CreateScale(1f, 1f, -1f);

        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 2f);
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        if (!float.IsFinite(aspect) || aspect <= 0f) aspect = 1f;
        // A lens shift adds a share of the depth (clip w is -z of the eye) to x and y: the picture moves, the camera does not turn.
        var projection = new Matrix4x4(
            f / aspect, 0f, -lensShift.X, 0f,
            0f, f, -lensShift.Y, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
        return new ViewMatrices(Matrix4x4.Transpose(viewRows), projection);
    }

    /// <summary>An object's world matrix (row vectors, as the engine keeps it) in Raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>
    /// Where a world point lands on a screen of that size, in pixels from the bottom left, as OpenGL
    /// draws it with these matrices; z is the clip-space w (the distance in front of the camera).
    /// </summary>
    public Vector3 ProjectToScreen(Vector3 world, float screenWidth, float screenHeight)
    {
        // Raylib's layout multiplies column vectors; System.Numerics multiplies rows, hence the transposes.
        Vector4 eye = Vector4.Transform(new Vector4(world, 1f), Matrix4x4.Transpose(View));
        Vector4 clip = Vector4.Transform(eye, Matrix4x4.Transpose(Projection));
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * screenWidth, (clip.Y / w + 1f) * 0.5f * screenHeight, clip.W);
    }
}
