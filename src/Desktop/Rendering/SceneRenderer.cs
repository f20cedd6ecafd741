using System.Numerics;
using Raylib_cs;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using Transform = TurretMerge.Platform.Transform;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// Draws the 3D world as the main camera sees it: every shown mesh of every active object, then the live
/// particles. Solid shapes first; see-through ones after them, farthest first, so they blend over what
/// is behind. It only reads the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Colour NoCameraBackground = new(0.12f, 0.13f, 0.16f);

    private readonly MeshLibrary _meshes = new();
    private readonly List<MeshRenderer> _solid = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _seeThrough = new();
    private readonly List<ParticleBurst> _bursts = new();

    /// <summary>Clears the window with the camera's background and draws the world.</summary>
    public void Draw(Engine engine)
    {
        var camera = engine.Cameras.Main;
        Raylib.ClearBackground(ColourConversion.ToRaylib(camera?.Background ?? NoCameraBackground));
        if (camera is null) return;

        Collect(engine, camera.Transform.Position);
        var matrices = ViewMatrices.For(camera);
        BeginCamera(matrices);
        try
        {
            foreach (var r in _solid) DrawMesh(r);

            _seeThrough.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            // Only the near side of a see-through shape, or its far faces double its colour. Under the
            // view's flip the near faces are the ones OpenGL calls back faces.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            foreach (var (_, r) in _seeThrough) DrawMesh(r);
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableBackfaceCulling();
            foreach (var burst in _bursts) DrawParticles(burst);
            Rlgl.DrawRenderBatchActive();
            DrawStats.Flushed();
            Rlgl.EnableDepthMask();
        }
        finally
        {
            Raylib.EndMode3D();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void Collect(Engine engine, Vector3 eye)
    {
        _solid.Clear();
        _seeThrough.Clear();
        _bursts.Clear();
        // Plain list walks: this runs every frame.
        var world = engine.World;
        for (int i = 0; i < world.SceneRoots.Count; i++) Collect(world.SceneRoots[i], eye);
        for (int i = 0; i < world.KeptRoots.Count; i++) Collect(world.KeptRoots[i], eye);
    }

    private void Collect(Transform t, Vector3 eye)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsShown: true } r:
                    if (r.Material!.Colour.A < 0.999f) _seeThrough.Add((Vector3.DistanceSquared(eye, t.Position), r));
                    else _solid.Add(r);
                    break;
                case ParticleBurst { IsActiveAndEnabled: true, LiveCount: > 0 } b:
                    _bursts.Add(b);
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), eye);
    }

    private void DrawMesh(MeshRenderer r)
    {
        var material = r.Material!;
        var c = material.Colour;
        _meshes.Draw(r.Mesh, r.DrawMatrix, new Vector4(c.R, c.G, c.B, c.A), material.Glow);
    }

    private static void DrawParticles(ParticleBurst burst)
    {
        var colour = burst.Colour;
        foreach (var p in burst.Particles)
        {
            float life = p.Life;
            // Sparks shrink and fade as they die.
            float size = burst.Size * (0.4f + 0.6f * life);
            Raylib.DrawCube(p.Position, size, size, size, ColourConversion.ToRaylib(colour.WithAlpha(colour.A * life)));
            DrawStats.Batch(0, 4, 36);
        }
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
        // The view's z flip reverses the winding of every triangle.
        Rlgl.DisableBackfaceCulling();
    }

    public void Dispose() => _meshes.Dispose();
}
