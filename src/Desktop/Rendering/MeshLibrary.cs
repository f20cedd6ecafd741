using System.Numerics;
using Raylib_cs;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// The primitive shapes on the GPU and the lit material they are drawn with. Every shape fits the unit
/// cube centred on its object: a box of 1, a sphere, cylinder and cone 1 across and 1 high, a flat 1 by 1
/// plane facing up, and a capsule half a unit across and 1 high.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A sun from the upper left behind the camera, a sky-to-ground ambient, and a glow that ignores both.
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 tint;
        uniform vec3 toLight;
        uniform float glow;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, toLight), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float light = 0.34 + 0.16 * sky + 0.62 * sun;
            light = mix(light, 1.0, glow);
            finalColor = vec4(tint.rgb * light, tint.a);
        }
        """;

    private readonly Dictionary<PrimitiveMesh, Part[]> _shapes = new();
    private readonly List<Mesh> _meshes = new();
    private readonly int _tintLocation;
    private readonly int _glowLocation;
    private Raylib_cs.Material _material;

    public MeshLibrary()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _tintLocation = Raylib.GetShaderLocation(Shader, "tint");
        _glowLocation = Raylib.GetShaderLocation(Shader, "glow");
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "toLight"),
            Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f)), ShaderUniformDataType.Vec3);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;

        // Raylib's cylinder and cone stand on y = 0; lower them to centre them.
        Matrix4x4 lowered = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _shapes[PrimitiveMesh.Box] = [new Part(Keep(Raylib.GenMeshCube(1f, 1f, 1f)), Matrix4x4.Identity)];
        _shapes[PrimitiveMesh.Sphere] = [new Part(Keep(Raylib.GenMeshSphere(0.5f, 20, 28)), Matrix4x4.Identity)];
        _shapes[PrimitiveMesh.Cylinder] = [new Part(Keep(Raylib.GenMeshCylinder(0.5f, 1f, 28)), lowered)];
        _shapes[PrimitiveMesh.Plane] = [new Part(Keep(Raylib.GenMeshPlane(1f, 1f, 1, 1)), Matrix4x4.Identity)];
        _shapes[PrimitiveMesh.Cone] = [new Part(Keep(Raylib.GenMeshCone(0.5f, 1f, 28)), lowered)];
        Mesh capsuleEnd = Keep(Raylib.GenMeshSphere(0.25f, 12, 20));
        _shapes[PrimitiveMesh.Capsule] =
        [
            new Part(Keep(Raylib.GenMeshCylinder(0.25f, 0.5f, 20)), Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
            new Part(capsuleEnd, Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
            new Part(capsuleEnd, Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
        ];
    }

    public Shader Shader { get; }

    /// <summary>Draws a shape with a world matrix (row vectors, as the engine's transforms give it).</summary>
    public void Draw(PrimitiveMesh shape, Matrix4x4 world, Vector4 colour, float glow)
    {
        if (!_shapes.TryGetValue(shape, out var parts)) return;
        Raylib.SetShaderValue(Shader, _tintLocation, colour, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _glowLocation, Math.Clamp(glow, 0f, 1f), ShaderUniformDataType.Float);
        foreach (var part in parts)
        {
            Raylib.DrawMesh(part.Mesh, _material, ViewMatrices.ToRaylib(part.Local * world));
            DrawStats.Count(1, part.Mesh.VertexCount);
        }
    }

    private Mesh Keep(Mesh mesh)
    {
        _meshes.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadShader(Shader);
    }

    private readonly record struct Part(Mesh Mesh, Matrix4x4 Local);
}
