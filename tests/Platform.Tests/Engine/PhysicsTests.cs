/*
 * Tests which trigger contacts and ray hits the engine's physics reports, running a game without a
 * window. A typical contact test builds a still trigger with `Target` and a moving sphere with
 * `Bullet`, lets the host step, then reads the names gathered in each `Probe`. `Mover` shifts its
 * object once per physics step, so distances are chosen in units per step, and nothing is heard
 * until the host has stepped. The ray tests build their own boxes and query `Physics.Raycast`
 * directly. The last class covers colliders that answer rays but take no part in contacts until
 * they are switched back.
 */
using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row starts with
    /// an empty world and no contacts left by an earlier one.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Moves in the physics step rather than in the frame update, so the path between two contact
    /// checks is exactly `StepMove`, whatever the frame length. Tests rely on this to decide
    /// whether a bullet lands in a trigger or jumps over it.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 StepMove;

        protected internal override void OnPhysicsStep() => Transform.Position += StepMove;
    }

    /// <summary>
    /// Builds a trigger centred on z = 10 and 2 wide in X and Y. With the default thickness it
    /// spans only z = 9.95 to 10.05, thin enough to be jumped over; tests that need a bullet to
    /// rest inside pass 4, which spans 8 to 12. The object is returned too, so a test can move it
    /// or switch it off.
    /// </summary>
    private (Probe Probe, SceneObject Obj) Target(float thickness = 0.1f)
    {
        var target = new SceneObject("Target", _host.Engine);
        target.Transform.Position = new Vector3(0, 0, 10);
        var box = target.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, thickness);
        return (target.AddComponent<Probe>(), target);
    }

    /// <summary>
    /// Leaves `IsTrigger` unset on the sphere, so the target is the trigger of the pair. The mover
    /// is returned so that a test can begin with a zero `StepMove` and set the bullet flying later.
    /// </summary>
    private (Probe Probe, Mover Mover) Bullet(Vector3 start, Vector3 stepMove)
    {
        var bullet = new SceneObject("Bullet", _host.Engine);
        bullet.Transform.Position = start;
        bullet.AddComponent<SphereCollider>().Radius = 0.1f;
        var mover = bullet.AddComponent<Mover>();
        mover.StepMove = stepMove;
        return (bullet.AddComponent<Probe>(), mover);
    }

    /// <summary>
    /// At 0.5 per step the bullet lands exactly on z = 10. At 3 it goes from 9 to 12: the sphere's
    /// front is at 9.1 before the step and its back at 11.9 after it, so neither end position
    /// touches the trigger and only a check along the path can find the contact.
    /// </summary>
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

    /// <summary>
    /// Both rows must give the same contacts. The idle triggers stand at x = 30 and beyond, far
    /// from the bullet's path along Z, so they change only how many triggers the physics has to
    /// deal with.
    /// </summary>
    [Theory]
    [InlineData(0)] // a board with a handful of triggers: each mover tests every one of them
    [InlineData(20)] // many triggers: each mover looks them up in the cells along its path
    public void A_mover_meets_the_triggers_on_its_path_and_only_those_however_many_stand_elsewhere(int idleTriggers)
    {
        for (int i = 0; i < idleTriggers; i++)
        {
            var idle = new SceneObject("Idle" + i, _host.Engine);
            idle.Transform.Position = new Vector3(30 + i * 3, 0, 10);
            idle.AddComponent<BoxCollider>().IsTrigger = true;
        }
        var gates = new List<(Probe Probe, SceneObject Obj)>();
        for (int i = 0; i < 3; i++)
        {
            var gate = Target();
            gate.Obj.Name = "Gate" + i;
            gate.Obj.Transform.Position = new Vector3(0, 0, 10 + i * 10);
            gates.Add(gate);
        }
        // Lets the physics take in all three gates while they are active, so that switching two of
        // them off afterwards tests removal and not merely a late arrival.
        _host.Step();
        // The middle gate leaves and comes back before the bullet flies; the last one leaves for good.
        gates[1].Obj.SetActive(false);
        // A step with the middle gate away makes its return a real re-entry, which the lookup has
        // to notice.
        _host.Step();
        gates[1].Obj.SetActive(true);
        gates[2].Obj.SetActive(false);
        // At 1.5 per step the bullet jumps both remaining gates, from 9 to 10.5 and from 19.5 to
        // 21. It would land right on z = 30, so the last gate stays silent only because it is
        // switched off.
        var (bullet, _) = Bullet(new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f));

        _host.RunFor(1.0);

        Assert.Equal(new[] { "Gate0", "Gate1" }, bullet.Contacts);
        Assert.Equal(new[] { "Bullet" }, gates[0].Probe.Contacts);
        Assert.Equal(new[] { "Bullet" }, gates[1].Probe.Contacts);
        Assert.Empty(gates[2].Probe.Contacts);
    }

    /// <summary>
    /// Guards the link between a moving object and its colliders: adding a second one, or
    /// destroying the first, must not leave any remaining collider out when the object moves.
    /// </summary>
    [Theory]
    [InlineData(false)] // two colliders on the bullet: each move tells both
    [InlineData(true)] // the first destroyed: the one left still hears of every move
    public void Every_collider_on_a_moving_object_is_looked_at_however_many_it_has_had(bool destroyFirst)
    {
        var (target, _) = Target();
        var (_, mover) = Bullet(new Vector3(0, 0, 0), Vector3.Zero);
        var bullet = mover.Owner;
        var first = bullet.GetComponent<SphereCollider>()!;
        var second = bullet.AddComponent<BoxCollider>();
        second.Size = new Vector3(0.2f, 0.2f, 0.2f);
        // Set 20 behind the object, the box reaches z = 10 only when the object is at 30. The
        // sphere has long passed by then, so the two contacts cannot merge into one.
        second.Center = new Vector3(0, 0, -20);
        // The bullet stands still for this step and the next, so both colliders are known, and the
        // destroyed one is gone, before any movement that counts.
        _host.Step();
        if (destroyFirst) _host.Engine.Destroy(first);
        _host.Step();
        mover.StepMove = new Vector3(0, 0, 3f);

        _host.RunFor(3.0);

        // The sphere leads at the object's place, the box trails 20 behind: each crosses the target once.
        Assert.Equal(destroyFirst ? new[] { "Bullet" } : new[] { "Bullet", "Bullet" }, target.Contacts);
    }

    [Fact]
    public void A_mover_that_passes_beside_the_trigger_is_not_seen()
    {
        var (target, _) = Target();
        // The sphere reaches in to x = 2.9 at most while the trigger ends at x = 1. The speed is
        // the one that jumps the trigger in Z, so a path check that ignored the sideways distance
        // would report a false contact here.
        Bullet(new Vector3(3, 0, 0), new Vector3(0, 0, 3f));

        _host.RunFor(1.0);

        Assert.Empty(target.Contacts);
    }

    [Fact]
    public void Inactive_or_disabled_colliders_take_no_part_and_a_new_contact_starts_after_reactivation()
    {
        // The trigger spans z = 8 to 12 and the bullet rests at 10, so they overlap throughout.
        // Whether a contact is heard depends only on the two switches, first the object's and then
        // the collider's.
        var (target, targetObj) = Target(thickness: 4f);
        var (_, mover) = Bullet(new Vector3(0, 0, 10), Vector3.Zero);
        targetObj.SetActive(false);
        _host.RunFor(0.2);
        targetObj.SetActive(true);
        targetObj.GetComponent<BoxCollider>()!.Enabled = false;
        _host.RunFor(0.2);
        Assert.Empty(target.Contacts);

        // The bullet has not moved at all, so the contact must come from the collider being
        // enabled again and not from a movement.
        targetObj.GetComponent<BoxCollider>()!.Enabled = true;
        _host.RunFor(0.2);
        Assert.Single(target.Contacts);
        _ = mover;
    }

    /// <summary>Switches off the object it touches, as a target hands a bullet back to its pool.</summary>
    private sealed class Pooler : Behaviour
    {
        /// <summary>
        /// Runs in the middle of a contact being reported, so the other object is already inactive
        /// when its own turn to hear of the contact comes.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => other.Owner.SetActive(false);
    }

    /// <summary>
    /// The bullet starts at z = 9 and reaches the trigger on its second step. The two rows swap
    /// which side carries the `Pooler`, so the object switched off is the bullet in one and the
    /// target in the other; the probe on each side must still record the contact.
    /// </summary>
    [Theory]
    [InlineData(false)] // the target returns the bullet to its pool
    [InlineData(true)] // a trigger bullet made before the target hides the target
    public void Both_objects_hear_a_contact_even_when_the_first_to_hear_it_switches_the_other_off(bool bulletFirst)
    {
        // Trigger pairs are reported from the collider made first.
        var early = bulletFirst ? Bullet(new Vector3(0, 0, 9), new Vector3(0, 0, 0.5f)).Probe : null;
        var (target, targetObj) = Target();
        var bullet = early ?? Bullet(new Vector3(0, 0, 9), new Vector3(0, 0, 0.5f)).Probe;
        // When the bullet is made first it has to be a trigger as well, because the order of
        // creation matters for a pair of triggers. In the other row only the target is one.
        bullet.Owner.GetComponent<SphereCollider>()!.IsTrigger = bulletFirst;
        (bulletFirst ? bullet.Owner : targetObj).AddComponent<Pooler>();

        _host.RunFor(0.2);

        Assert.Equal(new[] { "Bullet" }, target.Contacts);
        Assert.Equal(new[] { "Target" }, bullet.Contacts);
    }

    [Fact]
    public void Colliders_are_numbered_in_the_order_they_join_their_own_game_whatever_another_game_makes_meanwhile()
    {
        // The number decides which of two triggers hears a contact first, so two games must number alike.
        var a = new HeadlessHost();
        // The two games add colliders in turn. With a counter shared between them, the second
        // collider of `a` would not get 2, nor the first of `b` get 1.
        var b = new HeadlessHost();
        var first = new SceneObject("A1", a.Engine).AddComponent<BoxCollider>();
        var other = new SceneObject("B1", b.Engine).AddComponent<SphereCollider>();
        new SceneObject("B2", b.Engine).AddComponent<BoxCollider>();
        var second = new SceneObject("A2", a.Engine).AddComponent<SphereCollider>();
        // A copied collider takes the next number of its game, here 3, rather than keeping the
        // number of the one it was copied from.
        var copy = a.Engine.Instantiate(first.Owner).GetComponent<BoxCollider>()!;

        Assert.Equal([1, 2, 3], new[] { first.Id, second.Id, copy.Id });
        Assert.Equal(1, other.Id);
    }

    /// <summary>
    /// Four ways for a collider to stop being active: its object, the collider itself, its parent,
    /// or a move under a parent that is off. Each string must match a case in the test's switch,
    /// since an unknown one would change nothing and the second contact would be missing.
    /// </summary>
    public static TheoryData<string> SwitchOffs => new() { "object", "collider", "parent", "moved under an inactive parent" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_collider_switched_off_and_on_between_two_steps_meets_the_trigger_anew(string how)
    {
        // The trigger is thick and the bullet rests in its middle, so without the switch there
        // would be one lasting contact and no second enter.
        var (target, _) = Target(thickness: 4f);
        var holder = new SceneObject("Pool", _host.Engine);
        var (_, mover) = Bullet(new Vector3(0, 0, 10), Vector3.Zero);
        var bullet = mover.Owner;
        bullet.Transform.SetParent(holder.Transform);
        var idle = new SceneObject("Idle", _host.Engine);
        idle.SetActive(false);
        // One physics step makes the first contact. The switching below happens with no step in
        // between, so comparing active states from step to step would miss it.
        _host.Step(0.02);
        Assert.Single(target.Contacts);

        // Handed back and taken out again within one frame, as a pooled bullet is.
        switch (how)
        {
            case "object": bullet.SetActive(false); bullet.SetActive(true); break;
            case "collider":
                bullet.GetComponent<SphereCollider>()!.Enabled = false;
                bullet.GetComponent<SphereCollider>()!.Enabled = true;
                break;
            case "parent": holder.SetActive(false); holder.SetActive(true); break;
            case "moved under an inactive parent":
                bullet.Transform.SetParent(idle.Transform);
                bullet.Transform.SetParent(holder.Transform);
                break;
        }
        _host.Step(0.02);

        Assert.Equal(new[] { "Bullet", "Bullet" }, target.Contacts);
    }

    /// <summary>
    /// The target at z = 10 lies between the release point 0 and the new place 20. If the path were
    /// drawn from the old position, the next step would sweep through the target and report a hit
    /// that never happened.
    /// </summary>
    [Fact]
    public void A_reused_bullet_starts_its_path_where_it_is_put_not_where_it_was_released()
    {
        var (target, _) = Target();
        var (bullet, _) = Bullet(new Vector3(0, 0, 0), Vector3.Zero);
        _host.Step(0.02);

        bullet.Owner.SetActive(false);
        bullet.Transform.Position = new Vector3(0, 0, 20);
        bullet.Owner.SetActive(true);
        _host.Step(0.02);

        Assert.Empty(target.Contacts);
        Assert.Equal(0, _host.Engine.Physics.ContactCount);
    }

    /// <summary>
    /// `MovePosition` only records the wish: the position is still zero right after the call and
    /// changes when a physics step has run.
    /// </summary>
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
        // The box has its default size and its front face lies at z = -0.5, so the distance from
        // the camera at z = -10 is 9.5. `Far` lies on the same line and must lose to it.
        Assert.Equal(9.5f, hit.Distance, 3);

        // +X is to the right on screen.
        var rightOnScreen = camera.WorldToScreenPoint(right.Transform.Position);
        Assert.True(rightOnScreen.X > screen.X);
        // Projects the world point to a pixel and casts back through that pixel, so this fails if
        // the two conversions disagree.
        Assert.True(_host.Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector2(rightOnScreen.X, rightOnScreen.Y)), out hit));
        Assert.Equal("Right", hit.Object.Name);
    }

    [Fact]
    public void A_ray_can_look_through_one_object_to_what_lies_behind_it()
    {
        var near = new SceneObject("Carried", _host.Engine);
        near.AddComponent<BoxCollider>();
        near.AddComponent<SphereCollider>();
        var far = new SceneObject("Under", _host.Engine);
        far.Transform.Position = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider>();
        _host.Step();
        var ray = new TurretMerge.Platform.Maths.Ray(new(0, 0, -10), new(0, 0, 1));

        // Both of its colliders are passed over; the next object is met, and nothing past the distance.
        Assert.True(_host.Engine.Physics.Raycast(ray, out var hit, float.PositiveInfinity, except: near));
        Assert.Equal("Under", hit.Object.Name);
        // The front face of the far box is at z = 4.5, which is 14.5 from the ray's start, so a
        // limit of 14 ends the ray just short of it.
        Assert.False(_host.Engine.Physics.Raycast(ray, out _, 14f, except: near));
        Assert.True(_host.Engine.Physics.Raycast(ray, out hit, float.PositiveInfinity, except: far));
        Assert.Equal("Carried", hit.Object.Name);
    }
}

