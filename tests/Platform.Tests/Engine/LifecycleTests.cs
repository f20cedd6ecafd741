using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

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

        Assert.Equal(new[] { "A:start", "A:update", "A:disable", "A:destroy" }, _journal);
        // Destruction waits for the end of the frame, so the object still updates in that frame.
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void An_object_made_inactive_is_created_only_when_first_activated()
    {
        var obj = new SceneObject("Late", _host.Engine);
        obj.SetActive(false);
        Attach(obj, "L");
        _host.StepFrames(3);
        Assert.Empty(_journal);

        obj.SetActive(true);
        _host.Step();
        obj.SetActive(false);
        obj.SetActive(true);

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
        _journal.Clear();

        parent.SetActive(false);
        _host.StepFrames(3);

        Assert.Equal(new[] { "P:disable", "C:disable", "G:disable" }, _journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(1, c.Updates);
        Assert.Equal(1, g.Updates);

        parent.SetActive(true);
        Assert.Equal(new[] { "P:enable", "C:enable", "G:enable" }, _journal.Skip(3));
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_not_enabled_or_started()
    {
        var obj = new SceneObject("Off", _host.Engine);
        obj.SetActive(false);
        var probe = Attach(obj, "O");
        probe.Enabled = false;
        obj.SetActive(true);
        _host.StepFrames(2);
        Assert.Equal(new[] { "O:create" }, _journal);

        probe.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "O:create", "O:enable", "O:start", "O:update" }, _journal);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_other_behaviours_still_run()
    {
        new SceneObject("Bad", _host.Engine).AddComponent<Thrower>();
        var good = Attach(new SceneObject("Good", _host.Engine), "G");

        _host.StepFrames(3);

        Assert.Equal(3, good.Updates);
        Assert.Equal(3, _host.Log.Count(l => l.Level == Logging.LogLevel.Exception && l.Text.Contains("boom")));
    }

    [Fact]
    public void The_quit_notification_reaches_every_live_behaviour_once()
    {
        Attach(new SceneObject("A", _host.Engine), "A");
        var off = new SceneObject("B", _host.Engine);
        Attach(off, "B");
        off.SetActive(false);
        _journal.Clear();

        _host.Quit();
        _host.Quit();

        Assert.Equal(new[] { "A:quit" }, _journal);
    }

    [Fact]
    public void Calls_on_missing_or_destroyed_objects_are_logged_and_do_nothing()
    {
        var obj = new SceneObject("Gone", _host.Engine);
        _host.Engine.Destroy(obj);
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

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
