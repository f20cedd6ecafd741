/*
 * Holds the renderer's matrices, its culling and the pointer mapping against the engine's camera.
 * MakeCamera sets up a camera in a headless engine, ViewMatrices.For turns it into matrices, and
 * the tests project points with them, cut frustum planes from them or send taps back through the
 * window mapping. Lens shift is put on the camera before the matrices are built, so both sides of
 * a comparison describe the same view.
 */
using System.Numerics;
using TurretMerge.Desktop.Input;
using TurretMerge.Desktop.Rendering;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Tests;

/// <summary>What the front end draws must land where the engine's camera says, or taps miss what they see.</summary>
public class ViewMatricesTests
{
    /// <summary>
    /// These rows feed both the projection test and the culling test, so a new camera must also
    /// keep the culling test's spread of points in view.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, int, float> Cameras => new()
    {
        // position, Euler angles, field of view, screen width, height, lens shift up
        { new Vector3(0f, 10f, -8f), new Vector3(45f, 0f, 0f), 60f, 540, 1170, 0f },
        { new Vector3(3f, 4f, -2f), new Vector3(20f, -35f, 10f), 50f, 900, 700, 0f },
        { new Vector3(-5f, 1f, 6f), new Vector3(0f, 160f, 0f), 75f, 1080, 2340, 0f },
        { new Vector3(0f, 36f, -22f), new Vector3(45f, 0f, 0f), 56f, 540, 1170, -0.3f },
        { new Vector3(0f, 36f, -22f), new Vector3(45f, 0f, 0f), 40f, 1200, 600, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void World_points_are_drawn_at_the_pixel_the_engine_camera_gives(Vector3 position, Vector3 euler, float fov, int w, int h, float shift)
    {
        var camera = MakeCamera(position, euler, fov, w, h);
        camera.LensShift = new Vector2(0f, shift);
        var matrices = ViewMatrices.For(camera);

        for (int i = 0; i < 20; i++)
        {
            // Points spread in front of the camera, off every axis.
            var local = new Vector3((i % 5 - 2) * 1.7f, (i % 4 - 1.5f) * 1.3f, 3f + i);
            // Rotates the camera-local offset first, then moves it to the camera. Because 5 and 4
            // share no factor, the 20 points pair each x step with each y step once, at depths
            // from 3 to 22.
            var world = camera.Transform.Position + Vector3.Transform(local, camera.Transform.Rotation);

            var expected = camera.WorldToScreenPoint(world);
            var drawn = matrices.ProjectToScreen(world, w, h);

            Assert.Equal(expected.X, drawn.X, 1);
            // Comparing y as well as x catches a flipped vertical axis, which would still put
            // points at the right column.
            Assert.Equal(expected.Y, drawn.Y, 1);
            Assert.Equal(expected.Z, drawn.Z, 2);
        }
    }

    [Fact]
    public void A_point_to_the_right_of_a_forward_looking_camera_is_drawn_on_the_right()
    {
        // With no rotation the camera looks along +z with +x to its right. This pins the direction
        // in absolute terms: a comparison with the engine camera alone would pass if both were
        // mirrored. The centre is 270, half of 540.
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, 60f, 540, 1170);
        var drawn = ViewMatrices.For(camera).ProjectToScreen(new Vector3(1f, 0f, 5f), 540, 1170);

        Assert.True(drawn.X > 270f, $"drawn at x {drawn.X}, left of the centre");
    }

    [Fact]
    public void Points_in_view_keep_their_depth_order_inside_the_depth_range()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, 60f, 540, 1170);
        var m = ViewMatrices.For(camera);
        // Starts at the near end of the depth range, so even the first point must lie strictly
        // behind it.
        float previous = -1f;
        // The factors 1.01 and 0.99 keep the end samples just inside the clip planes, where
        // rounding cannot push them out of range.
        foreach (float z in new[] { camera.NearClip * 1.01f, 1f, 10f, 100f, camera.FarClip * 0.99f })
        {
            // Vector4.Transform multiplies a row vector, while these matrices are laid out for
            // column vectors, so each is transposed first. View comes before projection.
            var clip = Vector4.Transform(Vector4.Transform(new Vector4(0f, 0f, z, 1f), Matrix4x4.Transpose(m.View)), Matrix4x4.Transpose(m.Projection));
            float depth = clip.Z / clip.W;
            Assert.InRange(depth, -1f, 1f);
            Assert.True(depth > previous, $"depth {depth} at distance {z} is not behind the nearer point");
            previous = depth;
        }
    }

    /// <summary>Shapes outside the view are left out of the frame; anything that reaches into it must stay.</summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void Culling_keeps_what_the_camera_sees_and_drops_what_lies_outside(Vector3 position, Vector3 euler, float fov, int w, int h, float shift)
    {
        var camera = MakeCamera(position, euler, fov, w, h);
        camera.LensShift = new Vector2(0f, shift);
        var matrices = ViewMatrices.For(camera);
        var planes = new Vector4[6];
        SceneRenderer.Frustum(matrices, planes);
        // Places an offset given in the camera's own axes into the world, so the same cases hold
        // for each camera row.
        Vector3 At(Vector3 local) => camera.Transform.Position + Vector3.Transform(local, camera.Transform.Rotation);

        for (int i = 0; i < 20; i++)
        {
            // Spread across the view, well inside its edges.
            float z = 3f + i;
            // Scaling by z keeps the points within 0.1 of their depth sideways and 0.15 up or
            // down, so they stay at the same angles however far away they are.
            var world = At(new Vector3((i % 5 - 2) * 0.05f * z, (i % 4 - 1.5f) * 0.1f * z, z));
            Assert.True(SceneRenderer.Visible(planes, world, 0.01f), $"point {i} in view was culled");
        }
        // Behind the eye, beyond the far end, and far off to one side.
        Assert.False(SceneRenderer.Visible(planes, At(new Vector3(0f, 0f, -5f)), 1f));
        // Ten units past the far end with a radius of 1 leaves a gap of 9, so no part of the
        // sphere reaches the view.
        Assert.False(SceneRenderer.Visible(planes, At(new Vector3(0f, 0f, camera.FarClip + 10f)), 1f));
        Assert.False(SceneRenderer.Visible(planes, At(new Vector3(500f, 0f, 10f)), 1f));
        // A large sphere centred just out of view still reaches into it.
        Assert.True(SceneRenderer.Visible(planes, At(new Vector3(0f, 0f, -2f)), 3f));
    }

    /// <summary>A box drawn at a pixel is the box a press at that pixel hits.</summary>
    [Fact]
    public void A_press_where_a_box_is_drawn_presses_that_box()
    {
        var host = new HeadlessHost();
        // Assigned inside the LoadScene callback, which must have run before the boxes are used
        // below.
        SceneObject? right = null, left = null;
        host.LoadScene(engine =>
        {
            var cam = new SceneObject("Camera", engine);
            cam.Transform.Position = new Vector3(0f, 10f, -8f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 3.5f));
            cam.AddComponent<Camera>();
            right = Box(engine, "Right", new Vector3(2.4f, 0.5f, 0f));
            left = Box(engine, "Left", new Vector3(-2.4f, 0.5f, 0f));
        });
        var camera = host.Engine.Cameras.Main!;
        var m = ViewMatrices.For(camera);
        var screen = new Vector2(host.Engine.Input.ScreenWidth, host.Engine.Input.ScreenHeight);

        foreach (var box in new[] { right!, left! })
        {
            var drawn = m.ProjectToScreen(box.Transform.Position, screen.X, screen.Y);
            // Through the window, as the mouse would report it.
            var window = PointerMapping.EngineToWindow(new Vector2(drawn.X, drawn.Y), screen, 1f);
            // Goes to window coordinates and back at scale 1, so an error in only one direction of
            // the mapping moves the tap off the box.
            var pixel = PointerMapping.WindowToEngine(window, screen, 1f);
            host.Tap(pixel.X, pixel.Y);
        }

        // Exactly one press each: a tap that misses leaves 0, and two taps landing on the same box
        // give it 2.
        Assert.Equal(1, right!.GetComponent<PressCounter>()!.Presses);
        Assert.Equal(1, left!.GetComponent<PressCounter>()!.Presses);
    }

    /// <summary>
    /// The collider gives the press something to hit, and the counter on the same object records
    /// it.
    /// </summary>
    private static SceneObject Box(Engine engine, string name, Vector3 at)
    {
        var box = new SceneObject(name, engine);
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>();
        box.AddComponent<PressCounter>();
        return box;
    }

    internal static Camera MakeCamera(Vector3 position, Vector3 euler, float fov, int w, int h)
    {
        // The host gets the same width and height that the test later projects with; a different
        // size would change the aspect ratio and shift the expected pixels. Near and far clip keep
        // their defaults, so tests read them from the camera.
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
        var obj = new SceneObject("Camera", host.Engine);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    private sealed class PressCounter : Behaviour
    {
        public int Presses { get; private set; }

        protected override void OnPointerPressed() => Presses++;
    }
}
