using System.Numerics;
using Raylib_cs;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using Transform = TurretMerge.Platform.Transform;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// Draws the 3D world as the main camera sees it: every shown mesh of every active object, then the live
/// particles. Solid shapes first; see-through ones after them, farthest first, so they blend over what
/// is behind. Shapes the camera cannot see are left out, round ones get as many segments as their size on
/// screen needs, and each of the three kinds goes to the driver as one batch. Their edges are smoothed with
/// four samples a pixel only in the part of the window they can reach (see <see cref="MultisampleTarget"/>).
/// It only reads the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // The bounding sphere of a unit shape: the unit cube's corners.
    private static readonly float UnitBound = MathF.Sqrt(3f) / 2f;

    private static readonly Colour NoCameraBackground = new(0.12f, 0.13f, 0.16f);

    // Sparks smaller than this on screen are drawn as squares.
    private const float TinySparkPixels = 4f;

    private readonly MeshLibrary _meshes = new();
    private readonly ShapeBatch _solid = new();
    private readonly ShapeBatch _seeThroughBatch = new();
    private readonly ShapeBatch _sparks = new();
    private readonly ShapeBatch _floor = new();
    private readonly ShapeBatch _onTop = new();
    private readonly List<SeeThrough> _seeThrough = new();
    private readonly Comparison<SeeThrough> _farthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Vector4[] _frustum = new Vector4[6];
    private readonly Vector3[] _sparkOutline = new Vector3[6];
    private readonly Vector3[] _sparkSquare = new Vector3[4];
    private readonly MultisampleTarget _multisampled = new();
    private ScreenBox _box;
    // The floor of this frame, when there is one.
    private int _floors;
    private MeshRenderer? _floorRenderer;
    private Matrix4x4 _floorWorld;
    private Vector3 _eye;
    private float _pixelsPerUnit;

    /// <summary>
    /// Clears the window with the camera's background and draws the world. The ground is drawn straight into
    /// the window; the part of it that the other shapes can reach is drawn again, with them, four samples a
    /// pixel, and resolved over it.
    /// </summary>
    public void Draw(Engine engine)
    {
        var camera = engine.Cameras.Main;
        var background = ColourConversion.ToRaylib(camera?.Background ?? NoCameraBackground);
        SoftwareRenderer.ClearFrame(background);
        if (camera is null) return;

        var matrices = ViewMatrices.For(camera);
        _eye = camera.Transform.Position;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // How many pixels a unit one unit away from the eye takes on screen, for the level of detail.
        _pixelsPerUnit = height * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        Frustum(matrices, _frustum);
        CubeOutline(camera.Transform.Forward, _sparkOutline);
        CubeSquare(camera.Transform.Forward, _sparkSquare);
        _box.Begin(matrices, width, height, _pixelsPerUnit);
        Collect(engine);

        var resolve = default(PixelRect);
        BeginCamera(matrices);
        try
        {
            // Under the view's flip the near faces are the ones OpenGL calls back faces, so culling its
            // front faces leaves out the far side of every shape.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            if (_multisampled.Available) DrawFloorIntoWindow(matrices, width, height);
            else DrawFloor();
            var box = _box.Result();
            // Nothing but open ground on screen.
            if (box.IsEmpty) return;
            if (!_multisampled.Begin(width, height, box, background))
            {
                // Where the off-screen frame cannot be had, the shapes are drawn straight into the window,
                // over a floor that writes its depth everywhere.
                DrawFloor();
                DrawShapes();
                return;
            }
            DrawFloor();
            DrawShapes();
            _multisampled.End();
            resolve = box;
        }
        finally
        {
            Raylib.EndMode3D();
            Rlgl.EnableBackfaceCulling();
        }
        // In the window's own 2D view, over the ground already there.
        if (!resolve.IsEmpty) _multisampled.Resolve(resolve, width / (float)Math.Max(1, Raylib.GetScreenWidth()));
    }

    private void DrawFloor()
    {
        // The floor first, on the cleared depth buffer, where every one of its samples would pass the test.
        // It still writes its depth, so what lies below it stays hidden.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // Shape batches draw at once, not through Raylib's own batch, so the test can be switched back now.
        _floor.Draw(_meshes.Material);
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// The floor in the window, outside the smoothed part: the rows it covers from side to side are cleared to
    /// its colour, and only the rows above are drawn. Their depth is not written; nothing is drawn into the
    /// window that needs it.
    /// </summary>
    private void DrawFloorIntoWindow(ViewMatrices matrices, int width, int height)
    {
        int rows = 0;
        Color colour = default;
        if (_floors == 1 && _floorRenderer is { Mesh: PrimitiveMesh.Plane, Material: { } material } && Matrix4x4.Invert(_floorWorld, out var inverse))
        {
            var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.Transpose(inverse)));
            // Seen from above, the face lit with that normal is the one on screen.
            if (Vector3.Dot(_eye - _floorWorld.Translation, normal) > 0f)
            {
                rows = FloorCover.Rows(matrices, _floorWorld, width, height);
                colour = MeshLibrary.LitColour(ColourConversion.ToRaylib(material.Colour), normal, Math.Clamp(material.Glow, 0f, 1f));
            }
        }
        if (rows <= 0)
        {
            DrawFloor();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Gl.Enable(Gl.ScissorTest);
        Gl.Scissor(0, 0, width, rows);
        Rlgl.ClearColor(colour.R, colour.G, colour.B, 255);
        Gl.Clear(Gl.ColourBufferBit);
        if (rows < height)
        {
            Gl.Scissor(0, rows, width, height - rows);
            DrawFloor();
        }
        Gl.Disable(Gl.ScissorTest);
    }

    private void DrawShapes()
    {
        _solid.Draw(_meshes.Material);

        // Only the near side of a see-through shape, or its far faces double its colour.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _seeThrough.Sort(_farthestFirst);
        foreach (var s in _seeThrough) Add(_seeThroughBatch, s.Renderer, s.World, s.Level);
        _seeThroughBatch.Draw(_meshes.Material);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        _sparks.Draw(_meshes.Unlit);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();
        if (_onTop.IsEmpty) return;
        // Markers over everything: in the order they were added, each over what came before.
        Rlgl.DisableDepthTest();
        _onTop.Draw(_meshes.Material);
        Rlgl.EnableDepthTest();
    }

    private void Collect(Engine engine)
    {
        _solid.Clear();
        _seeThroughBatch.Clear();
        _sparks.Clear();
        _floor.Clear();
        _onTop.Clear();
        _floors = 0;
        _seeThrough.Clear();
        // Plain list walks: this runs every frame.
        var world = engine.World;
        for (int i = 0; i < world.SceneRoots.Count; i++) Collect(world.SceneRoots[i]);
        for (int i = 0; i < world.KeptRoots.Count; i++) Collect(world.KeptRoots[i]);
    }

    private void Collect(Transform t)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsShown: true } r:
                    Collect(r);
                    break;
                case ParticleBurst { IsActiveAndEnabled: true, LiveCount: > 0 } b:
                    AddParticles(b);
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    private void Collect(MeshRenderer r)
    {
        Matrix4x4 world = r.DrawMatrix;
        var centre = world.Translation;
        float scale = LargestScale(world);
        if (!Visible(centre, scale * UnitBound)) return;
        float distance = MathF.Max(Vector3.Distance(_eye, centre), 1e-3f);
        int level = ShapeGeometry.LevelFor(RoundScale(r.Mesh, world) * 0.5f * _pixelsPerUnit / distance);
        if (r.IsFloor && r.Material!.Colour.A >= 0.999f)
        {
            Add(_floor, r, world, level);
            _floors++;
            _floorRenderer = r;
            _floorWorld = world;
            // The floor's own edges are smoothed where they show.
            _box.AddOutline(r.Mesh, world);
            return;
        }
        _box.AddCube(world);
        if (r.IsFreeStanding && r.Mesh == PrimitiveMesh.Sphere && r.Material!.Colour.A >= 0.999f && IsEvenlyScaled(world, scale))
        {
            var material = r.Material;
            _solid.AddBallFront(centre, scale * 0.5f, _eye, ShapeGeometry.Segments[level], ColourConversion.ToRaylib(material.Colour), Math.Clamp(material.Glow, 0f, 1f));
            return;
        }
        if (r.IsDrawnOnTop) Add(_onTop, r, world, level);
        else if (r.Material!.Colour.A < 0.999f) _seeThrough.Add(new SeeThrough(distance, r, world, level));
        else Add(_solid, r, world, level);
    }

    private void Add(ShapeBatch batch, MeshRenderer r, in Matrix4x4 world, int level)
    {
        if (_meshes.Get(r.Mesh, level) is not { } shape) return;
        var material = r.Material!;
        // A flat plane may be seen from below; it shows both faces as it did before culling.
        batch.Add(shape, world, ColourConversion.ToRaylib(material.Colour), Math.Clamp(material.Glow, 0f, 1f), twoSided: r.Mesh == PrimitiveMesh.Plane);
    }

    private void AddParticles(ParticleBurst burst)
    {
        var colour = burst.Colour;
        foreach (var p in burst.Particles)
        {
            // Sparks shrink and fade as they die; they show their own colour, unlit. A spark is a small cube
            // of one flat colour, so its outline from the camera looks just like it at a quarter of the vertices.
            float life = p.Life;
            float size = burst.Size * (0.4f + 0.6f * life);
            if (!Visible(p.Position, size * UnitBound)) continue;
            _box.AddBall(p.Position, size * UnitBound);
            // A few pixels across, a square of the same area looks the same with half the triangles.
            bool tiny = size * _pixelsPerUnit < TinySparkPixels * Vector3.Distance(_eye, p.Position);
            _sparks.AddFan(tiny ? _sparkSquare : _sparkOutline, p.Position, size, ColourConversion.ToRaylib(colour.WithAlpha(colour.A * life)), 1f);
        }
    }

    /// <summary>
    /// The outline of a unit cube seen along a direction: the six corners that are neither the nearest nor
    /// the farthest, in order round the direction.
    /// </summary>
    internal static void CubeOutline(Vector3 direction, Vector3[] outline)
    {
        if (direction.LengthSquared() < 1e-12f) direction = Vector3.UnitZ;
        direction = Vector3.Normalize(direction);
        var far = new Vector3(direction.X >= 0f ? 0.5f : -0.5f, direction.Y >= 0f ? 0.5f : -0.5f, direction.Z >= 0f ? 0.5f : -0.5f);
        var u = Vector3.Normalize(Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(direction, u);
        Span<float> angles = stackalloc float[6];
        int n = 0;
        for (int corner = 0; corner < 8; corner++)
        {
            var c = ShapeGeometry.CubeCorner(corner);
            if (c == far || c == -far) continue;
            float angle = MathF.Atan2(Vector3.Dot(c, v), Vector3.Dot(c, u));
            // Insertion by angle keeps the six in order round the outline.
            int at = n++;
            while (at > 0 && angles[at - 1] > angle)
            {
                angles[at] = angles[at - 1];
                outline[at] = outline[at - 1];
                at--;
            }
            angles[at] = angle;
            outline[at] = c;
        }
    }

    /// <summary>
    /// The scale of a shape's round part, which sets its segments: a cylinder, cone or capsule is round about
    /// its y axis, whatever its length (a gun's long thin barrel); anything else by its largest axis.
    /// </summary>
    internal static float RoundScale(PrimitiveMesh mesh, in Matrix4x4 m) => mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Capsule
        ? MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()))
        : LargestScale(m);

    /// <summary>True when all three axes are scaled alike, so a ball stays a ball.</summary>
    private static bool IsEvenlyScaled(in Matrix4x4 m, float largest)
    {
        float least = MathF.Sqrt(MathF.Min(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Min(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        return least >= largest * 0.99f;
    }

    /// <summary>
    /// A square across a direction with the area of a unit cube's outline seen along it (the sum of the
    /// direction's parts), in order round it.
    /// </summary>
    internal static void CubeSquare(Vector3 direction, Vector3[] square)
    {
        if (direction.LengthSquared() < 1e-12f) direction = Vector3.UnitZ;
        direction = Vector3.Normalize(direction);
        float half = 0.5f * MathF.Sqrt(MathF.Abs(direction.X) + MathF.Abs(direction.Y) + MathF.Abs(direction.Z));
        var u = Vector3.Normalize(Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) * half;
        var v = Vector3.Normalize(Vector3.Cross(direction, u)) * half;
        square[0] = -u - v;
        square[1] = u - v;
        square[2] = u + v;
        square[3] = -u + v;
    }

    private static float LargestScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private bool Visible(Vector3 centre, float radius) => Visible(_frustum, centre, radius);

    /// <summary>False when a sphere lies wholly outside one of the six sides of the camera's view.</summary>
    internal static bool Visible(Vector4[] frustum, Vector3 centre, float radius)
    {
        foreach (var plane in frustum)
            if (plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W < -radius) return false;
        return true;
    }

    /// <summary>The view's six sides as planes facing in (unit normal, offset), from its matrices.</summary>
    internal static void Frustum(ViewMatrices matrices, Vector4[] planes)
    {
        // Raylib's layout multiplies column vectors, so the rows of projection x view give clip x, y, z and w.
        var m = matrices.Projection * matrices.View;
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        planes[0] = Normalised(w + x);
        planes[1] = Normalised(w - x);
        planes[2] = Normalised(w + y);
        planes[3] = Normalised(w - y);
        planes[4] = Normalised(w + z);
        planes[5] = Normalised(w - z);
    }

    private static Vector4 Normalised(Vector4 p)
    {
        float length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 1e-12f ? p / length : new Vector4(0f, 0f, 0f, 1f);
    }

    private static void BeginCamera(ViewMatrices matrices)
    {
        // As Raylib's BeginMode3D, with the engine's own matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(matrices.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(matrices.View);
        Rlgl.EnableDepthTest();
        DrawStats.Flushed();
    }

    public void Dispose()
    {
        _solid.Dispose();
        _seeThroughBatch.Dispose();
        _sparks.Dispose();
        _floor.Dispose();
        _onTop.Dispose();
        _meshes.Dispose();
        _multisampled.Dispose();
    }

    private readonly record struct SeeThrough(float Distance, MeshRenderer Renderer, Matrix4x4 World, int Level);
}
