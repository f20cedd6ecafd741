/*
 * Tests the engine behaviour that reused objects depend on, by switching objects off and on
 * between frames or from inside an update and then stepping a game without a window. Small
 * behaviours record what reaches them: frame numbers, names in update order, life calls or step
 * counts. Update order goes into one static list, so tests that use it clear it first and again
 * just before the frame they measure. Lifetimes are compared in whole frames of 1/30 second.
 */
using System.Collections;
using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>
/// What pooled play leans on: objects that switch themselves off after a lifetime, number labels, update
/// order while pooled objects come and go, children that keep their order, calls a type defines.
/// </summary>
public class PoolingTests
{
    /// <summary>
    /// The frame length is fixed so that seconds turn into a known number of frames: 12 / 30 second
    /// is 12 frames. xUnit makes a new host for each test case.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameSeconds = 1.0 / 30.0 };

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Holds -1 until the wait is over, a value no real frame number takes.
        /// </summary>
        public int ResumedFrame = -1;

        public IEnumerator Wait(float seconds)
        {
            yield return new WaitSeconds(seconds);
            ResumedFrame = Engine.Time.FrameCount;
        }
    }

    private sealed class Ordered : Behaviour
    {
        /// <summary>
        /// Static because the order between objects matters, so all of them must write to one list.
        /// It outlives a test, and what an earlier one left has to be cleared; xUnit runs the tests
        /// of one class one after another, so they do not mix.
        /// </summary>
        public static readonly List<string> Order = new();

        protected internal override void OnUpdate() => Order.Add(Owner.Name);
    }

    /// <summary>
    /// Sets a lifetime and a routine wait of the same length in the same frame and expects both to
    /// end in the same frame. At a time scale of 0.5, game time needs twice as long as real time,
    /// so the last row fails if the lifetime follows the wrong clock.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(2f, false)]
    [InlineData(0.5f, true)]
    public void A_lifetime_switches_its_object_off_on_the_frame_a_routine_wait_of_that_length_resumes(float seconds, bool realTime)
    {
        var spark = new SceneObject("Spark", _host.Engine);
        var clock = new SceneObject("Clock", _host.Engine).AddComponent<Waiter>();
        _host.Step();
        _host.Engine.Time.TimeScale = realTime ? 0.5f : 1f;
        int offFrame = -1;
        spark.DeactivateAfter(seconds, realTime);
        clock.StartRoutine(realTime ? RealWait(clock, seconds) : clock.Wait(seconds));

        // The limit of 200 frames is about 6.7 seconds, well past the longest wait of 2 seconds,
        // and keeps the loop from running forever if the object is never switched off.
        for (int i = 0; i < 200 && offFrame < 0; i++)
        {
            _host.Step();
            if (!spark.ActiveSelf) offFrame = _host.Engine.Time.FrameCount;
        }

        Assert.Equal(clock.ResumedFrame, offFrame);
    }

    /// <summary>
    /// The real-time twin of `Waiter.Wait`. It runs on the `Waiter` passed in and reports through
    /// the same field, so the test can compare either kind in one way.
    /// </summary>
    private static IEnumerator RealWait(Waiter w, float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        w.ResumedFrame = w.Engine.Time.FrameCount;
    }

    [Fact]
    public void A_lifetime_ends_with_the_activation_it_was_set_in()
    {
        var bullet = new SceneObject("Bullet", _host.Engine);
        bullet.DeactivateAfter(0.5f);
        // The old lifetime has 0.3 seconds left here. The check after another 0.6 falls past its
        // end but before the new one's, so a leftover timer would show as an inactive bullet.
        _host.RunFor(0.2);
        // Back to the pool early and out again: the old lifetime must not cut the new flight short.
        bullet.SetActive(false);
        bullet.SetActive(true);
        bullet.DeactivateAfter(1f);
        _host.RunFor(0.6);
        Assert.True(bullet.ActiveSelf);

        // Now 1.1 seconds have passed since the second lifetime of 1 second was set, so that one
        // must have ended.
        _host.RunFor(0.5);
        Assert.False(bullet.ActiveSelf);

        bullet.SetActive(true);
        bullet.DeactivateAfter(0.2f);
        // Cancelling must leave the object on: the run that follows is longer than the 0.2 seconds
        // just called off.
        bullet.CancelDeactivate();
        _host.RunFor(0.5);
        Assert.True(bullet.ActiveSelf);
    }

    /// <summary>
    /// `Version` stands for a change of the shown text, so setting the same number again must leave
    /// it alone. `Content` and `Characters` are two views of one text and are read in turn to show
    /// that they agree.
    /// </summary>
    [Fact]
    public void A_number_label_shows_the_number_and_changes_only_when_it_does()
    {
        var label = SceneObject.CreateUi("Money", null, _host.Engine).AddComponent<Text>();
        label.SetNumber(1250);
        int version = label.Version;
        Assert.Equal("1250", label.Content);
        Assert.Equal("1250", label.Characters.ToString());

        label.SetNumber(1250);
        Assert.Equal(version, label.Version);

        // For a whole number the strings are the prefix and the suffix. The minus sign belongs to
        // the number and follows the prefix, which gives "+-7 $".
        label.SetNumber(-7, "+", " $");
        Assert.Equal("+-7 $", label.Content);
        // The largest `long` has 19 digits, so this checks that the longest positive number fits
        // together with a prefix.
        label.SetNumber(long.MaxValue, "Gold: ");
        Assert.Equal("Gold: 9223372036854775807", label.Content);
        label.Content = "Game over";
        Assert.Equal("Game over", label.Characters.ToString());
        label.SetNumber(5);
        Assert.Equal("5", label.Content);

        // Many numbers before anyone looks (hits of one frame): the label shows the last.
        label.SetNumber(3);
        label.SetNumber(1_234_567, "$", null, "#,0");
        Assert.Equal("$1,234,567", label.Characters.ToString());
        // A decimal number compares with the digits of a whole number nobody looked at yet.
        label.SetNumber(7);
        version = label.Version;
        // For a decimal number the second argument is the format and not a prefix, so "0" here
        // asks for whole digits and gives "7", the text already set.
        label.SetNumber(7.0, "0");
        Assert.Equal(version, label.Version);
        Assert.Equal("7", label.Content);
    }

    /// <summary>
    /// Compares texts and not values: 9.981 and 9.979 differ but both round to "9.98", so the
    /// second call must not raise the version.
    /// </summary>
    [Fact]
    public void A_decimal_count_down_label_changes_only_when_its_text_does()
    {
        var label = SceneObject.CreateUi("Timer", null, _host.Engine).AddComponent<Text>();
        label.SetNumber(9.981, "0.#0");
        Assert.Equal("9.98", label.Content);
        int version = label.Version;
        label.SetNumber(9.979, "0.#0");
        Assert.Equal(version, label.Version);
        label.SetNumber(0.03, "0.#0");
        Assert.Equal("0.03", label.Characters.ToString());
        // The final 0 in the format forces both decimals, and .NET keeps the sign of a negative
        // number that rounds to zero, hence "-0.00".
        label.SetNumber(-0.004, "0.#0");
        Assert.Equal("-0.00", label.Content);
        // A whole number after a decimal one is written, even one the label showed before.
        label.SetNumber(10);
        // Shows "10.00", so the same whole number must be written again afterwards. Skipping it
        // because the last whole number was also 10 would leave the decimals standing.
        label.SetNumber(10.0, "0.#0");
        label.SetNumber(10);
        Assert.Equal("10", label.Content);
    }

    /// <summary>
    /// Switches off the 20 even objects of 40 and brings back O4 and then O0. The odd ones must
    /// keep their order, and the returned ones follow in the order they came back, not the order
    /// they were made in.
    /// </summary>
    [Fact]
    public void Updates_keep_the_order_objects_came_alive_in_while_pooled_ones_come_and_go()
    {
        Ordered.Order.Clear();
        var all = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("O" + i, _host.Engine);
            o.AddComponent<Ordered>();
            all.Add(o);
        }
        _host.Step();
        // Many switch off (more than a quarter, so the list closes its gaps), a few come back at the end.
        for (int i = 0; i < 40; i += 2) all[i].SetActive(false);
        _host.Step();
        all[4].SetActive(true);
        all[0].SetActive(true);
        // Gives the two returned objects a frame to join the updates; only the next frame is
        // measured.
        _host.Step();
        Ordered.Order.Clear();

        _host.Step();

        var expected = Enumerable.Range(0, 40).Where(i => i % 2 == 1).Select(i => "O" + i).Concat(new[] { "O4", "O0" });
        Assert.Equal(expected, Ordered.Order);
    }

    /// <summary>In its update, hands the last object back to its pool and takes a pooled one out.</summary>
    private sealed class Swapper : Behaviour
    {
        public SceneObject? Off;
        public SceneObject? On;

        protected internal override void OnUpdate()
        {
            if (Off is null) return;
            Off.SetActive(false);
            On!.SetActive(true);
            // Clearing `Off` makes the swap happen once; later updates return at the check above.
            Off = null;
        }
    }

    /// <summary>In its update, puts an object back in its pool and takes it straight out again.</summary>
    private sealed class Recycler : Behaviour
    {
        public SceneObject? Target;

        protected internal override void OnUpdate()
        {
            // Notes its own name too, so the expected order can show that the recycler still runs
            // ahead of the others.
            Ordered.Order.Add(Owner.Name);
            if (Target is null) return;
            Target.SetActive(false);
            Target.SetActive(true);
            Target = null;
        }
    }

    /// <summary>
    /// The object must lose its old place however short its absence was. In the two rows without a
    /// frame between off and on, an update list that only looked at the state once a frame would
    /// see no change and leave O1 second among the others.
    /// </summary>
    [Theory]
    [InlineData("over a frame")]
    [InlineData("within one frame")]
    [InlineData("during the updates")]
    public void An_object_switched_off_and_on_again_updates_after_all_the_others(string when)
    {
        Ordered.Order.Clear();
        var recycler = new SceneObject("R", _host.Engine).AddComponent<Recycler>();
        var all = Enumerable.Range(0, 5).Select(i => new SceneObject("O" + i, _host.Engine)).ToList();
        foreach (var o in all) o.AddComponent<Ordered>();
        _host.Step();
        Ordered.Order.Clear();

        switch (when)
        {
            case "over a frame":
                all[1].SetActive(false);
                _host.Step();
                all[1].SetActive(true);
                break;
            case "within one frame":
                all[1].SetActive(false);
                all[1].SetActive(true);
                break;
            case "during the updates":
                recycler.Target = all[1];
                break;
        }
        _host.Step();
        // The step before may be the one in which the switch happens, so its order is thrown away
        // and the following frame is measured.
        Ordered.Order.Clear();
        _host.Step();

        Assert.Equal(new[] { "R", "O0", "O2", "O3", "O4", "O1" }, Ordered.Order);
    }

    /// <summary>
    /// The swapper was made first and so updates first. It switches `Last` off before its turn and
    /// `Pooled` on, so nothing may be recorded in that frame: `Last` is gone and `Pooled` has to
    /// wait for the next one.
    /// </summary>
    [Fact]
    public void An_object_taken_from_a_pool_during_the_updates_gets_its_first_update_in_the_next_frame()
    {
        var swapper = new SceneObject("Swapper", _host.Engine).AddComponent<Swapper>();
        var pooled = new SceneObject("Pooled", _host.Engine);
        pooled.AddComponent<Ordered>();
        var last = new SceneObject("Last", _host.Engine);
        last.AddComponent<Ordered>();
        _host.Step();
        pooled.SetActive(false);
        _host.Step();
        Ordered.Order.Clear();

        swapper.Off = last;
        swapper.On = pooled;
        _host.Step();
        Assert.Empty(Ordered.Order);

        _host.Step();
        Assert.Equal(new[] { "Pooled" }, Ordered.Order);
    }

    [Fact]
    public void Children_keep_their_order_as_others_leave_and_their_world_places_follow_the_parent()
    {
        var board = new SceneObject("Board", _host.Engine);
        var tiles = Enumerable.Range(0, 5).Select(i => new SceneObject("T" + i, board.Transform)).ToList();
        for (int i = 0; i < 5; i++) tiles[i].Transform.LocalPosition = new Vector3(i, 0, 0);

        // Detached before the board is moved and scaled, so this tile must keep its world place at
        // (1, 0, 0) and become a root of the scene.
        tiles[1].Transform.SetParent(null);
        _host.Engine.Destroy(tiles[3]);
        // Destruction is given a frame to take effect before the order of the remaining children
        // is checked.
        _host.Step();
        tiles[4].Transform.SetSiblingIndex(0);
        board.Transform.Position = new Vector3(0, 0, 10);
        board.Transform.LocalScale = new Vector3(2f);

        Assert.Equal(new[] { "T4", "T0", "T2" }, board.Transform.Children.Select(t => t.Name));
        Assert.Same(tiles[4].Transform, board.Transform.GetChild(0));
        Assert.Equal(1, tiles[0].Transform.GetSiblingIndex());
        // Local x of 4 times the board's scale of 2 gives 8, and z comes from the board's
        // position. Moving the tile to the front of the list must not touch its place.
        Assert.Equal(new Vector3(8, 0, 10), tiles[4].Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), tiles[1].Transform.Position);
        Assert.Contains(tiles[1].Transform, _host.Engine.World.SceneRoots);
    }

    private class Stepper : Behaviour
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// Overrides only the update and inherits the physics step, so the engine has to look at base
    /// types as well when it decides which calls a behaviour gets.
    /// </summary>
    private sealed class DerivedStepper : Stepper
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    private class Lived : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    private sealed class PlainLived : Lived
    {
    }

    /// <summary>
    /// Does not call the base method, so "enable here" replaces "enable" while the other calls
    /// still come from `Lived`.
    /// </summary>
    private sealed class HalfLived : Lived
    {
        protected internal override void OnEnable() => Calls.Add("enable here");
    }

    /// <summary>
    /// Start comes once, while enable and disable come with each switch. Destroying an object that
    /// is still on disables it first, which is why both lists end in "disable destroy".
    /// </summary>
    [Theory]
    [InlineData(typeof(PlainLived), "create enable start disable enable disable destroy")]
    [InlineData(typeof(HalfLived), "create enable here start disable enable here disable destroy")]
    public void A_pooled_behaviour_gets_the_life_calls_its_type_or_a_base_type_defines(Type type, string expected)
    {
        var obj = new SceneObject("Spark", _host.Engine);
        // The type is known only at run time, so the instance is created by reflection and handed
        // to the overload that takes a finished component.
        var lived = (Lived)obj.AddComponent((Component)Activator.CreateInstance(type)!);
        _host.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Engine.Destroy(obj);
        _host.Step();

        Assert.Equal(expected, string.Join(" ", lived.Calls));
    }

    [Fact]
    public void Many_lifetimes_of_one_length_end_each_after_that_length_as_more_are_set_behind_them()
    {
        // One a frame for longer than one lasts, so the first keep ending while new ones are set behind them;
        // then four a frame, so many more wait at once. Every third is called off and must not end.
        const int SettingFrames = 40, Lasting = 12;
        var sparks = new List<(SceneObject Spark, int SetIn, bool Cancelled)>();
        var offIn = new Dictionary<SceneObject, int>();
        for (int frame = 0; frame < SettingFrames + Lasting + 2; frame++)
        {
            int setting = frame < SettingFrames / 2 ? 1 : frame < SettingFrames ? 4 : 0;
            for (int k = 0; k < setting; k++)
            {
                var spark = new SceneObject($"Spark {frame}.{k}", _host.Engine);
                spark.DeactivateAfter(Lasting / 30f);
                // The count is read before the spark is added, so it is the spark's index: 2, 5, 8
                // and so on are called off. They lie between live ones, so removing them must not
                // disturb their neighbours.
                bool cancelled = sparks.Count % 3 == 2;
                if (cancelled) spark.CancelDeactivate();
                sparks.Add((spark, _host.Engine.Time.FrameCount, cancelled));
            }
            _host.Step();
            foreach (var (spark, _, _) in sparks)
                if (!spark.ActiveSelf) offIn.TryAdd(spark, _host.Engine.Time.FrameCount);
        }

        Assert.All(sparks.Where(s => s.Cancelled), s => Assert.True(s.Spark.ActiveSelf));
        // A spark that never ended counts as -1, so a single missing or mistimed one adds a second
        // distinct value and fails the comparison with 12.
        var lasted = sparks.Where(s => !s.Cancelled).Select(s => offIn.TryGetValue(s.Spark, out int f) ? f - s.SetIn : -1).Distinct();
        Assert.Equal(new[] { Lasting }, lasted);
    }

    [Fact]
    public void A_behaviour_gets_the_calls_its_type_or_a_base_type_defines()
    {
        var derived = new SceneObject("Turret", _host.Engine).AddComponent<DerivedStepper>();
        // One frame of 0.1 second holds five physics steps of 0.02 but a single update, so the two
        // counters show that each call follows its own rhythm.
        _host.Step(0.1);

        Assert.Equal(5, derived.Steps);
        Assert.Equal(1, derived.Updates);
    }
}
