using System.Numerics;
using Raylib_cs;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// The primitive shapes at every level of detail, and the lit material the world is drawn with. Shapes reach
/// the driver already placed in the world, through a <see cref="ShapeBatch"/>, with their colour and glow in
/// their vertices, so the whole world takes a handful of draw calls.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragTint;
        out float fragGlow;
        void main()
        {
            fragNormal = vertexNormal;
            fragTint = vertexColor;
            fragGlow = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A sun from the upper left behind the camera, a sky-to-ground ambient, and a glow that ignores both.
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragTint;
        in float fragGlow;
        uniform vec3 toLight;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, toLight), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float light = 0.34 + 0.16 * sky + 0.62 * sun;
            light = mix(light, 1.0, fragGlow);
            finalColor = vec4(fragTint.rgb * light, fragTint.a);
        }
        """;

    // Sparks glow in their own colour: no light to work out.
    private const string UnlitFragmentShader = """
        #version 330
        in vec4 fragTint;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragTint;
        }
        """;

    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f));

    /// <summary>
    /// The colour the lit shader gives a flat face of that colour and glow facing that way, worked out in the
    /// same single-precision steps and rounded to bytes as the driver rounds it.
    /// </summary>
    public static Color LitColour(Color tint, Vector3 normal, float glow)
    {
        var n = Vector3.Normalize(normal);
        float sun = MathF.Max(Vector3.Dot(n, ToLight), 0f);
        float sky = 0.5f + 0.5f * n.Y;
        float light = 0.34f + 0.16f * sky + 0.62f * sun;
        light = light * (1f - glow) + glow;
        return new Color(Channel(tint.R, light), Channel(tint.G, light), Channel(tint.B, light), tint.A);

        static byte Channel(byte c, float light) => (byte)Math.Clamp((int)MathF.Floor(c / 255f * light * 255f + 0.5f), 0, 255);
    }

    private readonly ShapeGeometry[][] _shapes;
    private readonly Shader _unlitShader;
    private Raylib_cs.Material _unlit;
    private Raylib_cs.Material _material;

    public MeshLibrary()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "toLight"), ToLight, ShaderUniformDataType.Vec3);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        _unlitShader = Raylib.LoadShaderFromMemory(VertexShader, UnlitFragmentShader);
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Shader = _unlitShader;

        var shapes = Enum.GetValues<PrimitiveMesh>();
        _shapes = new ShapeGeometry[shapes.Max(s => (int)s) + 1][];
        foreach (var shape in shapes)
        {
            var levels = new ShapeGeometry[ShapeGeometry.Segments.Length];
            for (int level = 0; level < levels.Length; level++) levels[level] = ShapeGeometry.Make(shape, level);
            _shapes[(int)shape] = levels;
        }
    }

    public Shader Shader { get; }

    public Raylib_cs.Material Material => _material;

    /// <summary>For shapes that show their own colour whatever the light (sparks).</summary>
    public Raylib_cs.Material Unlit => _unlit;

    /// <summary>A shape at a level of detail; null for a shape the front end does not know.</summary>
    public ShapeGeometry? Get(PrimitiveMesh shape, int level)
    {
        int i = (int)shape;
        if ((uint)i >= (uint)_shapes.Length || _shapes[i] is not { } levels) return null;
        return levels[Math.Clamp(level, 0, levels.Length - 1)];
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(_unlitShader);
    }
}