/// <summary>
/// Loads its objects through `LoadScene` and keeps the button and the probe in locals set by the
/// callback, which has run by the time `LoadScene` returns.
/// </summary>
public class PointerOnlyColliderTests
{
    [Fact]
    public void A_pointer_only_collider_answers_rays_and_presses_but_meets_no_trigger()
    {
        var host = new HeadlessHost();
        Probe trigger = null!;
        BoxCollider button = null!;
        host.LoadScene(e =>
        {
            var camera = new SceneObject("Camera", e);
            camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            var zone = new SceneObject("Zone", e);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            trigger = zone.AddComponent<Probe>();
            var pressed = new SceneObject("Button", e);
            pressed.Transform.Position = new System.Numerics.Vector3(0, 0, -2);
            button = pressed.AddComponent<BoxCollider>();
            button.PointerOnly = true;
        });
        host.Step();
        // The button's front at z = -2.5 is nearer than the zone's at -0.5, so the ray must return
        // the button.
        Assert.True(host.Engine.Physics.Raycast(new TurretMerge.Platform.Maths.Ray(new(0, 0, -10), new(0, 0, 1)), out var hit));
        Assert.Same(button, hit.Collider);
        // Moved right through the trigger, step after step.
        for (int i = 0; i < 10; i++)
        {
            // Ten moves of 0.4 take the button from z = -2 to 2. From -0.8 to 0.8 it overlaps the
            // zone, so an ordinary collider would have been heard.
            button.Transform.Position += new System.Numerics.Vector3(0, 0, 0.4f);
            host.RunFor(0.02);
        }
        Assert.Empty(trigger.Contacts);

        // Switched back to an ordinary collider, it meets the trigger it stands in.
        button.Transform.Position = System.Numerics.Vector3.Zero;
        button.PointerOnly = false;
        host.RunFor(0.05);
        Assert.Equal(["Button"], trigger.Contacts);
    }
}
