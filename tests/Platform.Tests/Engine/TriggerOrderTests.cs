using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>
/// The order in which a step's trigger reports reach the game. A bullet that crosses two targets in one
/// step must hit them in the same order every run, whatever the broad phase does inside.
/// </summary>
public class TriggerOrderTests
{
    /// <summary>Writes every report it hears into a journal shared by the whole board, as "hearer&lt;other".</summary>
    private sealed class Ear : Behaviour
    {
        public List<string>? Journal;

        protected internal override void OnTriggerEnter(Collider other) => Journal!.Add($"{Owner.Name}<{other.Owner.Name}");

        protected internal override void OnTriggerExit(Collider other) => Journal!.Add($"{Owner.Name}>{other.Owner.Name}");
    }

    private sealed class Flight : Behaviour
    {
        public Vector3 StepMove;

        protected internal override void OnPhysicsStep() => Transform.Position += StepMove;
    }

    private static void Gate(Platform.Engine e, List<string> journal, string name, Vector3 at)
    {
        var o = new SceneObject(name, e);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 0.1f);
        o.AddComponent<Ear>().Journal = journal;
    }

    private static void Bullet(Platform.Engine e, List<string> journal, string name, Vector3 at, float stepMove)
    {
        var o = new SceneObject(name, e);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        o.AddComponent<Flight>().StepMove = new Vector3(0f, 0f, stepMove);
        o.AddComponent<Ear>().Journal = journal;
    }

    /// <summary>
    /// One board: two gates a bullet crosses in its first step (one a cell further along than the other, so
    /// the grid holds them apart when it is in use), with idle triggers elsewhere to switch the broad phase
    /// from testing every trigger to looking up cells.
    /// </summary>
    private static List<string> Fly(int idleTriggers, bool nearGateFirst)
    {
        var journal = new List<string>();
        var host = new HeadlessHost { FrameSeconds = 0.02 };
        var e = host.Engine;
        for (int i = 0; i < idleTriggers; i++) Gate(e, journal, "Idle" + i, new Vector3(40f + i * 3f, 0f, 10f));
        if (nearGateFirst)
        {
            Gate(e, journal, "Near", new Vector3(0f, 0f, 3f));
            Gate(e, journal, "Far", new Vector3(0f, 0f, 5f));
        }
        else
        {
            Gate(e, journal, "Far", new Vector3(0f, 0f, 5f));
            Gate(e, journal, "Near", new Vector3(0f, 0f, 3f));
        }
        host.Step();
        Bullet(e, journal, "Bullet", new Vector3(0f, 0f, 1f), 6f);
        host.Step();
        return journal;
    }

    [Theory]
    [InlineData(0, true)] // a handful of triggers: the bullet tests each one
    [InlineData(0, false)]
    [InlineData(20, true)] // many triggers: the bullet looks them up in the cells along its path
    [InlineData(20, false)]
    public void A_bullet_crossing_two_gates_in_one_step_hears_the_older_gate_first_every_run_each_contact_told_to_the_gate_then_the_bullet(int idleTriggers, bool nearGateFirst)
    {
        var first = Fly(idleTriggers, nearGateFirst);
        var second = Fly(idleTriggers, nearGateFirst);

        Assert.Equal(first, second);
        // The gate made first is heard first, whichever the bullet reaches first and however the gates lie in cells.
        var (older, younger) = nearGateFirst ? ("Near", "Far") : ("Far", "Near");
        Assert.Equal(new[] { $"{older}<Bullet", $"Bullet<{older}", $"{younger}<Bullet", $"Bullet<{younger}" }, first);
        Assert.Equal(4, first.Count);
        Assert.Equal(new[] { "Far<Bullet", "Near<Bullet" }, first.Where(r => !r.StartsWith("Bullet")).OrderBy(r => r));
        // Both sides of one contact are told before the next contact: the gate, then the bullet.
        for (int i = 0; i < 4; i += 2)
        {
            string gate = first[i].Split('<')[0];
            Assert.Equal($"{gate}<Bullet", first[i]);
            Assert.Equal($"Bullet<{gate}", first[i + 1]);
        }
    }

    /// <summary>Goes back and forth along z between two ends, a fixed distance a step.</summary>
    private sealed class Shuttle : Behaviour
    {
        public float StepMove;
        public int Turns;

        protected internal override void OnPhysicsStep()
        {
            var p = Transform.Position;
            p.Z += StepMove;
            Transform.Position = p;
            if ((p.Z >= 10f && StepMove > 0f) || (p.Z <= 0f && StepMove < 0f))
            {
                StepMove = -StepMove;
                Turns++;
            }
        }
    }

    [Theory]
    [InlineData(0.03f)] // creeps: many steps inside the box the broad phase keeps around it
    [InlineData(0.3f)]
    [InlineData(3f)] // jumps over the thin gate between two steps
    public void A_trigger_going_through_a_gate_and_back_hears_one_enter_and_one_exit_each_way_however_fast(float stepMove)
    {
        var journal = new List<string>();
        var host = new HeadlessHost { FrameSeconds = 0.02 };
        var e = host.Engine;
        Gate(e, journal, "Gate", new Vector3(0f, 0f, 5f));
        // Neighbours that never meet it, beside its lane: they share its cells and its broad-phase box.
        for (int i = 0; i < 6; i++) Gate(e, journal, "Beside" + i, new Vector3(i % 2 == 0 ? -1.7f : 1.7f, 0f, i * 2f));
        var o = new SceneObject("Creeper", e);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1f, 1f);
        o.AddComponent<Ear>().Journal = journal;
        var shuttle = o.AddComponent<Shuttle>();
        shuttle.StepMove = stepMove;
        while (shuttle.Turns < 2) host.Step();

        var oneWay = new[] { "Gate<Creeper", "Creeper<Gate", "Gate>Creeper", "Creeper>Gate" };
        Assert.Equal(oneWay.Concat(oneWay), journal);
    }

    [Fact]
    public void Movers_report_in_the_order_they_were_queued_and_every_enter_of_a_step_comes_before_its_exits()
    {
        var journal = new List<string>();
        var host = new HeadlessHost { FrameSeconds = 0.02 };
        var e = host.Engine;
        // The gates are made in the opposite order to their bullets: the bullets' queue decides, not the gates.
        Gate(e, journal, "GateB", new Vector3(-20f, 0f, 3f));
        Gate(e, journal, "GateA", new Vector3(20f, 0f, 3f));
        // A thick gate the first bullet sits in: it leaves in the same step the others enter theirs.
        var o = new SceneObject("Hold", e);
        var hold = o.AddComponent<BoxCollider>();
        hold.IsTrigger = true;
        hold.Size = new Vector3(2f, 2f, 2f);
        o.AddComponent<Ear>().Journal = journal;
        Bullet(e, journal, "Leaver", new Vector3(0f, 0f, 0f), 0f);
        Bullet(e, journal, "BulletA", new Vector3(20f, 0f, -10f), 0f);
        Bullet(e, journal, "BulletB", new Vector3(-20f, 0f, -10f), 0f);
        host.Step();
        Assert.Equal(new[] { "Hold<Leaver", "Leaver<Hold" }, journal);
        journal.Clear();

        // Queued in this order: the leaver jumps out (its path still crosses the gate it sits in), the two
        // bullets jump to just before their gates. In the next step the leaver, looked at first, finds its
        // contact over, and the bullets cross their gates.
        e.Find("Leaver")!.Transform.Position = new Vector3(0f, 0f, 6f);
        e.Find("BulletA")!.Transform.Position = new Vector3(20f, 0f, 1f);
        e.Find("BulletB")!.Transform.Position = new Vector3(-20f, 0f, 1f);
        host.Step();
        Assert.Empty(journal);
        foreach (var name in new[] { "BulletA", "BulletB" }) e.Find(name)!.GetComponent<Flight>()!.StepMove = new Vector3(0f, 0f, 4f);
        host.Step();

        Assert.Equal(new[] { "GateA<BulletA", "BulletA<GateA", "GateB<BulletB", "BulletB<GateB", "Hold>Leaver", "Leaver>Hold" }, journal);
    }

    /// <summary>A board whose first collider is a prop far off, which a test may take away to free the first slot.</summary>
    private static (HeadlessHost Host, Platform.Engine Engine, List<string> Journal, SceneObject Prop) BoardWithProp()
    {
        var host = new HeadlessHost { FrameSeconds = 0.02 };
        var prop = new SceneObject("Prop", host.Engine);
        prop.Transform.Position = new Vector3(50f, 0f, 0f);
        prop.AddComponent<BoxCollider>();
        return (host, host.Engine, new List<string>(), prop);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("a prop made first")] // the last collider made takes its place among the rest
    [InlineData("the first gate")] // it leaves with a bullet inside it
    public void Colliders_leaving_mid_flight_take_nothing_from_those_still_flying(string leaves)
    {
        var (host, e, journal, prop) = BoardWithProp();
        // Two gates close enough to be each other's neighbours, and two trigger bullets flying through both:
        // the one made last is mid-flight and waiting for its next look when the prop leaves.
        Gate(e, journal, "GateA", new Vector3(0f, 0f, 5f));
        Gate(e, journal, "GateB", new Vector3(0f, 0f, 5.3f));
        foreach (var name in new[] { "Early", "Late" })
        {
            var o = new SceneObject(name, e);
            o.Transform.Position = new Vector3(name == "Early" ? -0.5f : 0.5f, 0f, 0f);
            var ball = o.AddComponent<SphereCollider>();
            ball.IsTrigger = true;
            ball.Radius = 0.1f;
            o.AddComponent<Flight>().StepMove = new Vector3(0f, 0f, 0.2f);
            o.AddComponent<Ear>().Journal = journal;
        }
        for (int i = 0; i < 5; i++) host.Step();
        if (leaves == "a prop made first") e.Destroy(prop);
        for (int i = 0; i < 20; i++) host.Step();
        if (leaves == "the first gate") e.Destroy(e.Find("GateA")!);
        for (int i = 0; i < 20; i++) host.Step();

        string Heard(string who) => string.Join(" ", journal.Where(r => r.StartsWith(who, StringComparison.Ordinal)));
        // Each bullet crosses both gates: in at the first face, out past the second. A gate that leaves the
        // game while a bullet is inside ends that contact unheard.
        string exitA = leaves == "the first gate" ? "" : " {0}>GateA";
        Assert.Equal("Early<GateA Early<GateB" + string.Format(exitA, "Early") + " Early>GateB", Heard("Early"));
        Assert.Equal("Late<GateA Late<GateB" + string.Format(exitA, "Late") + " Late>GateB", Heard("Late"));
        Assert.Equal("GateB<Early GateB<Late GateB>Early GateB>Late", Heard("GateB"));
        Assert.Equal(0, e.Physics.ContactCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an older collider leaves first: the ball made last takes its place among the rest
    public void A_gate_creeping_onto_a_still_ball_meets_it_whoever_left_the_game_before(bool propLeaves)
    {
        var (host, e, journal, prop) = BoardWithProp();
        Gate(e, journal, "Gate", new Vector3(0f, 0f, 5f));
        // Just clear of the gate's face, close enough to be looked at whenever the gate moves a little.
        var ball = new SceneObject("Ball", e);
        ball.Transform.Position = new Vector3(0f, 0f, 5.2f);
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        ball.AddComponent<Ear>().Journal = journal;
        host.Step();
        if (propLeaves) e.Destroy(prop);
        host.Step();
        Assert.Empty(journal);

        e.Find("Gate")!.AddComponent<Flight>().StepMove = new Vector3(0f, 0f, 0.04f);
        host.Step();
        Assert.Empty(journal);
        // Its face reaches the ball in the second step.
        host.Step();

        Assert.Equal(new[] { "Gate<Ball", "Ball<Gate" }, journal);
    }
}
