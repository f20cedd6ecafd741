/*
 * Checks how routines and asynchronous work are scheduled by the engine's frame loop: when they
 * resume, on which thread, and what ends them. A HeadlessHost steps the engine by hand, so elapsed
 * time is a matter of counting frames rather than of the wall clock. Ticker supplies the routines
 * and counts their resumptions, and tests compare that count with the frames run and often check
 * the scheduler's RunningCount for leftovers. New expectations should be worked out from the frame
 * length of 0.1 s.
 */
using System.Collections;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class RoutineTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own host
    /// and clock.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.1 };

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public List<double> ResumedAtGameSeconds { get; } = new();
        /// <summary>
        /// Replaceable so that two tickers can share one instruction. It is read again at each
        /// yield, so a change takes effect from the next wait.
        /// </summary>
        public WaitInstruction Wait { get; set; } = new WaitSeconds(0.2f);

        public IEnumerator Tick()
        {
            // Has no end of its own; it runs until it is stopped or its object is switched off.
            while (true)
            {
                yield return Wait;
                Ticks++;
                ResumedAtGameSeconds.Add(Engine.Time.GameSeconds);
            }
        }

        public IEnumerator Once(WaitInstruction wait)
        {
            yield return wait;
            Ticks++;
        }

        public IEnumerator After(Routine other)
        {
            yield return other;
            Ticks++;
        }

        public IEnumerator PhysicsSteps()
        {
            while (true)
            {
                yield return WaitPhysicsStep.Instance;
                Ticks++;
            }
        }

        public IEnumerator Outer(List<string> journal)
        {
            journal.Add("outer begins");
            // Yields a bare enumerator, not a started routine: the scheduler has to run it to its
            // end before it continues here.
            yield return Inner(journal);
            journal.Add("outer ends");
        }

        private IEnumerator Inner(List<string> journal)
        {
            journal.Add("inner begins");
            yield return null;
            journal.Add("inner ends");
        }

        public bool StopFeverFromInside;

        /// <summary>
        /// Serves as a thin outer routine whose work all happens in the nested enumerator, so
        /// stopping it by name must reach one level down.
        /// </summary>
        public IEnumerator Fever()
        {
            yield return FeverSeconds();
        }

        private IEnumerator FeverSeconds()
        {
            while (true)
            {
                yield return Wait;
                Ticks++;
                // Stops the outer routine while this nested one is still executing. The loop then
                // reaches its next yield, and the scheduler must not resume it from there.
                if (StopFeverFromInside) StopRoutine("Fever");
            }
        }
    }

    private Ticker MakeTicker() => new SceneObject("Ticker", _host.Engine).AddComponent<Ticker>();

    [Fact]
    public void A_routine_started_by_name_ends_on_deactivation_and_does_not_resume_on_reactivation()
    {
        var ticker = MakeTicker();
        var routine = ticker.StartRoutine("Tick");
        Assert.NotNull(routine);

        // Four frames of 0.1 s with a wait of 0.2 s give ticks at 0.2 and 0.4.
        _host.RunFor(0.4);
        Assert.Equal(2, ticker.Ticks);

        ticker.Owner.SetActive(false);
        ticker.Owner.SetActive(true);
        _host.RunFor(1.0);

        Assert.Equal(2, ticker.Ticks);
        Assert.True(routine!.IsFinished);
        // Shows that the ended routine was really removed, not just left waiting without ticking.
        Assert.Equal(0, _host.Engine.Scheduler.RunningCount);
    }

    // Frames are 0.1 s of real time: game time runs at half or double speed.
    [Theory]
    [InlineData(1f, false, 2)]
    [InlineData(0.5f, false, 4)]
    [InlineData(2f, false, 1)]
    [InlineData(0.5f, true, 2)]
    [InlineData(2f, true, 2)]
    [InlineData(0f, true, 2)]
    public void A_wait_of_a_fifth_of_a_second_takes_frames_by_its_clock(float timeScale, bool realTime, int expectedFrames)
    {
        var ticker = MakeTicker();
        _host.Engine.Time.TimeScale = timeScale;
        // The wait of 0.2 s ends after 0.2 / (0.1 x scale) frames in game time: 4 at half speed, 1
        // at double. The real-time wait ignores the scale and takes 2 frames, even at scale 0.
        ticker.StartRoutine(ticker.Once(realTime ? new WaitRealSeconds(0.2f) : new WaitSeconds(0.2f)));

        int frames = 0;
        // The limit of 10 frames turns a wait that does not end into a failed assertion instead of
        // a hanging test.
        while (ticker.Ticks == 0 && frames < 10)
        {
            _host.Step();
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void One_cached_wait_serves_two_routines_at_once_with_their_own_timing()
    {
        // One instruction object serves both routines, so the time at which each wait ends must be
        // kept per routine and not inside the instruction.
        var shared = new WaitSeconds(0.3f);
        var first = MakeTicker();
        var second = MakeTicker();
        first.Wait = shared;
        second.Wait = shared;

        first.StartRoutine(first.Tick());
        _host.Step();
        second.StartRoutine(second.Tick());
        _host.RunFor(0.6);

        // first started at 0.0 and resumes at 0.3 and 0.6; second started at 0.1 and resumes at 0.4 and 0.7.
        Assert.Equal(new[] { 0.3, 0.6 }, first.ResumedAtGameSeconds.Select(s => Math.Round(s, 6)));
        Assert.Equal(new[] { 0.4, 0.7 }, second.ResumedAtGameSeconds.Select(s => Math.Round(s, 6)));
    }

    [Fact]
    public void A_physics_step_wait_resumes_once_per_step()
    {
        var ticker = MakeTicker();
        ticker.StartRoutine(ticker.PhysicsSteps());

        _host.Step(0.1);
        _host.Step(0.04);

        // The two frames add up to 0.14 s. Seven ticks fit physics steps of 0.02 s: five in the
        // first frame and two in the second, so a routine can resume several times within a frame.
        Assert.Equal(7, ticker.Ticks);
    }

    [Fact]
    public void Yielding_another_routine_waits_for_it_to_end()
    {
        var ticker = MakeTicker();
        var journal = new List<string>();

        ticker.StartRoutine(ticker.Outer(journal));
        // No frame has run yet: starting a routine runs it at once up to its first real wait,
        // through the nested enumerator too.
        Assert.Equal(new[] { "outer begins", "inner begins" }, journal);

        _host.Step();
        // The outer routine continues in the same frame in which the inner one ends, without
        // losing a frame at the hand-over.
        Assert.Equal(new[] { "outer begins", "inner begins", "inner ends", "outer ends" }, journal);
    }

    [Fact]
    public void A_routine_of_a_disabled_behaviour_still_ends_when_its_object_is_switched_off()
    {
        var ticker = MakeTicker();
        ticker.StartRoutine(ticker.Tick());
        // Disabling the behaviour leaves its routine running, as the tick after 0.2 s shows;
        // deactivating the object is what ends it.
        ticker.Enabled = false;
        _host.RunFor(0.2);
        Assert.Equal(1, ticker.Ticks);

        ticker.Owner.SetActive(false);
        ticker.Owner.SetActive(true);
        _host.RunFor(0.6);

        Assert.Equal(1, ticker.Ticks);
        Assert.Equal(0, _host.Engine.Scheduler.RunningCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // stopped from inside the nested work itself
    public void Stopping_a_routine_stops_the_nested_work_it_is_waiting_for(bool fromInside)
    {
        var ticker = MakeTicker();
        var fever = ticker.StartRoutine("Fever");
        _host.RunFor(0.2);
        Assert.Equal(1, ticker.Ticks);

        if (fromInside) ticker.StopFeverFromInside = true;
        else ticker.StopRoutine(fever);
        _host.RunFor(0.6);

        // From inside, the second tick at 0.4 s is counted before the stop call, hence 2. From
        // outside, the stop comes before that tick, hence 1.
        Assert.Equal(fromInside ? 2 : 1, ticker.Ticks);
        Assert.True(fever!.IsFinished);
        Assert.Equal(0, _host.Engine.Scheduler.RunningCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // its object is switched off
    public void Every_routine_waiting_for_one_routine_goes_on_when_it_ends(bool stopped)
    {
        var worker = MakeTicker();
        var work = worker.StartRoutine(worker.Once(new WaitSeconds(0.3f)))!;
        var first = MakeTicker();
        var second = MakeTicker();
        first.StartRoutine(first.After(work));
        second.StartRoutine(second.After(work));

        // Ends the awaited routine before its 0.3 s are over. The waiting routines must be
        // released by this as well, or they would wait for good.
        if (stopped) worker.Owner.SetActive(false);
        _host.RunFor(0.5);

        // Both waiters count one tick each, so the end of a routine has to reach a list of waiters
        // rather than a single one.
        Assert.Equal((1, 1), (first.Ticks, second.Ticks));
    }

    [Fact]
    public void Stopping_by_name_stops_only_that_routine()
    {
        var ticker = MakeTicker();
        ticker.StartRoutine("Tick");
        ticker.StartRoutine("PhysicsSteps");

        ticker.StopRoutine("Tick");
        _host.RunFor(0.5);

        // Two routines were started on the same behaviour, so a count of 1 means that PhysicsSteps
        // is still running.
        Assert.Equal(1, _host.Engine.Scheduler.RunningCount);
    }

    [Fact]
    public void Unknown_names_and_inactive_objects_are_refused_with_a_log_line()
    {
        var ticker = MakeTicker();

        // A refused start returns null and writes a log line instead of throwing, so callers must
        // allow for a null routine.
        Assert.Null(ticker.StartRoutine("NoSuchRoutine"));
        ticker.Owner.SetActive(false);
        Assert.Null(ticker.StartRoutine("Tick"));
        // The cast picks the overload that takes a Routine; a bare null would not tell the
        // compiler which one is meant.
        ticker.StopRoutine((Routine?)null);
        _host.Step();

        Assert.True(_host.LogContains("Routine 'NoSuchRoutine' not found on Ticker of 'Ticker'"));
        Assert.True(_host.LogContains("Routine Tick cannot start: object 'Ticker' is inactive"));
        Assert.True(_host.LogContains("StopRoutine on Ticker of 'Ticker' was given no routine"));
    }

    [Fact]
    public void An_asynchronous_wait_continues_inside_the_frame_loop_on_the_stepping_thread()
    {
        var thread = Environment.CurrentManagedThreadId;
        var seen = new List<(double Seconds, int Thread)>();
        // Records time and thread after each await, so that both the engine's delay and an
        // ordinary Task.Yield are shown to come back to the stepping thread.
        async Task Work()
        {
            await _host.Engine.Scheduler.Delay(0.25);
            seen.Add((_host.Engine.Time.RealSeconds, Environment.CurrentManagedThreadId));
            await Task.Yield();
            seen.Add((_host.Engine.Time.RealSeconds, Environment.CurrentManagedThreadId));
        }

        AsyncWork.Run(Work);
        _host.RunFor(0.2);
        Assert.Empty(seen);
        _host.RunFor(0.2);

        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Equal(thread, s.Thread));
        // A delay of 0.25 s ends in the first frame that reaches it. With frames of 0.1 s that is
        // the one at 0.3 s, which is why nothing had been seen after 0.2 s.
        Assert.Equal(0.3, seen[0].Seconds, 6);
    }

    [Fact]
    public void A_failing_asynchronous_task_is_logged_as_unhandled()
    {
        async Task Work()
        {
            await _host.Engine.Scheduler.Delay(0.1);
            // Nobody awaits this task, so the exception would go unnoticed if AsyncWork did not
            // log it.
            throw new InvalidOperationException("no fill");
        }

        AsyncWork.Run(Work);
        _host.RunFor(0.3);

        Assert.True(_host.LogContains("Unhandled error in an asynchronous task: no fill"));
    }

    [Fact]
    public void A_wait_begun_on_another_thread_resumes_inside_the_frame_loop()
    {
        _host.Step();
        int resumedOn = 0;
        var worker = new Thread(() => _host.Engine.Scheduler.Delay(0.1).OnCompleted(() => resumedOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first makes sure that the wait is registered before the frames run, so the test
        // does not depend on thread timing.
        worker.Join();

        _host.RunFor(0.4);

        Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_in_the_next_frame()
    {
        int ran = 0;
        var worker = new Thread(() => _host.Engine.MainThread.Post(() => ran = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // The worker has finished by now, so a zero proves that Post queued the action instead of
        // running it on the calling thread.
        Assert.Equal(0, ran);

        _host.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }
}
