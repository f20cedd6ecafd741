using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// A primitive shape as indexed triangles, wound counter-clockwise seen from outside, fitting the unit cube
/// centred on its object (a box of 1; a sphere, cylinder and cone 1 across and 1 high; a flat 1 by 1 plane
/// facing up; a capsule half a unit across and 1 high). Round shapes come in several levels of detail, so a
/// bullet a few pixels across is not drawn with as many triangles as a turret filling a tile.
/// </summary>
internal sealed class ShapeGeometry
{
    /// <summary>Segments round a circle at each level of detail, coarsest first.</summary>
    public static readonly int[] Segments = [6, 8, 12, 16, 24, 32];

    private ShapeGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    /// <summary>The level whose circles look round at this radius on screen: chords within half a pixel.</summary>
    public static int LevelFor(float radiusPixels)
    {
        // A chord of a circle of radius r cut into n segments sags r(1 - cos(pi/n)), about r pi^2 / 2n^2.
        float needed = MathF.PI * MathF.Sqrt(MathF.Max(0f, radiusPixels));
        for (int i = 0; i < Segments.Length; i++)
            if (Segments[i] >= needed) return i;
        return Segments.Length - 1;
    }

    /// <summary>The shape at one level of detail (boxes and planes are the same at every level).</summary>
    public static ShapeGeometry Make(PrimitiveMesh shape, int level)
    {
        int n = Segments[Math.Clamp(level, 0, Segments.Length - 1)];
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveMesh.Box: b.Box(); break;
            case PrimitiveMesh.Plane: b.Quad(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, flip: true); break;
            // An even count of rings, so one of them is the equator.
            case PrimitiveMesh.Sphere: b.Sphere(0.5f, n, Math.Max(4, n / 2 / 2 * 2), 0f, 0f); break;
            case PrimitiveMesh.Cylinder: b.Tube(0.5f, 0.5f, -0.5f, 0.5f, n); b.Disc(0.5f, 0.5f, n, up: true); b.Disc(0.5f, -0.5f, n, up: false); break;
            case PrimitiveMesh.Cone: b.Tube(0.5f, 0f, -0.5f, 0.5f, n); b.Disc(0.5f, -0.5f, n, up: false); break;
            case PrimitiveMesh.Capsule:
                // Two half spheres on a tube; the halves meet the tube's ends.
                int half = Math.Max(2, n / 4);
                b.Sphere(0.25f, n, half, 0.25f, 1f);
                b.Tube(0.25f, 0.25f, -0.25f, 0.25f, n);
                b.Sphere(0.25f, n, half, -0.25f, -1f);
                break;
        }
        return b.Build();
    }

    /// <summary>One of the unit cube's eight corners: bit 0 of the number picks +x, bit 1 +y, bit 2 +z.</summary>
    public static Vector3 CubeCorner(int corner) =>
        new((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);

    /// <summary>The flat plane's corners, in order round it.</summary>
    public static readonly Vector3[] PlaneCorners =
        [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)];

    public static int BallFrontVertices(int segments) => 1 + 2 * segments;

    public static int BallFrontIndices(int segments) => 9 * segments;

    /// <summary>
    /// The half of a ball that faces an eye: a point nearest the eye, a ring halfway round and a rim of
    /// <paramref name="segments"/> points, on the ball and lit as the ball (normals point out of its centre),
    /// wound as the shapes are. A ball looks the same from every side, so the half turned away and the
    /// rings round its sides never show: a third of the triangles of the whole ball at the same outline.
    /// Writes vertices numbered from <paramref name="first"/>; false (nothing written) when the eye is inside the ball.
    /// </summary>
    public static bool BallFront(Vector3 centre, float radius, Vector3 eye, int segments,
        Span<Vector3> positions, Span<Vector3> normals, Span<ushort> indices, int first)
    {
        var toEye = eye - centre;
        float distance = toEye.Length();
        if (distance <= radius || segments < 3) return false;
        toEye /= distance;
        // u x v = toEye: angles that grow round the rim turn the way the faces are wound, seen from the eye.
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(toEye.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, toEye));
        var v = Vector3.Cross(toEye, u);
        positions[0] = centre + toEye * radius;
        normals[0] = toEye;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var round = MathF.Cos(a) * u + MathF.Sin(a) * v;
            var middle = round * HalfwaySine + toEye * HalfwaySine;
            positions[1 + i] = centre + middle * radius;
            normals[1 + i] = middle;
            positions[1 + segments + i] = centre + round * radius;
            normals[1 + segments + i] = round;
        }
        int write = 0;
        for (int i = 0; i < segments; i++)
        {
            int next = i + 1 == segments ? 0 : i + 1;
            ushort m0 = (ushort)(first + 1 + i), m1 = (ushort)(first + 1 + next);
            ushort r0 = (ushort)(first + 1 + segments + i), r1 = (ushort)(first + 1 + segments + next);
            indices[write++] = (ushort)first;
            indices[write++] = m0;
            indices[write++] = m1;
            indices[write++] = m0;
            indices[write++] = r0;
            indices[write++] = r1;
            indices[write++] = m0;
            indices[write++] = r1;
            indices[write++] = m1;
        }
        return true;
    }

    // The middle ring lies 45 degrees round from the point nearest the eye.
    private static readonly float HalfwaySine = MathF.Sqrt(0.5f);

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<ushort> _indices = new();

        public ShapeGeometry Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());

        private int Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
            return _positions.Count - 1;
        }

        private void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>A unit square from a corner along two edges, facing <paramref name="normal"/>.</summary>
        public void Quad(Vector3 corner, Vector3 u, Vector3 v, Vector3 normal, bool flip)
        {
            int a = Vertex(corner, normal), b = Vertex(corner + u, normal), c = Vertex(corner + u + v, normal), d = Vertex(corner + v, normal);
            if (flip)
            {
                Triangle(a, c, b);
                Triangle(a, d, c);
            }
            else
            {
                Triangle(a, b, c);
                Triangle(a, c, d);
            }
        }

        public void Box()
        {
            var h = new Vector3(0.5f);
            Quad(new Vector3(-h.X, -h.Y, h.Z), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, flip: false);
            Quad(new Vector3(h.X, -h.Y, -h.Z), -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, flip: false);
            Quad(new Vector3(h.X, -h.Y, h.Z), -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, flip: false);
            Quad(new Vector3(-h.X, -h.Y, -h.Z), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, flip: false);
            Quad(new Vector3(-h.X, h.Y, h.Z), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, flip: false);
            Quad(new Vector3(-h.X, -h.Y, -h.Z), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, flip: false);
        }

        /// <summary>
        /// A sphere of rings from pole to pole; <paramref name="only"/> of 1 or -1 keeps the upper or lower
        /// half only (a capsule's ends), raised by <paramref name="lift"/>.
        /// </summary>
        public void Sphere(float radius, int slices, int stacks, float lift, float only)
        {
            float from = only > 0 ? 0f : only < 0 ? MathF.PI / 2f : 0f;
            float to = only > 0 ? MathF.PI / 2f : MathF.PI;
            int start = _positions.Count;
            for (int i = 0; i <= stacks; i++)
            {
                float polar = from + (to - from) * i / stacks;
                float y = MathF.Cos(polar), ring = MathF.Sin(polar);
                for (int j = 0; j <= slices; j++)
                {
                    float a = MathF.Tau * j / slices;
                    var n = new Vector3(ring * MathF.Cos(a), y, -ring * MathF.Sin(a));
                    Vertex(n * radius + new Vector3(0f, lift, 0f), n);
                }
            }
            int row = slices + 1;
            for (int i = 0; i < stacks; i++)
            {
                for (int j = 0; j < slices; j++)
                {
                    int a = start + i * row + j, b = a + row, c = b + 1, d = a + 1;
                    // At a pole two corners of the quad meet, and half of it has no area.
                    bool top = from + (to - from) * i / stacks == 0f;
                    bool bottom = from + (to - from) * (i + 1) / stacks >= MathF.PI - 1e-6f;
                    if (!bottom) Triangle(a, b, c);
                    if (!top) Triangle(a, c, d);
                }
            }
        }

        /// <summary>The side of a cylinder (or, with a top radius of 0, a cone) between two heights.</summary>
        public void Tube(float bottomRadius, float topRadius, float bottom, float top, int slices)
        {
            int start = _positions.Count;
            // The side leans in by the cone's slope; its normals lean out by the same.
            float slope = (bottomRadius - topRadius) / (top - bottom);
            for (int j = 0; j <= slices; j++)
            {
                float a = MathF.Tau * j / slices;
                var round = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
                var n = Vector3.Normalize(round + new Vector3(0f, slope, 0f));
                Vertex(round * bottomRadius + new Vector3(0f, bottom, 0f), n);
                Vertex(round * topRadius + new Vector3(0f, top, 0f), n);
            }
            for (int j = 0; j < slices; j++)
            {
                int a = start + 2 * j, b = a + 2, c = a + 3, d = a + 1;
                // A cone's point makes half of each quad a sliver with no area.
                if (bottomRadius > 0f) Triangle(a, b, c);
                if (topRadius > 0f) Triangle(a, c, d);
            }
        }

        /// <summary>A flat round end at a height, facing up or down.</summary>
        public void Disc(float radius, float height, int slices, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Vertex(new Vector3(0f, height, 0f), normal);
            int first = _positions.Count;
            for (int j = 0; j < slices; j++)
            {
                float a = MathF.Tau * j / slices;
                Vertex(new Vector3(MathF.Cos(a) * radius, height, -MathF.Sin(a) * radius), normal);
            }
            for (int j = 0; j < slices; j++)
            {
                int a = first + j, b = first + (j + 1) % slices;
                if (up) Triangle(centre, a, b);
                else Triangle(centre, b, a);
            }
        }
    }
}
