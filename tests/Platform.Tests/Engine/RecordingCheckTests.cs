/*
 * Runs a small seeded scene, records it, and checks what the recording says about each frame and
 * what a replay notices when its run goes another way. Record steps the scene and returns the
 * finished recording; most tests write it to text and read it back, so the text format is
 * exercised on the way. A replay needs its engine built from the recording's options, the same
 * scene set up again, Prepare, and then a RunReplay stepped until StepNext returns false. The
 * damage tests edit the written text and expect a refusal that names the line. The last two tests
 * cover the allocation cost of checking and the counters of the random source that the checks rely
 * on.
 */
namespace TurretMerge.Platform.Tests.Engine;

/// <summary>
/// The checks a recording keeps of each frame that changed, and the replay that compares them as it
/// plays. The fixture is a run whose every change falls on a frame of its own: a draw saved in frame 10,
/// a behaviour more in frame 20, a save entry deleted in frame 30; nothing else moves.
/// </summary>
public class RecordingCheckTests
{
    private const double Sixtieth = 1.0 / 60.0;
    /// <summary>
    /// Leaves twenty quiet frames after the last change. The damaged case that moves a check to
    /// frame 51 relies on the run ending with frame 50.
    /// </summary>
    private const int Frames = 50;
    private static readonly RecordingIdentity Identity = new("0906c36", "shipped 1a2b");

    /// <summary>
    /// Does nothing when updated, so adding one changes the count of live behaviours and neither
    /// the save nor the random source.
    /// </summary>
    private sealed class Idle : Behaviour
    {
        protected internal override void OnUpdate()
        {
        }
    }

    private sealed class Roller : Behaviour
    {
        public int DrawFrame = 10;
        public int SpawnFrame = 20;
        public int DeleteFrame = 30;

        protected internal override void OnUpdate()
        {
            int frame = Engine.Time.FrameCount;
            // The drawn number goes into the save, so another seed shows up twice in this frame's
            // check: in the random digest and in the saved value.
            if (frame == DrawFrame) Engine.SaveStore.Save("roll", Engine.Random.Range(0, 1_000_000));
            if (frame == SpawnFrame) new SceneObject("Spawned", Engine).AddComponent<Idle>();
            if (frame == DeleteFrame) Engine.SaveStore.DeleteKey("gone soon");
        }
    }

    /// <summary>
    /// Builds the engine and scene for a replay, which has to set up the Roller itself. A
    /// spawnFrame other than 20 makes the run depart from the recorded one at frame 20.
    /// </summary>
    private static Platform.Engine Made(EngineOptions options, int spawnFrame = 20)
    {
        var engine = new Platform.Engine(options);
        new SceneObject("Roller", engine).AddComponent<Roller>().SpawnFrame = spawnFrame;
        return engine;
    }

    private static RunRecording Record()
    {
        var engine = new Platform.Engine(new EngineOptions { Seed = 5 });
        // Saved before the recorder exists, so the entry belongs to the start of the recording and
        // its deletion in frame 30 counts as a change.
        engine.SaveStore.Save("gone soon", 1);
        new SceneObject("Roller", engine).AddComponent<Roller>();
        // The recorder has to be made before the first step, because it refuses an engine that is
        // already running.
        var recorder = new RunRecorder(engine, identity: Identity);
        for (int i = 0; i < Frames; i++) engine.Step(Sixtieth);
        return recorder.Finish();
    }

