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
            // A pole's slivers have no area; all others point away from the middle (up, for the plane).
            if (face.LengthSquared() < 1e-10f) continue;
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

    [Theory]
    [InlineData(0.5f, 0)]     // a far spark: the coarsest
    [InlineData(6f, 1)]       // a bullet: eight segments round
    [InlineData(20f, 3)]      // a turret's body
    [InlineData(100f, 5)]     // a shape filling much of the window
    [InlineData(10000f, 5)]   // never past the finest level
    public void Detail_follows_the_size_on_screen(float radiusPixels, int level) =>
        Assert.Equal(level, ShapeGeometry.LevelFor(radiusPixels));
}
