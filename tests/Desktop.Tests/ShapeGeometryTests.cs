using System.Numerics;
using TurretMerge.Desktop.Rendering;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// The shapes are drawn with culling, so a triangle wound the wrong way vanishes: every one must face out of
/// its shape, every shape must fill its unit cube, and the detail must follow the size on screen.
/// </summary>
public class ShapeGeometryTests
{
    public static TheoryData<PrimitiveMesh, int> Shapes()
    {
        var data = new TheoryData<PrimitiveMesh, int>();
        foreach (var shape in Enum.GetValues<PrimitiveMesh>())
            foreach (int level in new[] { 0, ShapeGeometry.Segments.Length - 1 })
                data.Add(shape, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_and_the_shape_fills_its_unit_cube(PrimitiveMesh shape, int level)
    {
        var g = ShapeGeometry.Make(shape, level);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        Assert.True(g.Indices.Length > 0 && g.Indices.Length % 3 == 0);
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            Vector3 a = g.Positions[g.Indices[i]], b = g.Positions[g.Indices[i + 1]], c = g.Positions[g.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // No slivers without area (a sphere's poles once had a row of them): each costs the renderer a triangle.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape} triangle {i / 3} has no area");
            // Every face points away from the middle (up, for the plane).
            var outward = shape == PrimitiveMesh.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {i / 3} faces in");
            // Smooth normals lean the same way as their face.
            Assert.True(Vector3.Dot(face, g.Normals[g.Indices[i]]) > 0f, $"{shape} triangle {i / 3} has an inward normal");
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var (expectMin, expectMax) = shape switch
        {
            PrimitiveMesh.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
            PrimitiveMesh.Capsule => (new Vector3(-0.25f, -0.5f, -0.25f), new Vector3(0.25f, 0.5f, 0.25f)),
            _ => (new Vector3(-0.5f), new Vector3(0.5f)),
        };
        // A coarse circle's corners reach its radius; its sides fall short by the chord's sag.
        int n = ShapeGeometry.Segments[level];
        float sag = 0.5f * (1f - MathF.Cos(MathF.PI / n)) + 1e-4f;
        Assert.True(Vector3.Distance(expectMin, min) < sag, $"{shape} reaches down to {min}");
        Assert.True(Vector3.Distance(expectMax, max) < sag, $"{shape} reaches up to {max}");
    }

    /// <summary>A bullet is drawn as the half of its ball turned to the eye: it must look like the ball from anywhere.</summary>
    [Theory]
    [InlineData(0f, 30f, -20f)]
    [InlineData(0f, 1f, 0f)]      // straight above: the eye on the y axis
    [InlineData(-7f, -3f, 12f)]
    public void A_ball_front_lies_on_the_ball_faces_the_eye_and_has_the_ball_s_outline(float x, float y, float z)
    {
        var centre = new Vector3(1f, 2f, 3f);
        const float radius = 0.3f;
        var eye = centre + new Vector3(x, y, z);
        const int segments = 12;
        var positions = new Vector3[ShapeGeometry.BallFrontVertices(segments)];
        var normals = new Vector3[positions.Length];
        var indices = new ushort[ShapeGeometry.BallFrontIndices(segments)];
        const int first = 40;

        Assert.True(ShapeGeometry.BallFront(centre, radius, eye, segments, positions, normals, indices, first));

        var toEye = Vector3.Normalize(eye - centre);
        for (int i = 0; i < positions.Length; i++)
        {
            Assert.Equal(radius, Vector3.Distance(centre, positions[i]), 4);
            Assert.True(Vector3.Distance(normals[i], (positions[i] - centre) / radius) < 1e-4f, $"vertex {i} is not lit as the ball");
            Assert.True(Vector3.Dot(normals[i], toEye) > -1e-4f, $"vertex {i} lies on the far half");
        }
        // The rim runs round the ball's widest circle across the view.
        for (int i = 1 + segments; i < positions.Length; i++) Assert.Equal(0f, Vector3.Dot(normals[i], toEye), 4);
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = positions[indices[i] - first], b = positions[indices[i + 1] - first], c = positions[indices[i + 2] - first];
            var face = Vector3.Cross(b - a, c - a);
            // Wound as the shapes are: out of the ball, and towards the eye.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} faces into the ball");
            Assert.True(Vector3.Dot(face, eye - a) > 0f, $"triangle {i / 3} is turned from the eye");
        }

        Assert.False(ShapeGeometry.BallFront(centre, radius, centre + new Vector3(0.1f, 0f, 0f), segments, positions, normals, indices, first));
    }

    [Theory]
    [InlineData(0.5f, 0)]     // a far spark: the coarsest
    [InlineData(6f, 1)]       // a bullet: eight segments round
    [InlineData(20f, 3)]      // a turret's body
    [InlineData(100f, 5)]     // a shape filling much of the window
    [InlineData(10000f, 5)]   // never past the finest level
    public void Detail_follows_the_size_on_screen(float radiusPixels, int level) =>
        Assert.Equal(level, ShapeGeometry.LevelFor(radiusPixels));

    [Theory]
    [InlineData(PrimitiveMesh.Cylinder, 0.1f, 3f, 0.12f, 0.12f)]   // a gun's barrel: round across, long along
    [InlineData(PrimitiveMesh.Cone, 1f, 0.2f, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.2f, 0.3f, 0.5f)]     // anything else by its largest axis
    [InlineData(PrimitiveMesh.Box, 0.2f, 4f, 0.2f, 4f)]
    public void Round_shapes_take_their_segments_from_how_wide_they_are_round(PrimitiveMesh mesh, float x, float y, float z, float scale)
    {
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(3f, 1f, 2f);
        Assert.Equal(scale, SceneRenderer.RoundScale(mesh, world), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -0.7071f, 0.7071f)]   // the game's camera, looking down at the board
    [InlineData(0.3f, -0.8f, 0.52f)]
    public void A_tiny_spark_s_square_covers_what_the_cube_s_outline_covers(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var outline = new Vector3[6];
        var square = new Vector3[4];
        SceneRenderer.CubeOutline(direction, outline);
        SceneRenderer.CubeSquare(direction, square);

        Assert.Equal(Area(outline, direction), Area(square, direction), 3);
        Assert.All(square, p => Assert.Equal(0f, Vector3.Dot(p, direction), 4));
    }

    /// <summary>The area of a flat polygon as seen along a direction, by its fan of triangles.</summary>
    private static float Area(Vector3[] polygon, Vector3 direction)
    {
        float area = 0f;
        for (int i = 1; i + 1 < polygon.Length; i++)
            area += Vector3.Dot(Vector3.Cross(polygon[i] - polygon[0], polygon[i + 1] - polygon[0]), direction) / 2f;
        return MathF.Abs(area);
    }
}
