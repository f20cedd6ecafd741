/*
 * Covers what scene objects and the engine's services promise to game code: component lookup,
 * deferred destruction, reparenting, rectangle layout, aiming, the resource store, random numbers
 * and the opening of links. Each test builds what it needs on a HeadlessHost and compares the
 * result with values worked out by hand or with a plain reference calculation. Stepping the host
 * matters in several of them, because destruction and answers from other threads only arrive with
 * a frame. The record tests write real files into a temporary folder.
 */
using System.Numerics;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform.Tests.Engine;

public class ObjectTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Marker : Behaviour
    {
        public string Tag = "";
    }

    [Fact]
    public void Components_are_found_depth_first_below_and_nearest_first_above()
    {
        var root = new SceneObject("Root", _host.Engine);
        var a = new SceneObject("A", root.Transform);
        var a1 = new SceneObject("A1", a.Transform);
        var b = new SceneObject("B", root.Transform);
        // The markers are added in another order than the tree's, so the results show that the
        // search follows the hierarchy and not the order of creation.
        a1.AddComponent<Marker>().Tag = "a1";
        b.AddComponent<Marker>().Tag = "b";
        root.AddComponent<Marker>().Tag = "root";

        Assert.Equal("a1", a.GetComponentInChildren<Marker>()!.Tag);
        Assert.Equal("root", root.GetComponentInChildren<Marker>()!.Tag);
        Assert.Equal(new[] { "root", "a1", "b" }, root.GetComponentsInChildren<Marker>().Select(m => m.Tag));
        Assert.Equal("a1", a1.GetComponentInParent<Marker>()!.Tag);
        // A search upwards begins at the object itself. A has no marker, so it goes on to the
        // root, while A1 above finds its own.
        Assert.Equal("root", a.GetComponentInParent<Marker>()!.Tag);

        a.SetActive(false);
        // A1's own switch is still on, but it sits below an inactive object and is therefore left
        // out unless inactive ones are asked for.
        Assert.Equal(new[] { "root", "b" }, root.GetComponentsInChildren<Marker>().Select(m => m.Tag));
        Assert.Equal(new[] { "root", "a1", "b" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Tag));
    }

    [Fact]
    public void An_object_hands_out_its_first_live_component_of_a_type_or_of_a_type_derived_from_it()
    {
        var obj = new SceneObject("Turret", _host.Engine);
        var first = obj.AddComponent<Marker>();
        var box = obj.AddComponent<BoxCollider>();
        var second = obj.AddComponent<Marker>();
        var child = new SceneObject("Barrel", obj.Transform);
        child.AddComponent<Marker>();

        _host.Engine.Destroy(first);
        // Until the frame ends, a component marked for destruction is still handed out; the step
        // below is what makes the second marker the first live one.
        Assert.Same(first, obj.GetComponent<Marker>());
        _host.Step();

        Assert.Same(second, obj.GetComponent<Marker>());
        // The box was added before the second marker but is passed over, as a collider is not a
        // Behaviour. Asking for Component gives the transform, which comes before everything added
        // later.
        Assert.Same(second, obj.GetComponent<Behaviour>());
        Assert.Same(box, obj.GetComponent<Collider>());
        Assert.Same(obj.Transform, obj.GetComponent<Component>());
        Assert.Null(obj.GetComponent<SphereCollider>());
        Assert.Null(obj.GetComponent<RectTransform>());

        _host.Engine.Destroy(obj);
        _host.Step();
        Assert.Null(obj.GetComponent<Marker>());
        // Destroying an object takes its children along, so the child's marker is gone without
        // having been destroyed by name.
        Assert.Null(child.GetComponent<Marker>());
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_ends_its_life_at_the_end_of_the_frame()
    {
        var obj = new SceneObject("Turret", _host.Engine);
        var probe = obj.AddComponent<Probe>();
        _host.Step();
        // Clears what the first frame wrote. The probe was given no label, so its entries below
        // begin with the colon.
        probe.Journal.Clear();

        _host.Engine.Destroy(probe);
        Assert.NotNull(obj.GetComponent<Probe>());
        _host.Step();

        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(new[] { ":disable", ":destroy" }, probe.Journal);
    }

    [Theory]
    [InlineData(true, 5f, 0f)]
    [InlineData(false, 3f, -2f)]
    public void Reparenting_keeps_the_world_position_or_the_local_one(bool keepWorld, float expectedWorldX, float expectedLocalX)
    {
        var parent = new SceneObject("Tile", _host.Engine);
        parent.Transform.Position = new Vector3(2, 0, 0);
        var child = new SceneObject("Gun0", _host.Engine);
        child.Transform.Position = new Vector3(5, 0, 0);
        // The local case starts from -2 so that under a parent at 2 the world position must become
        // 2 - 2 = 0.
        if (!keepWorld) child.Transform.LocalPosition = new Vector3(-2, 0, 0);
        if (!keepWorld) expectedWorldX = 0f;
        // Keeping the world position of 5 under a parent at 2 needs a local position of 5 - 2 = 3.
        if (keepWorld) expectedLocalX = 3f;

        child.Transform.SetParent(parent.Transform, keepWorld);

        Assert.Equal(expectedWorldX, child.Transform.Position.X, 4);
        Assert.Equal(expectedLocalX, child.Transform.LocalPosition.X, 4);
        Assert.Same(child.Transform, parent.Transform.GetChild(0));
    }

    [Fact]
    public void A_ui_rectangle_follows_its_anchors_pivot_and_scale()
    {
        var canvas = SceneObject.CreateUi("Canvas", engine: _host.Engine);
        canvas.AddComponent<Canvas>();
        var size = canvas.GetComponent<Canvas>()!.Size;
        // 540 x 1170 is a little narrower than the canvas's 1242 x 2688: the width decides and the canvas grows taller.
        Assert.Equal(1242f, size.X, 2);
        // The scale is 1242 / 540 = 2.3, so the height is 1170 * 2.3 = 2691 canvas units.
        Assert.Equal(1170f * 1242 / 540, size.Y, 1);

        var bar = SceneObject.CreateUi("Bar", canvas.Transform);
        // The one point serves as anchor and pivot: the middle of the top edge. The bar hangs 100
        // below the canvas top, so its lower left corner is at x = 621 - 300 = 321 and y = 2691 -
        // 100 - 80 = 2511.
        bar.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(600, 80));
        var r = bar.Rect.CanvasRect;
        Assert.Equal(size.X / 2 - 300, r.X, 2);
        Assert.Equal(size.Y - 100 - 80, r.Y, 2);

        bar.Transform.LocalScale = new Vector3(2, 2, 1);
        r = bar.Rect.CanvasRect;
        Assert.Equal(1200f, r.Width, 2);
        // Scaling works from the pivot, so the top edge stays and the bar grows downwards: the
        // height doubles to 160 and the lower edge drops to 2431.
        Assert.Equal(size.Y - 100 - 160, r.Y, 2);
    }

    [Fact]
    public void The_resource_store_loads_by_path_type_and_folder()
    {
        var store = _host.Engine.Resources;
        var gun = SceneObject.CreateTemplate("Gun0", _host.Engine);
        store.Add("Prefabs/Gun0", gun);
        int made = 0;
        // The counter shows how often the factory runs. Both LoadAll calls and the Load below need
        // Gun1, yet it must be made once and then kept.
        store.AddFactory("Prefabs/Gun1", () => { made++; return SceneObject.CreateTemplate("Gun1", _host.Engine); });
        store.Add("Sounds/Shot", new AudioClip("Shot"));

        Assert.Same(gun, store.Load<SceneObject>("Prefabs/Gun0"));
        // A path that exists but holds another type gives null, just like a path that is not there
        // at all.
        Assert.Null(store.Load<AudioClip>("Prefabs/Gun0"));
        Assert.Null(store.Load<SceneObject>("Prefabs/Gun9"));
        Assert.Equal(new[] { "Gun0", "Gun1" }, store.LoadAll<SceneObject>("Prefabs").Select(t => t.Name));
        Assert.Equal(3, store.LoadAll<object>("").Length);
        store.Load<SceneObject>("Prefabs/Gun1");
        Assert.Equal(1, made);
    }

    /// <summary>
    /// Filled from JSON by the store: the field names match the keys of the records, and the class
    /// name is what "$type" gives.
    /// </summary>
    public sealed class Tuning
    {
        public bool verboseLogging;
        public int level;
    }

    [Fact]
    public void Data_records_are_read_from_files_that_name_their_type()
    {
        using var scratch = new TempFolder("tm-records-");
        string folder = scratch.Path;
        Directory.CreateDirectory(Path.Combine(folder, "Other"));
        File.WriteAllText(Path.Combine(folder, "Tuning.json"), """{ "$type": "Tuning", "verboseLogging": true, "level": 3 }""");
        // The comma after the last value is deliberate: hand-edited records may have one. The
        // missing verboseLogging keeps its default.
        File.WriteAllText(Path.Combine(folder, "Other", "Copy.json"), """{ "$type": "Tuning", "level": 4, }""");
        File.WriteAllText(Path.Combine(folder, "Other", "List.json"), """{ "$type": "VideoList" }""");
        File.WriteAllText(Path.Combine(folder, "Broken.json"), """{ "$type": "Tuning", "level": """);
        var store = _host.Engine.Resources;
        // All four files count as added, even the broken one and the one of another type, because
        // the content is judged only when a record is loaded.
        Assert.Equal(4, store.AddRecordFolder(folder));

        var tuning = store.Load<Tuning>("Tuning")!;
        Assert.True(tuning.verboseLogging);
        Assert.Equal(3, tuning.level);
        // A second load must give the same instance, so callers share one record and see each
        // other's changes to it.
        Assert.Same(tuning, store.Load<Tuning>("Tuning"));
        Assert.Equal(new[] { 4 }, store.LoadAll<Tuning>("Other").Select(t => t.level));
        // Tuning and Copy are left: List names another type, and Broken ends in the middle of a
        // value and is logged instead of thrown.
        Assert.Equal(2, store.LoadAll<Tuning>("").Length);
        Assert.True(_host.LogContains("could not be read"));
    }

    /// <summary>
    /// Neither file may be read, for different reasons: the pipe would block and the other is one
    /// byte over the limit. SetLength gives it that size without any content being written.
    /// </summary>
    [Theory]
    [InlineDataWhen(Need.Linux, "pipe", "it is a pipe, not a plain file")]
    [InlineData("huge", "more than the 4,194,304 such a file may hold; it was not read")]
    public void A_record_that_is_a_pipe_or_huge_is_one_error_and_no_wait(string what, string said)
    {
        using var scratch = new TempFolder("tm-records-");
        string folder = scratch.Path;
        string file = Path.Combine(folder, "Tuning.json");
        // Nothing ever writes into the pipe: a store that opened it would wait for ever.
        if (what == "pipe") Assert.Equal(0, Posix.MakeFifo(file, 0x180));
        else using (var huge = File.Create(file)) huge.SetLength(ResourceStore.MaxRecordBytes + 1);
        // The engine as the program makes it: only the system's own check tells a pipe from a file.
        var host = new HeadlessHost(new EngineOptions { FileKinds = DiskFileLayer.Instance });
        var store = host.Engine.Resources;
        store.AddRecordFolder(folder);

        // Loading by path and loading by type are both tried, as either could lead the store to
        // open the file.
        Assert.Null(store.Load<Tuning>("Tuning"));
        Assert.Empty(store.LoadAll<Tuning>(""));
        Assert.True(host.LogContains(said));
    }

    [Fact]
    public void Random_floats_include_both_ends_and_whole_numbers_exclude_the_top()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => a.Range(0, 3)).ToArray();
        // Two sources with the same seed must give the same row of numbers, which replays of a run
        // depend on.
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => b.Range(0, 3)));
        Assert.Equal(new[] { 0, 1, 2 }, ints.Distinct().Order());
        // An empty range gives its lower end instead of failing.
        Assert.Equal(5, a.Range(5, 5));

        var floats = Enumerable.Range(0, 200_000).Select(_ => a.Range(1f, 2f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 1f, 2f));
    }

    [Fact]
    public void Only_web_and_store_links_are_opened()
    {
        var app = _host.Engine.Application;
        Assert.True(app.OpenUrl("https://play.example/store?id=com.turret"));
        Assert.True(app.OpenUrl("market://details?id=com.turret"));
        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.False(app.OpenUrl("; rm -rf ~"));
        Assert.False(app.OpenUrl(null));
        // Refused links leave no trace in OpenedLinks; only the two accepted ones are listed.
        Assert.Equal(2, app.OpenedLinks.Count);
    }

    [Theory]
    [InlineData("https://play.example/store?id=")] // opened (no browser here)
    [InlineData("javascript:alert('")] // refused
    public void A_link_of_thousands_of_characters_is_cut_in_its_log_line(string start)
    {
        string link = start + new string('x', 10_000);

        _host.Engine.Application.OpenUrl(link);

        var line = _host.Log.Single(l => l.Text.StartsWith("OpenUrl", StringComparison.Ordinal)).Text;
        // The extra 120 characters leave room for the words around the shortened link. The count
        // in the line is that of the whole link, for example 10,030 for the first case.
        Assert.InRange(line.Length, 1, AppServices.MaxLoggedLinkLength + 120);
        Assert.Contains($"... ({link.Length:N0} characters in all)", line);
    }

    /// <summary>
    /// Hands the call on to a function given by the test. The result says whether opening was
    /// started, and failedLater can still report a failure afterwards, from another thread too.
    /// </summary>
    private sealed class LinkOpener(Func<Uri, Action<string>, bool> open) : ILinkOpener
    {
        public bool Open(Uri link, Action<string> failedLater) => open(link, failedLater);
    }

    /// <summary>Every way a link can fail gives its caller one answer, on the main thread, with the address as given.</summary>
    [Theory]
    [InlineData("refused", "file:///etc/passwd", true)]
    [InlineData("no opener starts", "https://play.example/store?id=com.turret", true)]
    [InlineData("opener throws", "https://play.example/store?id=com.turret", true)]
    [InlineData("fails later on a worker", "https://play.example/store?id=com.turret", false)]
    [InlineData("says no and also fails later", "https://play.example/store?id=com.turret", true)]
    public void A_link_that_cannot_be_opened_is_answered_once_on_the_main_thread(string way, string url, bool atOnce)
    {
        var app = _host.Engine.Application;
        app.LinkOpener = new LinkOpener((_, failedLater) =>
        {
            if (way == "opener throws") throw new InvalidOperationException("broken opener");
            // Waiting for the task makes sure the worker has reported before Open returns, so the
            // test does not hang on timing. In the case that also says no, both failures are known
            // by then and must still give one answer.
            if (way.Contains("fails later")) Task.Run(() => failedLater("no browser")).Wait();
            return way == "fails later on a worker";
        });
        var answers = new List<(string Address, int Thread)>();

        bool opened = app.OpenUrl(url, address => answers.Add((address, Environment.CurrentManagedThreadId)));
        // A failure found during the call is answered before OpenUrl returns. One reported by a
        // worker has to wait for a frame, since the answer belongs on the main thread.
        Assert.Equal(atOnce ? 1 : 0, answers.Count);
        Assert.Equal(!atOnce, opened);
        // The first frame delivers a waiting answer, and the second would bring out one given
        // twice.
        _host.StepFrames(2);

        Assert.Equal([(url, Environment.CurrentManagedThreadId)], answers);
    }

    [Fact]
    public void Looking_at_a_point_turns_exactly_as_the_look_rotation_however_often_the_same_point_is_looked_at()
    {
        var e = _host.Engine;
        var turret = new SceneObject("Turret", e).Transform;
        // Turned by the look rotation itself every time, as a turret with nothing remembered would be.
        var plain = new SceneObject("Plain", e).Transform;
        turret.Position = plain.Position = new Vector3(1f, 0.5f, 2f);
        // The copies are aimed at other points than their originals, so a remembered direction
        // shared between them would show up as a wrong rotation.
        var copy = e.Instantiate(turret.Owner).Transform;
        var plainCopy = e.Instantiate(plain.Owner).Transform;
        // Still, moved, back again, straight up (the fallback axis), a signed zero, then the first point again.
        var points = new[]
        {
            new Vector3(0f, 1f, 16f), new Vector3(0f, 1f, 16f), new Vector3(3f, 1f, 16f), new Vector3(0f, 1f, 16f),
            new Vector3(1f, 9f, 2f), new Vector3(1f, 0.5f, 9f), new Vector3(1f, 0.5f, 9f) with { X = 1f },
            new Vector3(0f, 1f, 16f),
        };
        foreach (var point in points)
        {
            foreach (var (aimed, reference, at) in new[] { (turret, plain, point), (copy, plainCopy, point + new Vector3(5f, 0f, 0f)) })
            {
                aimed.LookAt(at);
                reference.Rotation = Rotations.LookRotation(at - reference.Position, Vector3.UnitY);
                // Compared bit by bit, with no tolerance: a remembered rotation has to be exactly
                // the one a new calculation would give.
                Assert.Equal(Bits(reference.Rotation), Bits(aimed.Rotation));
            }
        }
        // A forward of -0 rather than +0 in x is another direction to the bit: turned anew, not taken from the last.
        turret.Position = plain.Position = Vector3.Zero;
        // 0 and -0 are equal under ==, so a check for "same point as last time" by plain
        // comparison would wrongly keep the old rotation here.
        foreach (var x in new[] { 0f, -0f, 0f })
        {
            turret.LookAt(new Vector3(x, 0f, 5f), Vector3.UnitX);
            plain.Rotation = Rotations.LookRotation(new Vector3(x, 0f, 5f), Vector3.UnitX);
            Assert.Equal(Bits(plain.Rotation), Bits(turret.Rotation));
        }

        // Turns the four floats into their raw bits, because comparing quaternions as numbers
        // would not tell 0 from -0.
        static (int, int, int, int) Bits(Quaternion q) =>
            (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
    }
}
