/*
 * Pins down the geometry that drawing and touch input share: Euler angles in degrees, LookAt, the
 * mapping between world and screen points, blending between virtual cameras, and the lens shift.
 * The tests are mostly round trips, in which a value is converted one way and back and must return
 * within a small tolerance. Scene tests use a bare HeadlessHost without any game on top. Forward
 * is +Z, right is +X and up is +Y.
 */
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform.Tests.Engine;

public class CameraTests
{
    /// <summary>
    /// A quarter turn about Y takes forward to +X, a quarter turn about X tips it straight down,
    /// and a half turn about Y reverses it.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_the_axes_say(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(x, y, z));
        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
    }

    /// <summary>
    /// Angles come back in the form they were given: 200 must return as 200, not as the equal turn
    /// of -160.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 0f)]
    [InlineData(10f, 200f, 5f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_up()
    {
        var host = new HeadlessHost();
        var t = new SceneObject("Eye", host.Engine).Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero);

        var expected = Vector3.Normalize(new Vector3(0, -10, 10));
        Assert.True(Vector3.Distance(expected, t.Forward) < 1e-4f);
        // Many rotations share the same forward. Up staying above the horizon and right staying on
        // +X rule out a flipped or rolled eye.
        Assert.True(t.Up.Y > 0);
        Assert.Equal(1f, t.Right.X, 4);
    }

    [Fact]
    public void A_screen_point_at_a_distance_maps_back_to_the_same_pixel()
    {
        var host = new HeadlessHost();
        var camera = new SceneObject("Camera", host.Engine).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 12, -14);
        camera.Transform.EulerAngles = new Vector3(45, 0, 0);

        // The third component is the distance from the camera, 17 here, and must come back along
        // with the pixel.
        var world = camera.ScreenToWorldPoint(new Vector3(100, 900, 17));
        var screen = camera.WorldToScreenPoint(world);

        Assert.Equal(100f, screen.X, 2);
        Assert.Equal(900f, screen.Y, 2);
        Assert.Equal(17f, screen.Z, 3);
    }

    [Fact]
    public void The_main_camera_takes_the_pose_of_the_highest_priority_virtual_camera()
    {
        var host = new HeadlessHost();
        new SceneObject("Main", host.Engine).AddComponent<Camera>();
        var low = new SceneObject("Settings view", host.Engine).AddComponent<VirtualCamera>();
        // Its priority is left at the default, which is below the 1 given to the other view.
        low.Transform.Position = new Vector3(0, 20, 0);
        var high = new SceneObject("Default view", host.Engine).AddComponent<VirtualCamera>();
        high.Priority = 1;
        high.Transform.Position = new Vector3(0, 10, -10);

        // The first frame takes the winning view's pose at once, with no blend from where the
        // camera stood.
        host.Step();
        Assert.Equal(high.Transform.Position, host.Engine.Cameras.Main!.Transform.Position);

        low.Priority = 2;
        // One frame after the priorities change, the camera is at neither view, because it blends
        // from the old pose to the new one.
        host.Step();
        var halfway = host.Engine.Cameras.Main!.Transform.Position;
        Assert.NotEqual(high.Transform.Position, halfway);
        Assert.NotEqual(low.Transform.Position, halfway);
        // One second is enough for the blend to finish.
        host.RunFor(1.0);
        Assert.True(Vector3.Distance(low.Transform.Position, host.Engine.Cameras.Main!.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -0.3f)]
    [InlineData(0.2f, 0.25f)]
    public void A_shifted_lens_moves_the_picture_and_a_ray_through_a_drawn_point_still_meets_it(float sx, float sy)
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("Main", host.Engine);
        obj.Transform.Position = new Vector3(0f, 36f, -22f);
        obj.Transform.LookAt(new Vector3(0f, 0f, 14f));
        var camera = obj.AddComponent<Camera>();
        var world = new Vector3(4f, 1.7f, 9f);
        // Measured before the shift is set, as the reference for how far the picture moves.
        var centred = camera.WorldToScreenPoint(world);

        camera.LensShift = new Vector2(sx, sy);
        var shifted = camera.WorldToScreenPoint(world);
        // A shift is measured in half screens: 0.2 moves the picture by a tenth of the screen
        // width.
        Assert.Equal(centred.X + sx * camera.ScreenWidth / 2f, shifted.X, 2);
        Assert.Equal(centred.Y + sy * camera.ScreenHeight / 2f, shifted.Y, 2);

        // Touch relies on this: if the ray ignored the shift, taps would land beside the things
        // drawn under the finger.
        var ray = camera.ScreenPointToRay(new Vector2(shifted.X, shifted.Y));
        // The ray is cut at the point's own height, 1.7, where it must meet the point it was drawn
        // from.
        Assert.True(ray.TryPointAtHeight(world.Y, out var met));
        Assert.True(Vector3.Distance(world, met) < 0.01f, $"the ray met the plane at {met}");
    }
}
