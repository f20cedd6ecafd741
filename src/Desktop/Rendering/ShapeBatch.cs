using System.Numerics;
using Raylib_cs;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// Many shapes in one draw call: each frame the renderer adds every shape already placed in the world, with
/// its colour and glow in its vertices, and the batch sends them to the driver in one buffer update and one
/// draw per 65,535 vertices. Shapes are drawn in the order they were added, which keeps see-through ones
/// sorted. The buffers are made once and grow only when a frame needs more room.
/// </summary>
internal sealed class ShapeBatch : IDisposable
{
    // Indices are 16-bit: a draw reaches at most this many vertices.
    private const int ChunkVertices = 65535;
    private const int ChunkIndices = ChunkVertices * 3;

    // Where Raylib keeps a mesh's buffers: positions, texture coordinates, normals, colours; indices.
    private const int PositionBuffer = 0;
    private const int TexCoordBuffer = 1;
    private const int NormalBuffer = 2;
    private const int ColourBuffer = 3;
    private const int IndexBuffer = 6;

    private readonly List<Chunk> _chunks = new();
    private int _current;

    public bool IsEmpty => _chunks.Count == 0 || _chunks[0].IndexCount == 0;

    public void Clear()
    {
        foreach (var chunk in _chunks) chunk.Clear();
        _current = 0;
    }

    /// <summary>
    /// Adds a shape placed by a world matrix (row vectors). A mirroring matrix turns its triangles round, so
    /// they still face out; a two-sided shape is added facing both ways.
    /// </summary>
    public void Add(ShapeGeometry shape, in Matrix4x4 world, Color colour, float glow, bool twoSided = false)
    {
        int vertices = shape.Positions.Length;
        int indices = shape.Indices.Length * (twoSided ? 2 : 1);
        var chunk = Room(vertices, indices);
        // Normals go through the inverse transpose, so a squashed sphere still shades round.
        Matrix4x4 normals = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        bool mirrored = world.GetDeterminant() < 0f;

        int first = chunk.VertexCount;
        var positions = shape.Positions;
        var shapeNormals = shape.Normals;
        var glowCoord = new Vector2(glow, 0f);
        for (int i = 0; i < vertices; i++)
        {
            int at = first + i;
            chunk.Positions[at] = Vector3.Transform(positions[i], world);
            chunk.Normals[at] = Vector3.TransformNormal(shapeNormals[i], normals);
            chunk.Colours[at] = colour;
            chunk.Glow[at] = glowCoord;
        }
        chunk.VertexCount += vertices;

        var source = shape.Indices;
        int write = chunk.IndexCount;
        var target = chunk.Indices;
        for (int side = 0; side < (twoSided ? 2 : 1); side++)
        {
            bool reverse = mirrored ^ (side == 1);
            for (int i = 0; i < source.Length; i += 3)
            {
                target[write++] = (ushort)(first + source[i]);
                target[write++] = (ushort)(first + source[reverse ? i + 2 : i + 1]);
                target[write++] = (ushort)(first + source[reverse ? i + 1 : i + 2]);
            }
        }
        chunk.IndexCount = write;
    }

    /// <summary>
    /// Adds a flat fan through points around a centre, <paramref name="size"/> times their offsets away:
    /// a small shape drawn as its outline seen from the camera.
    /// </summary>
    public void AddFan(ReadOnlySpan<Vector3> outline, Vector3 centre, float size, Color colour, float glow)
    {
        int vertices = outline.Length;
        if (vertices < 3) return;
        var chunk = Room(vertices, 3 * (vertices - 2));
        int first = chunk.VertexCount;
        var glowCoord = new Vector2(glow, 0f);
        for (int i = 0; i < vertices; i++)
        {
            int at = first + i;
            chunk.Positions[at] = centre + outline[i] * size;
            chunk.Normals[at] = Vector3.UnitY;
            chunk.Colours[at] = colour;
            chunk.Glow[at] = glowCoord;
        }
        chunk.VertexCount += vertices;
        int write = chunk.IndexCount;
        var target = chunk.Indices;
        for (int i = 1; i + 1 < vertices; i++)
        {
            target[write++] = (ushort)first;
            target[write++] = (ushort)(first + i);
            target[write++] = (ushort)(first + i + 1);
        }
        chunk.IndexCount = write;
    }

    /// <summary>Adds the half of a ball that faces the eye (see <see cref="ShapeGeometry.BallFront"/>).</summary>
    public void AddBallFront(Vector3 centre, float radius, Vector3 eye, int segments, Color colour, float glow)
    {
        int vertices = ShapeGeometry.BallFrontVertices(segments);
        int indices = ShapeGeometry.BallFrontIndices(segments);
        var chunk = Room(vertices, indices);
        int first = chunk.VertexCount;
        if (!ShapeGeometry.BallFront(centre, radius, eye, segments, chunk.Positions.AsSpan(first, vertices),
                chunk.Normals.AsSpan(first, vertices), chunk.Indices.AsSpan(chunk.IndexCount, indices), first)) return;
        var glowCoord = new Vector2(glow, 0f);
        for (int i = first; i < first + vertices; i++)
        {
            chunk.Colours[i] = colour;
            chunk.Glow[i] = glowCoord;
        }
        chunk.VertexCount += vertices;
        chunk.IndexCount += indices;
    }

    /// <summary>Sends what was added since the last clear and draws it with the material.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        for (int i = 0; i <= _current && i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (chunk.IndexCount == 0) continue;
            chunk.Upload();
            Raylib.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
            DrawStats.Count(1, chunk.VertexCount);
        }
    }

    private Chunk Room(int vertices, int indices)
    {
        if (_chunks.Count == 0) _chunks.Add(new Chunk());
        var chunk = _chunks[_current];
        if (chunk.VertexCount + vertices <= ChunkVertices && chunk.IndexCount + indices <= ChunkIndices) return chunk;
        _current++;
        if (_current == _chunks.Count) _chunks.Add(new Chunk());
        return _chunks[_current];
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) chunk.Dispose();
        _chunks.Clear();
    }

    private sealed class Chunk : IDisposable
    {
        public readonly Vector3[] Positions = new Vector3[ChunkVertices];
        public readonly Vector3[] Normals = new Vector3[ChunkVertices];
        public readonly Color[] Colours = new Color[ChunkVertices];
        public readonly Vector2[] Glow = new Vector2[ChunkVertices];
        public readonly ushort[] Indices = new ushort[ChunkIndices];
        public int VertexCount;
        public int IndexCount;
        private Mesh _mesh;

        public Chunk()
        {
            _mesh = new Mesh { VertexCount = ChunkVertices, TriangleCount = ChunkIndices / 3 };
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocTexCoords();
            _mesh.AllocIndices();
            Raylib.UploadMesh(ref _mesh, true);
        }

        /// <summary>The mesh as far as it is filled this frame.</summary>
        public Mesh Mesh => _mesh with { VertexCount = VertexCount, TriangleCount = IndexCount / 3 };

        public void Clear()
        {
            VertexCount = 0;
            IndexCount = 0;
        }

        public void Upload()
        {
            Raylib.UpdateMeshBuffer<Vector3>(_mesh, PositionBuffer, Positions.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer<Vector3>(_mesh, NormalBuffer, Normals.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer<Color>(_mesh, ColourBuffer, Colours.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer<Vector2>(_mesh, TexCoordBuffer, Glow.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer<ushort>(_mesh, IndexBuffer, Indices.AsSpan(0, IndexCount), 0);
        }

        public void Dispose() => Raylib.UnloadMesh(_mesh);
    }
}
