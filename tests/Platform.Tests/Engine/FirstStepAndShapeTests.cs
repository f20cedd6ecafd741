using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>
/// Hits in a collider's first physics step, and overlaps of spheres as spheres. The target is the game's:
/// a thin trigger (2 x 2 x 0.1) at the origin; bullets are spheres of radius 0.1 flying along +z.
/// </summary>
public class FirstStepAndShapeTests
{
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.02 };

    /// <summary>Moves its object every physics step, by its transform or through its kinematic body.</summary>
    private sealed class Flyer : Behaviour
    {
        public Vector3 StepMove;
        public bool ByBody;

        protected internal override void OnPhysicsStep()
        {
            if (ByBody) GetComponent<Rigidbody>()!.MovePosition(Transform.Position + StepMove);
            else Transform.Position += StepMove;
        }
    }

    /// <summary>Takes a pooled bullet out in an update and puts it at a muzzle, as a turret fires.</summary>
    private sealed class Gun : Behaviour
    {
        public SceneObject? Pooled;
        public Vector3 Muzzle;
        public Func<SceneObject>? Make;
        public bool InPhysicsStep;
        public Vector3 FirstMove;
        public bool Fired;

        protected internal override void OnUpdate()
        {
            if (!InPhysicsStep) Fire();
        }

        protected internal override void OnPhysicsStep()
        {
            if (InPhysicsStep) Fire();
        }

        private void Fire()
        {
            if (Fired) return;
            Fired = true;
            var bullet = Pooled ?? Make!();
            // Switched on first, then put at the muzzle: its old place must not count as the start of its path.
            bullet.SetActive(true);
            bullet.Transform.Position = Muzzle;
            // The gun gives it its first push itself, through its body, in the same step.
            if (FirstMove != Vector3.Zero) bullet.GetComponent<Rigidbody>()!.MovePosition(Muzzle + FirstMove);
        }
    }

    private Probe Target()
    {
        var target = new SceneObject("Target", _host.Engine);
        var box = target.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 0.1f);
        return target.AddComponent<Probe>();
    }

    private SceneObject Bullet(Vector3 at, float stepMove, bool byBody)
    {
        var bullet = new SceneObject("Bullet", _host.Engine);
        bullet.Transform.Position = at;
        bullet.AddComponent<SphereCollider>().Radius = 0.1f;
        if (byBody) bullet.AddComponent<Rigidbody>();
        var flyer = bullet.AddComponent<Flyer>();
        flyer.StepMove = new Vector3(0f, 0f, stepMove);
        flyer.ByBody = byBody;
        bullet.AddComponent<Probe>();
        return bullet;
    }

    public static TheoryData<string, float, float, bool> FirstSteps => new()
    {
        // how the bullet comes to be, where it is put (z), move per step, moved by a kinematic body
        { "made", -0.8f, 2f, false }, // right in front of the target: its first step crosses it
        { "made", -0.8f, 2f, true },
        { "made", -0.12f, 2f, true }, // almost touching
        { "made", -2.8f, 2f, false }, // crosses in its second step
        { "made", -0.3f, 0.5f, true }, // a slow bullet
        { "made", -4.9f, 5f, true }, // a fast one
        { "pooled", -0.8f, 2f, true }, // switched on from a pool, last used far away
        { "pooled", -0.8f, 2f, false },
        { "pooled", -0.15f, 0.5f, true },
        { "fired in an update", -0.8f, 2f, true }, // taken from the pool in an update and put at the muzzle
        { "fired in a physics step", -0.8f, 2f, true },
        { "fired in a physics step", -0.8f, 2f, false },
        { "fired and pushed in a physics step", -0.8f, 2f, true },
        { "made in an update", -0.8f, 2f, true },
    };

    [Theory]
    [MemberData(nameof(FirstSteps))]
    public void A_bullet_hits_in_its_first_step_and_both_sides_hear_one_contact(string how, float startZ, float stepMove, bool byBody)
    {
        var target = Target();
        var start = new Vector3(0f, 0f, startZ);
        SceneObject? bullet = null;
        switch (how)
        {
            case "made":
                bullet = Bullet(start, stepMove, byBody);
                break;
            case "pooled":
                bullet = Bullet(new Vector3(0f, 0f, -50f), 0f, byBody);
                _host.Step();
                bullet.SetActive(false);
                _host.Step();
                bullet.Transform.Position = start;
                bullet.GetComponent<Flyer>()!.StepMove = new Vector3(0f, 0f, stepMove);
                bullet.SetActive(true);
                break;
            case "fired in an update":
            case "fired in a physics step":
            case "fired and pushed in a physics step":
                bullet = Pooled(stepMove, byBody);
                Fire(bullet, start, how != "fired in an update", how == "fired and pushed in a physics step" ? new Vector3(0f, 0f, stepMove) : Vector3.Zero);
                break;
            case "made in an update":
                var maker = new SceneObject("Gun", _host.Engine).AddComponent<Gun>();
                maker.Make = () => bullet = Bullet(new Vector3(0f, 0f, -50f), stepMove, byBody);
                maker.Muzzle = start;
                _host.Step();
                _host.Step();
                break;
        }

        _host.StepFrames(10);

        Assert.Equal(new[] { "Bullet" }, target.Contacts);
        Assert.Equal(new[] { "Target" }, bullet!.GetComponent<Probe>()!.Contacts);
    }

    [Theory]
    [InlineData("put between frames")]
    [InlineData("fired in an update")]
    [InlineData("fired in a physics step")]
    [InlineData("fired and pushed in a physics step")]
    public void A_bullet_put_past_the_target_from_a_pool_does_not_hit_it_on_the_way_from_its_old_place(string how)
    {
        var target = Target();
        var bullet = Pooled(2f, byBody: true);
        var muzzle = new Vector3(0f, 0f, 0.5f);
        if (how == "put between frames")
        {
            bullet.Transform.Position = muzzle;
            bullet.SetActive(true);
        }
        else
        {
            Fire(bullet, muzzle, how != "fired in an update", how == "fired and pushed in a physics step" ? new Vector3(0f, 0f, 2f) : Vector3.Zero);
        }

        _host.StepFrames(10);

        Assert.Empty(target.Contacts);
    }

    /// <summary>A bullet that has flown once far behind the target and is back in its pool.</summary>
    private SceneObject Pooled(float stepMove, bool byBody)
    {
        var bullet = Bullet(new Vector3(0f, 0f, -50f), stepMove, byBody);
        _host.Step();
        bullet.SetActive(false);
        bullet.Transform.Position = new Vector3(0f, 0f, -50f);
        _host.Step();
        return bullet;
    }

    private void Fire(SceneObject bullet, Vector3 muzzle, bool inPhysicsStep, Vector3 firstMove = default)
    {
        var gun = new SceneObject("Gun", _host.Engine).AddComponent<Gun>();
        gun.Pooled = bullet;
        gun.Muzzle = muzzle;
        gun.InPhysicsStep = inPhysicsStep;
        gun.FirstMove = firstMove;
        _host.Step(); // the gun starts, then fires in its first update or step
        _host.Step();
    }

    public static TheoryData<string, Vector3, bool> SphereOverlaps => new()
    {
        // the other shape and its place; a trigger sphere of radius 0.5 sits at the origin
        { "sphere 0.1 on the diagonal, 0.64 away", Diagonal(0.64f), false },
        { "sphere 0.1 on the diagonal, 0.58 away", Diagonal(0.58f), true },
        { "sphere 0.1 along x, 0.59 away", new Vector3(0.59f, 0f, 0f), true },
        { "sphere 0.1 along x, 0.61 away", new Vector3(0.61f, 0f, 0f), false },
        { "unit box whose corner is 0.05 off the sphere", Diagonal(0.55f + 0.5f * MathF.Sqrt(3f)), false },
        { "unit box whose corner is inside the sphere", Diagonal(0.45f + 0.5f * MathF.Sqrt(3f)), true },
        { "unit box whose face is 0.02 off the sphere", new Vector3(1.02f, 0f, 0f), false },
        { "unit box whose face touches the sphere", new Vector3(0.98f, 0f, 0f), true },
    };

    private static Vector3 Diagonal(float distance) => Vector3.Normalize(Vector3.One) * distance;

    [Theory]
    [MemberData(nameof(SphereOverlaps))]
    public void A_sphere_trigger_meets_what_its_round_shape_touches(string what, Vector3 at, bool touches)
    {
        var zone = new SceneObject("Zone", _host.Engine);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.5f;
        var probe = zone.AddComponent<Probe>();
        var other = new SceneObject("Other", _host.Engine);
        other.Transform.Position = at;
        if (what.StartsWith("sphere", StringComparison.Ordinal)) other.AddComponent<SphereCollider>().Radius = 0.1f;
        else other.AddComponent<BoxCollider>();

        _host.StepFrames(3);

        Assert.Equal(touches ? new[] { "Other" } : Array.Empty<string>(), probe.Contacts);
    }

    public static TheoryData<string, float, bool> Sweeps => new()
    {
        // a bullet (radius 0.1) flies along +z past a unit box trigger at the origin, 4 units a step; its box
        // grown square by the radius would reach 0.6 out along x and y
        { "past the edge on the diagonal, 0.02 clear", 0.5f + 0.12f / MathF.Sqrt(2f), false },
        { "past the edge on the diagonal, grazing it", 0.5f + 0.08f / MathF.Sqrt(2f), true },
        { "through the face", 0.2f, true },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_fast_sphere_passing_a_box_is_tested_along_its_round_path(string what, float offset, bool touches)
    {
        var box = new SceneObject("Box", _host.Engine);
        box.AddComponent<BoxCollider>().IsTrigger = true;
        var probe = box.AddComponent<Probe>();
        // Off along x and y alike: the path runs past the box's edge on the diagonal.
        var bullet = Bullet(new Vector3(offset, offset, -2f), 0f, byBody: true);
        _host.Step();
        bullet.GetComponent<Flyer>()!.StepMove = new Vector3(0f, 0f, 4f);

        _host.StepFrames(3);

        Assert.Equal(touches ? new[] { "Bullet" } : Array.Empty<string>(), probe.Contacts);
        _ = what;
    }

    [Fact]
    public void A_trigger_under_a_moving_parent_meets_what_the_parent_carries_it_into()
    {
        var carrier = new SceneObject("Carrier", _host.Engine);
        var range = new SceneObject("Range", carrier.Transform);
        var zone = range.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        var probe = range.AddComponent<Probe>();
        var rock = new SceneObject("Rock", _host.Engine);
        rock.Transform.Position = new Vector3(5f, 0f, 0f);
        rock.AddComponent<SphereCollider>().Radius = 0.2f;
        _host.StepFrames(3);
        Assert.Empty(probe.Contacts);

        carrier.Transform.Position = new Vector3(5f, 0f, 0f);
        _host.StepFrames(3);

        Assert.Equal(new[] { "Rock" }, probe.Contacts);
        Assert.Equal(1, _host.Engine.Physics.ContactCount);
    }

    [Theory]
    [InlineData("turned")] // a tall thin gate laid on its side across the lane
    [InlineData("parent turned")]
    [InlineData("parent scaled")] // a narrow gate stretched across the lane
    [InlineData("carried, then turned in the same frame")]
    [InlineData("turned, then carried in the same frame")]
    [InlineData("parent carried, then turned in the same frame")]
    [InlineData("made bigger")]
    public void A_gate_that_is_turned_or_scaled_after_standing_still_is_met_where_its_new_shape_reaches(string how)
    {
        var holder = new SceneObject("Holder", _host.Engine);
        holder.Transform.Position = new Vector3(0f, 0f, 5f);
        var gate = new SceneObject("Gate", holder.Transform);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Upright and narrow: the lane at x = 0.9 passes beside it.
        box.Size = new Vector3(0.5f, 4f, 0.1f);
        var probe = gate.AddComponent<Probe>();
        _host.StepFrames(3);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var nudge = new Vector3(0f, 0f, 0.01f);
        switch (how)
        {
            case "turned": gate.Transform.Rotation = turn; break;
            case "parent turned": holder.Transform.Rotation = turn; break;
            case "parent scaled": holder.Transform.LocalScale = new Vector3(4f, 1f, 1f); break;
            case "carried, then turned in the same frame":
                gate.Transform.Position += nudge;
                gate.Transform.Rotation = turn;
                break;
            case "turned, then carried in the same frame":
                gate.Transform.Rotation = turn;
                gate.Transform.Position += nudge;
                break;
            case "parent carried, then turned in the same frame":
                holder.Transform.Position += nudge;
                holder.Transform.Rotation = turn;
                break;
            case "made bigger": box.Size = new Vector3(2f, 4f, 0.1f); break;
        }
        _host.StepFrames(2);
        Bullet(new Vector3(0.9f, 0f, 0f), 0.5f, byBody: true);
        _host.StepFrames(20);

        Assert.Equal(new[] { "Bullet" }, probe.Contacts);
    }
}
