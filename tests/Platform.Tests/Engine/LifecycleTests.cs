/*
 * Pins down when a behaviour is created, enabled, started, updated, disabled, destroyed and told
 * of quitting, and in what order. Most tests build objects on a HeadlessHost, switch or destroy
 * them between steps, and compare a journal that the behaviours write into. Small private
 * behaviours help out: some note their calls, some throw, and some run test code inside a
 * lifecycle call to change the object tree while the engine is walking it. The order of setup
 * matters, because adding a component to an active object runs its creation and enable at once,
 * before the test can hand it a journal or a callback.
 */
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host and the journal
    /// start fresh and nothing carries over between tests.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// On an active object the probe has been created and enabled before it gets the shared
    /// journal, so those two calls are missing from it. To see them, switch the object off before
    /// attaching, as the tests that expect "L:create" or "O:create" do.
    /// </summary>
    private Probe Attach(SceneObject obj, string label)
    {
        var probe = obj.AddComponent<Probe>();
        probe.Journal = _journal;
        probe.Label = label;
        return probe;
    }

    [Fact]
    public void A_new_object_is_created_and_enabled_at_once_and_started_before_its_first_update()
    {
        var obj = new SceneObject("A", _host.Engine);
        // The journal is handed over after the component exists, so note the first two calls here.
        var probe = obj.AddComponent<Probe>();
        Assert.True(probe.IsActiveAndEnabled);
        probe.Journal = _journal;
        probe.Label = "A";

        _host.Step();
        _host.Step();
        _host.Engine.Destroy(obj);
        _host.Step();

        // Three frames ran but "A:update" stands here once: the probe notes only its first update
        // in the journal and counts them all in Updates.
        Assert.Equal(new[] { "A:start", "A:update", "A:disable", "A:destroy" }, _journal);
        // Destruction waits for the end of the frame, so the object still updates in that frame.
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void An_object_made_inactive_is_created_only_when_first_activated()
    {
        var obj = new SceneObject("Late", _host.Engine);
        // Switching off comes before Attach so that creation is held back until the journal and
        // label are in place.
        obj.SetActive(false);
        Attach(obj, "L");
        _host.StepFrames(3);
        Assert.Empty(_journal);

        obj.SetActive(true);
        _host.Step();
        obj.SetActive(false);
        obj.SetActive(true);

        // The second activation adds only "L:enable": creation and start happen once in a
        // behaviour's life, while enable and disable follow each switch.
        Assert.Equal(new[] { "L:create", "L:enable", "L:start", "L:update", "L:disable", "L:enable" }, _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_behaviours_of_its_children_and_stops_their_updates()
    {
        var parent = new SceneObject("Parent", _host.Engine);
        var child = new SceneObject("Child", parent.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);
        Attach(parent, "P");
        var c = Attach(child, "C");
        var g = Attach(grandchild, "G");
        _host.Step();
        // Drops the start and update entries of the first frame, so that what follows holds only
        // the effects of switching the parent.
        _journal.Clear();

        parent.SetActive(false);
        _host.StepFrames(3);

        Assert.Equal(new[] { "P:disable", "C:disable", "G:disable" }, _journal);
        // The child's own switch is untouched by the parent. Only ActiveInHierarchy, which also
        // depends on the ancestors, turns false, and that is why the child comes back by itself
        // when the parent does.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(1, c.Updates);
        Assert.Equal(1, g.Updates);

        parent.SetActive(true);
        // The first three entries are the disables checked above. Enabling runs from the parent
        // down, in the same order as disabling.
        Assert.Equal(new[] { "P:enable", "C:enable", "G:enable" }, _journal.Skip(3));
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_not_enabled_or_started()
    {
        var obj = new SceneObject("Off", _host.Engine);
        obj.SetActive(false);
        var probe = Attach(obj, "O");
        // Enabled is cleared while the object is still inactive; otherwise the probe would already
        // have been enabled by the time it was switched off.
        probe.Enabled = false;
        obj.SetActive(true);
        _host.StepFrames(2);
        Assert.Equal(new[] { "O:create" }, _journal);

        probe.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "O:create", "O:enable", "O:start", "O:update" }, _journal);
    }

    /// <summary>
    /// Has a journal of its own from the moment it is constructed, so it can note calls without
    /// being handed one.
    /// </summary>
    private sealed class Stepper : Behaviour
    {
        public List<string> Journal = new();

        protected internal override void OnStart() => Journal.Add("start");

        protected internal override void OnPhysicsStep() => Journal.Add("step");
    }

    [Fact]
    public void A_behaviour_made_after_the_frame_began_is_started_before_the_next_physics_steps_and_takes_part()
    {
        var fresh = new SceneObject("Bullet01", _host.Engine).AddComponent<Stepper>();

        // A frame of 0.04 seconds is long enough for two physics steps. The start must come before
        // the first of them, not just before the update, or a new object would miss part of its
        // first frame.
        _host.Step(0.04);

        Assert.Equal(new[] { "start", "step", "step" }, fresh.Journal);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_other_behaviours_still_run()
    {
        new SceneObject("Bad", _host.Engine).AddComponent<Thrower>();
        var good = Attach(new SceneObject("Good", _host.Engine), "G");

        _host.StepFrames(3);

        Assert.Equal(3, good.Updates);
        // One exception for each of the three frames: a behaviour that throws is not switched off
        // and is called again in the next frame. The faulty object is made first, so the good one
        // has to run after a failure.
        Assert.Equal(3, _host.Log.Count(l => l.Level == Logging.LogLevel.Exception && l.Text.Contains("boom")));
    }

    [Fact]
    public void The_quit_notification_reaches_every_live_behaviour_once()
    {
        Attach(new SceneObject("A", _host.Engine), "A");
        var off = new SceneObject("B", _host.Engine);
        Attach(off, "B");
        off.SetActive(false);
        // Switching B off has written "B:disable", which would otherwise stand before the quit
        // entry.
        _journal.Clear();

        _host.Quit();
        // The second call must add nothing: the notification is given once, however often the host
        // asks to quit.
        _host.Quit();

        Assert.Equal(new[] { "A:quit" }, _journal);
    }

    [Fact]
    public void Calls_on_missing_or_destroyed_objects_are_logged_and_do_nothing()
    {
        var obj = new SceneObject("Gone", _host.Engine);
        _host.Engine.Destroy(obj);
        // Destroy only takes effect at the end of a frame, so this step is what makes the object
        // really destroyed before the calls below.
        _host.Step();

        _host.Engine.Destroy((SceneObject?)null);
        obj.SetActive(true);
        _host.Engine.KeepAcrossScenes(obj);
        _host.Step();

        Assert.True(obj.IsDestroyed);
        Assert.True(_host.LogContains("Destroy was given no object"));
        Assert.True(_host.LogContains("SetActive on destroyed object 'Gone' ignored"));
        Assert.True(_host.LogContains("KeepAcrossScenes on destroyed object 'Gone' ignored"));
    }

    /// <summary>Runs a piece of test code inside one of its lifecycle calls.</summary>
    private sealed class Hook : Behaviour
    {
        /// <summary>
        /// A callback left null does nothing. Create and Enable must be set while the object is
        /// inactive or a template, since on an active object AddComponent has already made both
        /// calls by the time it returns.
        /// </summary>
        public Action<Hook>? Create, Enable, Disable, Destroyed;

        protected internal override void OnCreate() => Create?.Invoke(this);

        protected internal override void OnEnable() => Enable?.Invoke(this);

        protected internal override void OnDisable() => Disable?.Invoke(this);

        protected internal override void OnDestroy() => Destroyed?.Invoke(this);
    }

    public static TheoryData<string> SwitchesInsideCallbacks => new()
    {
        "parent switches itself off in its creation",
        "parent switches itself off in its enable",
        "child switches the parent off in its enable",
        "parent switches itself back on in its disable",
        "child leaves for another parent in its disable",
    };

    [Theory]
    [MemberData(nameof(SwitchesInsideCallbacks))]
    public void A_switch_made_inside_a_lifecycle_call_leaves_every_child_in_step_with_its_parent(string which)
    {
        var elsewhere = new SceneObject("Elsewhere", _host.Engine);
        var parent = new SceneObject("Parent", _host.Engine);
        // The parent is off while the tree is built, so creation and enable of the hooks run only
        // at the SetActive(true) below, with every callback in place.
        parent.SetActive(false);
        var hook = parent.AddComponent<Hook>();
        var child = new SceneObject("Child", parent.Transform);
        var childHook = child.AddComponent<Hook>();
        var sibling = new SceneObject("Sibling", parent.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);
        var s = Attach(sibling, "S");
        var g = Attach(grandchild, "G");
        // Says how the parent is expected to end: off in four of the cases, on in the one where it
        // switches itself back on.
        bool switchOff = true;
        switch (which)
        {
            case "parent switches itself off in its creation": hook.Create = h => h.Owner.SetActive(false); break;
            case "parent switches itself off in its enable": hook.Enable = h => h.Owner.SetActive(false); break;
            case "child switches the parent off in its enable": childHook.Enable = _ => parent.SetActive(false); break;
            case "parent switches itself back on in its disable":
                // The callback clears itself first so that it acts only once; a later disable of
                // the parent would then be left to stand.
                hook.Disable = h => { h.Disable = null; h.Owner.SetActive(true); };
                switchOff = false;
                break;
            case "child leaves for another parent in its disable":
                // The child moves under an active object in the middle of its old parent's
                // switch-off, so it and its grandchild must end up active although the parent is
                // off.
                childHook.Disable = h => h.Transform.SetParent(elsewhere.Transform);
                break;
        }

        parent.SetActive(true);
        // The two cases that act in a disable need a real switch-off to set them going; in the
        // other three the first activation is enough.
        if (which.Contains("disable")) parent.SetActive(false);
        _host.Step();

        bool on = !switchOff;
        Assert.Equal(on, parent.ActiveInHierarchy);
        Assert.Equal(on, sibling.ActiveInHierarchy);
        Assert.Equal(on, s.IsActiveAndEnabled);
        // One step has run, so a sibling that ended active has exactly one update and one that
        // ended inactive has none, even if it was enabled for a moment in between.
        Assert.Equal(on ? 1 : 0, s.Updates);
        if (which == "child leaves for another parent in its disable")
        {
            Assert.True(child.ActiveInHierarchy);
            Assert.True(g.IsActiveAndEnabled);
        }
        else
        {
            Assert.Equal(on, grandchild.ActiveInHierarchy);
            Assert.Equal(on, g.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void A_parent_finds_its_active_children_when_it_is_created_or_enabled()
    {
        var found = new List<string>();
        // A template is not brought to life itself, so Create can still be set after AddComponent.
        // The instantiated copy takes over the callback and the label, which is how "barrel" gets
        // into the list.
        var template = SceneObject.CreateTemplate("Gun0", _host.Engine);
        template.AddComponent<Hook>().Create = h => found.Add(h.GetComponentInChildren<Probe>()?.Label ?? "none");
        new SceneObject("Barrel", template.Transform).AddComponent<Probe>().Label = "barrel";
        var late = new SceneObject("Panel", _host.Engine);
        late.SetActive(false);
        // GetComponentInChildren passes over inactive objects by default, so "none" would be noted
        // here if the parent's enable ran before its children counted as active.
        late.AddComponent<Hook>().Enable = h => found.Add(h.GetComponentInChildren<Probe>()?.Label ?? "none");
        new SceneObject("Part", late.Transform).AddComponent<Probe>().Label = "part";

        _host.Engine.Instantiate(template);
        late.SetActive(true);

        Assert.Equal(new[] { "barrel", "part" }, found);
    }

    [Fact]
    public void A_child_that_leaves_its_parent_while_the_parent_is_destroyed_survives_and_the_frame_goes_on()
    {
        var pool = new SceneObject("@Pool_Root", _host.Engine);
        var tile = new SceneObject("Tile", _host.Engine);
        var holder = new SceneObject("Holder", tile.Transform);
        var turret = new SceneObject("Gun0", tile.Transform);
        var t = Attach(turret, "T");
        SceneObject? spark = null;
        // The holder hands the turret back to the pool as it goes, and leaves a spark behind.
        holder.AddComponent<Hook>().Destroyed = _ =>
        {
            turret.Transform.SetParent(pool.Transform);
            spark = new SceneObject("Spark", tile.Transform);
        };
        _host.Step();

        // Only queued here; the next step updates the tile's objects once more and then destroys
        // them. The holder is the first child, so its callback changes the tile's children while
        // they are being worked through.
        _host.Engine.Destroy(tile);
        _host.Step();
        _host.Step();

        Assert.True(tile.IsDestroyed);
        // The spark was made under a tile already on its way out, so it must go with it and not be
        // left without a parent.
        Assert.True(spark!.IsDestroyed);
        Assert.False(turret.IsDestroyed);
        Assert.Same(pool.Transform, turret.Transform.Parent);
        Assert.True(t.IsActiveAndEnabled);
        // One update for each of the three steps: the turret misses none, neither in the frame of
        // the destruction nor in the one after it.
        Assert.Equal(3, t.Updates);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    /// <summary>Notes each per-frame call in a shared journal, and fails in the one it is told to.</summary>
    private sealed class Caller : Behaviour
    {
        public List<string> Journal = new();
        public string? FailIn;

        /// <summary>
        /// The check comes before the note, so a failing call leaves no entry and the journal lists
        /// only the calls that ran through.
        /// </summary>
        private void Note(string call)
        {
            if (call == FailIn) throw new InvalidOperationException($"{Owner.Name} broke in {call}");
            Journal.Add($"{Owner.Name}:{call}");
        }

        protected internal override void OnPhysicsStep() => Note("step");

        protected internal override void OnUpdate() => Note("update");

        protected internal override void OnLateUpdate() => Note("late");
    }

    /// <summary>Keeps what each logged exception was said to come from.</summary>
    private sealed class ExceptionSources : Logging.ILogHandler
    {
        public readonly List<object?> Sources = new();

        /// <summary>
        /// Ordinary messages are dropped, so Sources holds nothing but the contexts of exceptions.
        /// </summary>
        public void LogFormat(Logging.LogLevel level, object? context, string format, params object?[] args)
        {
        }

        public void LogException(Exception exception, object? context) => Sources.Add(context);
    }

    [Theory]
    [InlineData("step")]
    [InlineData("update")]
    [InlineData("late")]
    public void Faulty_behaviours_in_a_per_frame_call_are_each_logged_as_theirs_and_the_others_still_run_in_order(string call)
    {
        var sources = new ExceptionSources();
        var host = new HeadlessHost(new EngineOptions { LogHandler = sources });
        var journal = new List<string>();
        var callers = Enumerable.Range(0, 6).Select(i =>
        {
            var c = new SceneObject("C" + i, host.Engine).AddComponent<Caller>();
            c.Journal = journal;
            return c;
        }).ToList();
        // Two side by side in the middle and the last: the walk goes on past each of them to the end.
        foreach (int i in new[] { 2, 3, 5 }) callers[i].FailIn = call;
        // A first frame gets the starts out of the way. The faulty callers already fail in it, so
        // the journal and the sources are cleared, and the length of the host's log is kept to
        // skip its older lines.
        host.Step();
        journal.Clear();
        sources.Sources.Clear();
        int logged = host.Log.Count;

        host.Step(0.05);

        var ran = journal.Where(l => l.EndsWith(":" + call)).ToList();
        // The long frame may hold several physics steps, so the number of rounds is taken from the
        // healthy C0 and not written down. With two rounds the expected order is C0, C1, C4, C0,
        // C1, C4.
        int times = ran.Count(l => l == $"C0:{call}");
        Assert.True(times >= 1);
        Assert.Equal(Enumerable.Repeat(new[] { "C0", "C1", "C4" }, times).SelectMany(n => n).Select(n => $"{n}:{call}"), ran);
        // The context given with each exception must be the very behaviour that threw, round by
        // round, and not its neighbour.
        Assert.Equal(Enumerable.Repeat(new object[] { callers[2], callers[3], callers[5] }, times).SelectMany(c => c), sources.Sources);
        Assert.Equal(
            Enumerable.Repeat(new[] { 2, 3, 5 }, times).SelectMany(i => i).Select(i => $"InvalidOperationException: C{i} broke in {call}"),
            host.Log.Skip(logged).Where(l => l.Level == Logging.LogLevel.Exception).Select(l => l.Text));
    }

    /// <summary>Runs a piece of test code when the application quits.</summary>
    private sealed class QuitHook : Behaviour
    {
        public List<string> Journal = new();
        public Action? OnQuitting;

        protected internal override void OnQuit()
        {
            Journal.Add(Owner.Name);
            OnQuitting?.Invoke();
        }
    }

    [Fact]
    public void The_quit_notification_goes_in_the_order_behaviours_came_alive_and_skips_those_that_leave_or_come_back_meanwhile()
    {
        var journal = new List<string>();
        var hooks = Enumerable.Range(0, 7).Select(i =>
        {
            var h = new SceneObject("O" + i, _host.Engine).AddComponent<QuitHook>();
            h.Journal = journal;
            return h;
        }).ToList();
        // After the switches below the live order is O2, O4, O5, O6, O1, O0, with O3 away.
        _host.Step();
        // Back from the pool within one frame, and over a frame: both now came alive after the rest.
        hooks[1].Owner.SetActive(false);
        hooks[1].Owner.SetActive(true);
        hooks[0].Owner.SetActive(false);
        _host.Step();
        hooks[0].Owner.SetActive(true);
        hooks[3].Owner.SetActive(false);
        // The first to hear it puts one away and takes another out and back: neither hears it this time.
        hooks[2].OnQuitting = () =>
        {
            hooks[4].Owner.SetActive(false);
            hooks[5].Owner.SetActive(false);
            hooks[5].Owner.SetActive(true);
        };

        _host.Quit();

        // O4 is away and O5 has come back as a newcomer after the quit began, so both are passed
        // over, while the rest keep their order.
        Assert.Equal(new[] { "O2", "O6", "O1", "O0" }, journal);
        // O5 is counted although it did not hear the quit: O2, O6, O1, O0 and O5 are alive, O3 and
        // O4 are not.
        Assert.Equal(5, _host.Engine.Lifecycle.LiveCount);
    }
}
