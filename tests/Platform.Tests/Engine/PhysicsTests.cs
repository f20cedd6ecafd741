using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class PhysicsTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Mover : Behaviour
    {
        public Vector3 StepMove;

        protected internal override void OnPhysicsStep() => Transform.Position += StepMove;
    }

    private (Probe Probe, SceneObject Obj) Target(float thickness = 0.1f)
    {
        var target = new SceneObject("Target", _host.Engine);
        target.Transform.Position = new Vector3(0, 0, 10);
        var box = target.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, thickness);
        return (target.AddComponent<Probe>(), target);
    }

    private (Probe Probe, Mover Mover) Bullet(Vector3 start, Vector3 stepMove)
    {
        var bullet = new SceneObject("Bullet", _host.Engine);
        bullet.Transform.Position = start;
        bullet.AddComponent<SphereCollider>().Radius = 0.1f;
        var mover = bullet.AddComponent<Mover>();
        mover.StepMove = stepMove;
        return (bullet.AddComponent<Probe>(), mover);
    }

    [Theory]
    [InlineData(0.5f)] // many steps inside the trigger
    [InlineData(3f)] // crosses the thin trigger between two steps
    public void Both_objects_hear_one_enter_per_contact(float speedPerStep)
    {
        var (target, _) = Target();
        var (bullet, _) = Bullet(new Vector3(0, 0, 0), new Vector3(0, 0, speedPerStep));

        _host.RunFor(1.0);

        Assert.Equal(new[] { "Bullet" }, target.Contacts);
        Assert.Equal(new[] { "Target" }, bullet.Contacts);
    }

    [Fact]
    public void A_mover_that_passes_beside_the_trigger_is_not_seen()
    {
        var (target, _) = Target();
        Bullet(new Vector3(3, 0, 0), new Vector3(0, 0, 3f));

        _host.RunFor(1.0);

        Assert.Empty(target.Contacts);
    }

    [Fact]
    public void Inactive_or_disabled_colliders_take_no_part_and_a_new_contact_starts_after_reactivation()
    {
        var (target, targetObj) = Target(thickness: 4f);
        var (_, mover) = Bullet(new Vector3(0, 0, 10), Vector3.Zero);
        targetObj.SetActive(false);
        _host.RunFor(0.2);
        targetObj.SetActive(true);
        targetObj.GetComponent<BoxCollider>()!.Enabled = false;
        _host.RunFor(0.2);
        Assert.Empty(target.Contacts);

        targetObj.GetComponent<BoxCollider>()!.Enabled = true;
        _host.RunFor(0.2);
        Assert.Single(target.Contacts);
        _ = mover;
    }

    [Fact]
    public void A_kinematic_move_is_applied_at_the_next_physics_step()
    {
        var body = new SceneObject("Walker", _host.Engine);
        var rb = body.AddComponent<Rigidbody>();
        rb.MovePosition(new Vector3(1, 0, 0));
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        _host.Step(0.02);

        Assert.Equal(new Vector3(1, 0, 0), body.Transform.Position);
    }

    [Fact]
    public void A_ray_from_the_camera_hits_the_nearest_collider_under_the_pixel()
    {
        var camera = new SceneObject("Camera", _host.Engine).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var near = new SceneObject("Near", _host.Engine);
        near.AddComponent<BoxCollider>();
        var far = new SceneObject("Far", _host.Engine);
        far.Transform.Position = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider>();
        var right = new SceneObject("Right", _host.Engine);
        right.Transform.Position = new Vector3(3, 0, 0);
        right.AddComponent<BoxCollider>();

        var screen = new Vector2(_host.Engine.Input.ScreenWidth / 2f, _host.Engine.Input.ScreenHeight / 2f);
        Assert.True(_host.Engine.Physics.Raycast(camera.ScreenPointToRay(screen), out var hit));
        Assert.Equal("Near", hit.Object.Name);
        Assert.Equal(9.5f, hit.Distance, 3);

        // +X is to the right on screen.
        var rightOnScreen = camera.WorldToScreenPoint(right.Transform.Position);
        Assert.True(rightOnScreen.X > screen.X);
        Assert.True(_host.Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector2(rightOnScreen.X, rightOnScreen.Y)), out hit));
        Assert.Equal("Right", hit.Object.Name);
    }
}