    [Fact]
    public void A_recording_keeps_a_check_only_for_the_frames_that_changed_and_reads_back_as_written()
    {
        var recorded = Record();
        string text = recorded.Write(TestProduct.Game);
        var read = RunRecording.Read(text, TestProduct.Game);

        Assert.Equal(text, read.Write(TestProduct.Game));
        Assert.StartsWith("TurretMerge recording 1.1\n", text);
        Assert.Contains("\nbuild 0906c36\nbalance shipped 1a2b\n", text);
        Assert.Equal(("0906c36", "shipped 1a2b", true), (read.Build, read.Balance, read.Checked));
        // Frame 1 sets out from nothing live; then only the three frames where something happened.
        Assert.Equal([1L, 10, 20, 30], read.Checks.Select(c => c.Frame));
        // No draws, a digest of zero and one live behaviour, the Roller.
        Assert.Equal(new FrameState(0, 0, 1), read.Checks[0].State);
        Assert.Equal(1, read.Checks[1].State!.Value.Draws);
        // The rolled number depends on the seed, so the expected entry takes it from the end save:
        // the last word of the "roll" line. That works because nothing writes "roll" again after
        // frame 10.
        Assert.Equal([new SaveChange("\"roll\"", $"i \"roll\" {read.ResultSave.Single(l => l.Contains("roll")).Split(' ')[^1]}")], read.Checks[1].Save);
        Assert.Equal(2, read.Checks[2].State!.Value.Live);
        Assert.Empty(read.Checks[2].Save);
        // Deleting a key moves neither the random source nor the live count, so this check holds
        // no state, only the save change. A null entry in that change means the key is gone.
        Assert.Null(read.Checks[3].State);
        Assert.Equal([new SaveChange("\"gone soon\"", null)], read.Checks[3].Save);
        Assert.Contains("\ncheck 30 gone \"gone soon\"\n", text);
        // The checks do not cut the steps: fifty frames of one length are one line.
        Assert.Equal(["step 0.016666666666666666 x50"], text.Split('\n').Where(l => l.StartsWith("step ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With another seed nothing differs until frame 10, because nothing is drawn before it; there
    /// the count of draws still agrees at 1 and only the digest tells the runs apart. A spawn moved
    /// to frame 21 shows at frame 20, where one behaviour is live and two were recorded.
    /// </summary>
    public static TheoryData<string, long?, string[]> Changed => new()
    {
        // what the replay does otherwise, the frame it parts at, what it says differed
        { "nothing", null, [] },
        { "another seed", 10, ["the save's \"roll\" was ", "; the random source drew other numbers (1 so far, as many as recorded)"] },
        { "a save value changed before the start", 1, ["the save's \"gone soon\" was 7, recorded 1"] },
        { "a behaviour comes a frame late", 20, ["1 behaviours were live, recorded 2"] },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void A_replay_that_parts_from_its_recording_names_the_first_frame_that_ended_otherwise(string change, long? frame, string[] said)
    {
        var recorded = RunRecording.Read(Record().Write(TestProduct.Game), TestProduct.Game);
        var options = RunReplay.OptionsFor(recorded);
        if (change == "another seed") options = options with { Seed = 6 };
        var engine = Made(options, spawnFrame: change == "a behaviour comes a frame late" ? 21 : 20);
        RunReplay.Prepare(recorded, engine);
        // This has to come after Prepare, which puts the recorded start save into the engine, and
        // before the first step, so that the check of frame 1 meets the 7.
        if (change == "a save value changed before the start") engine.SaveStore.Save("gone soon", 7);
        var replay = new RunReplay(recorded, engine);

        while (replay.StepNext()) { }

        Assert.True(replay.Checks);
        Assert.Equal(frame, replay.Parting?.Frame);
        if (frame is null) return;
        foreach (string part in said) Assert.Contains(part, replay.Parting!.Line);
        // The time is the frame number over sixty with two decimals, so frame 10 reads 0.17 s. The
        // invariant format keeps the decimal point the same on every machine.
        Assert.StartsWith(FormattableString.Invariant($"The replay parts from the recording at frame {frame} ({frame / 60.0:0.00} s): "), replay.Parting!.Line);
    }

    [Fact]
    public void A_version_1_recording_reads_and_replays_as_before_with_only_its_end_to_compare()
    {
        var checkedRun = RunRecording.Read(Record().Write(TestProduct.Game), TestProduct.Game);
        // What a game before checks wrote: the same run without its build, balance and check lines.
        string old = string.Join('\n', checkedRun.Write(TestProduct.Game).Split('\n')
            .Where(l => !l.StartsWith("check ", StringComparison.Ordinal) && !l.StartsWith("build ", StringComparison.Ordinal) && !l.StartsWith("balance ", StringComparison.Ordinal)))
            .Replace("TurretMerge recording 1.1\n", "TurretMerge recording 1\n", StringComparison.Ordinal);
        var read = RunRecording.Read(old, TestProduct.Game);
        // A version 1 recording is written back as version 1, without gaining build, balance or
        // check lines.
        Assert.Equal(old, read.Write(TestProduct.Game));
        Assert.Equal((false, null, null), (read.Checked, read.Build, read.Balance));

        // Another seed parts the run at frame 10, but a recording without checks can only tell it at the end.
        var engine = Made(RunReplay.OptionsFor(read) with { Seed = 6 });
        RunReplay.Prepare(read, engine);
        var replay = new RunReplay(read, engine);
        while (replay.StepNext()) { }

        Assert.False(replay.Checks);
        Assert.Null(replay.Parting);
        // With no checks, the seed's effect is found by comparing the end save with the engine's,
        // where "roll" is the one entry that differs.
        Assert.Single(RunReplay.Differences(read, engine), d => d.Contains("\"roll\"", StringComparison.Ordinal));
        // A recording that names no build or balance has nothing to compare, so even a wholly
        // different identity gives no warning.
        Assert.Null(RecordingIdentity.Mismatch(read, new RecordingIdentity("another", "another")));
    }

    public static TheoryData<string, string, string?> Identities => new()
    {
        // the build and balance replaying it, what the warning says (none: no warning)
        { "0906c36", "shipped 1a2b", null },
        { "77aa001", "shipped 1a2b", "made with build 0906c36 (this game is 77aa001); it plays" },
        { "0906c36", "offline 9f9f", "made with the balance \"shipped 1a2b\" (this game plays \"offline 9f9f\")" },
        { "unknown", "offline 9f9f", "build 0906c36 (this game is unknown) and the balance \"shipped 1a2b\"" },
    };

    [Theory]
    [MemberData(nameof(Identities))]
    public void A_recording_from_another_build_or_balance_says_so_in_one_line(string build, string balance, string? said)
    {
        string? warning = RecordingIdentity.Mismatch(RunRecording.Read(Record().Write(TestProduct.Game), TestProduct.Game), new RecordingIdentity(build, balance));

        if (said is null) Assert.Null(warning);
        else Assert.Contains(said, warning);
        Assert.DoesNotContain("\n", warning ?? "");
    }

    public static TheoryData<string, string, int, string> DamagedChecks => new()
    {
        // case, how the good text is changed, line, what the reason says; the good text has the run at
        // line 8, its one step line, then the checks of frames 1, 10 (two lines), 20 and 30 at lines 10 to 14
        { "a check for a frame still to come", "check 30 gone:check 51 gone", 14, "for frame 51, but the steps above it end with frame 50" },
        { "checks out of frame order", "check 10 draws:check 11 draws", 12, "the check for frame 10 comes after one for frame 11" },
        { "a check in a version-1 file", "TurretMerge recording 1.1:TurretMerge recording 1", 10, "is not a step, an input or the quit" },
        { "a state that is not one", "live 2\n:live two\n", 13, "is not \"draws N DIGEST live N\"" },
        { "a digest cut short", "draws 0 00000000:draws 0 0000000", 10, "is not \"draws N DIGEST live N\"" },
        { "a key that is not quoted", "gone \"gone soon\":gone gone soon", 14, "is not a quoted key" },
        { "a damaged save entry", "save i \"roll\" :save i \"roll\" x", 12, "cannot be read" },
        { "a build line with no build", "build 0906c36:build ", 5, "names no build" },
    };

    [Theory]
    [MemberData(nameof(DamagedChecks))]
    public void A_damaged_check_or_header_line_is_refused_with_its_line(string damage, string change, int line, string reason)
    {
        string good = Record().Write(TestProduct.Game);
        int colon = change.IndexOf(':');
        string from = change[..colon], to = change[(colon + 1)..];
        // If the format changes and the text is no longer found, the test stops here instead of
        // going on with an undamaged recording.
        Assert.Contains(from, good);
        string text = good.Replace(from, to, StringComparison.Ordinal);

        var refused = Assert.Throws<RecordingFormatException>(() => RunRecording.Read(text, TestProduct.Game));
        // Both conditions share one assertion so that a failure prints the case, the refusal and
        // the whole damaged text.
        Assert.True(refused.Line == line && refused.Reason.Contains(reason, StringComparison.Ordinal), $"{damage}: {refused.Message}\n{text}");
    }

    [Fact]
    public void Checking_a_frame_where_nothing_changed_allocates_nothing_when_recorded_or_replayed()
    {
        var engine = Made(new EngineOptions { Seed = 5 });
        var recorder = new RunRecorder(engine);
        // Past the three changes, and every path warmed up.
        for (int i = 0; i < 40; i++) engine.Step(Sixtieth);
        // The count is taken after frame 40 and compared after the measured frames, which proves
        // that they added no check.
        int checks = recorder.CheckCount;
        long recording = Allocated(engine, 1000);
        Assert.Equal(checks, recorder.CheckCount);

        var recorded = recorder.Finish();
        var replayed = Made(RunReplay.OptionsFor(recorded));
        RunReplay.Prepare(recorded, replayed);
        var replay = new RunReplay(recorded, replayed);
        for (int i = 0; i < 40; i++) replay.StepNext();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The recording has 1040 frames and 40 are already played, so this loop covers the same
        // 1000 frames as the other two measurements.
        while (replay.StepNext()) { }
        long replaying = GC.GetAllocatedBytesForCurrentThread() - before;

        // The same frames with nothing listening: whatever the engine's own frame costs is not counted.
        var bare = Made(new EngineOptions { Seed = 5 });
        for (int i = 0; i < 40; i++) bare.Step(Sixtieth);
        long unrecorded = Allocated(bare, 1000);

        Assert.Null(replay.Parting);
        // The three totals must be equal, not zero: the bare engine's figure is the cost of the
        // frames themselves, and recording or replaying may add nothing to it.
        Assert.Equal((unrecorded, unrecorded), (recording, replaying));

        static long Allocated(Platform.Engine engine, int frames)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) engine.Step(Sixtieth);
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }
    }

    [Fact]
    public void The_random_source_counts_its_draws_and_one_other_number_changes_its_digest_for_good()
    {
        var a = new RandomSource(3);
        var b = new RandomSource(3);
        // A range with equal ends returns that number without drawing, so both the count and the
        // digest stay at zero.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal((0L, 0u), (a.Draws, a.Digest));

        for (int i = 0; i < 10; i++) Assert.Equal(a.Range(0, 100), b.Range(0, 100));
        Assert.Equal((10L, a.Digest), (b.Draws, b.Digest));
        // One draw each, but of different kinds: the counts stay level while the digests part.
        _ = a.Value;
        _ = b.Range(0, 2);
        for (int i = 0; i < 10; i++)
        {
            a.Reseed(i);
            b.Reseed(i);
            Assert.Equal(a.Value, b.Value);
        }
        // Ten draws, one more, then one after each of ten reseeds make 21, so Reseed does not
        // reset the count. The digest is not reset either: it still differs although the last ten
        // numbers were equal.
        Assert.Equal(21L, a.Draws);
        Assert.Equal(a.Draws, b.Draws);
        Assert.NotEqual(a.Digest, b.Digest);
    }
}
