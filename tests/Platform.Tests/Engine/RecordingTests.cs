/*
 * Checks that a run with inputs, saves and changing frame lengths survives being written as text,
 * read back and replayed, and that damaged text is refused with the number of the offending line.
 * Nearly all tests start from Record, whose fixed sequence of 152 frames and six inputs gives the
 * frame and line numbers they expect. Reading goes through RunRecording.Read, while a replay is
 * made from OptionsFor, Prepare and RunReplay in that order. The other tests cover finding a frame
 * by its time, the optional wall clock, and the engines a recorder refuses. Adding a step, an
 * input or a header line to Record shifts those expected numbers.
 */
using System.Numerics;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Engine;

public class RecordingTests
{
    private const double Sixtieth = 1.0 / 60.0;

    /// <summary>A short run as a window makes one: two frame lengths, a tap, a drag, a resize, a lost focus.</summary>
    private static RunRecording Record(out Platform.Engine engine)
    {
        engine = new Platform.Engine(new EngineOptions { Seed = 99 });
        // The L makes this a long, which the recording writes as "l"; the integer preference below
        // is written as "i".
        engine.SaveStore.Save("money", 12L);
        engine.Preferences.SetInt("guide1", 5);
        // Takes the engine's save and preferences as they are now for the start of the recording,
        // so both are filled first. The fault text becomes the "faults" header line, after which
        // the clock test inserts its own lines.
        var recorder = new RunRecorder(engine, adFaults: "nofill:rewarded");
        for (int i = 0; i < 100; i++) engine.Step(Sixtieth);
        // Inputs fed between steps belong to the frame stepped next. A hundred frames are done, so
        // the move and the press are recorded for frame 101.
        engine.Input.MoveTo(new Vector2(10.5f, 20.25f));
        engine.Input.Press(new Vector2(10.5f, 20.25f));
        engine.Step(Sixtieth);
        // Frame 102 lasts two sixtieths, so the run covers 153 sixtieths in 152 frames.
        engine.Step(2 * Sixtieth);
        engine.Input.Release();
        engine.Input.SetScreenSize(600, 1000);
        engine.Application.NotifyFocus(false);
        engine.Application.NotifyPause(true);
        for (int i = 0; i < 50; i++) engine.Step(Sixtieth);
        // Saved by the test and not by anything in the scene, so it reaches the recorded end save
        // but a replay cannot repeat it.
        engine.SaveStore.Save("money", 40L);
        // Fed after the last frame: it never reached the game.
        engine.Input.Press(new Vector2(1, 1));
        return recorder.Finish();
    }

    [Fact]
    public void A_recording_reads_back_as_written_with_a_line_per_input_and_per_change_of_step()
    {
        var recorded = Record(out _);
        string text = recorded.Write(TestProduct.Game);
        var read = RunRecording.Read(text, TestProduct.Game);

        Assert.Equal(text, read.Write(TestProduct.Game));
        Assert.Equal((99, "game", 540, 1170, "nofill:rewarded"), (read.Seed, read.Scene, read.ScreenWidth, read.ScreenHeight, read.AdFaults));
        Assert.Equal(["l \"money\" 12"], read.StartSave);
        Assert.Equal(["i \"guide1\" 5"], read.StartPreferences);
        Assert.Equal(["l \"money\" 40"], read.ResultSave);
        Assert.Equal(152, read.FrameCount);
        Assert.Equal([RecordedEventKind.Move, RecordedEventKind.Down, RecordedEventKind.Up, RecordedEventKind.Screen, RecordedEventKind.Focus, RecordedEventKind.Pause],
                     read.Events.Select(e => e.Kind));
        // Release, resize, focus and pause are all fed after frame 102 and so share frame 103.
        Assert.Equal([101L, 101, 103, 103, 103, 103], read.Events.Select(e => e.Frame));
        Assert.Equal(new Vector2(10.5f, 20.25f), new Vector2(read.Events[0].X, read.Events[0].Y));
        // Release takes no position, and the recorded event says so instead of giving a zero
        // point.
        Assert.False(read.Events[2].HasPosition);
        // 152 frames and six inputs make four step lines, not a line a frame.
        Assert.Equal(4, text.Split('\n').Count(l => l.StartsWith("step ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_replay_feeds_each_input_into_the_frame_it_was_recorded_in_with_the_recorded_steps()
    {
        var recorded = RunRecording.Read(Record(out var original).Write(TestProduct.Game), TestProduct.Game);
        var engine = new Platform.Engine(RunReplay.OptionsFor(recorded));
        RunReplay.Prepare(recorded, engine);
        var replay = new RunReplay(recorded, engine);
        // Collects the frames in which the game sees a press. One entry, 101, shows that the press
        // arrived in its own frame and that the one fed after the last step was not replayed.
        var downs = new List<int>();
        while (replay.StepNext())
        {
            if (engine.Input.WentDown) downs.Add(engine.Time.FrameCount);
        }

        Assert.Equal([101], downs);
        // The times are compared exactly: the step lengths come back from the text as the same
        // doubles and are added up in the same order.
        Assert.Equal(original.Time.RealSeconds, engine.Time.RealSeconds);
        Assert.Equal(original.Time.FrameCount, engine.Time.FrameCount);
        Assert.Equal((600, 1000), (engine.Input.ScreenWidth, engine.Input.ScreenHeight));
        Assert.True(engine.Application.IsPaused);
        Assert.Equal(12L, engine.SaveStore.Load("money", 0L));
        Assert.Equal(5, engine.Preferences.GetInt("guide1"));
        // Neither run has drawn a number yet, so this compares the first draw of both and shows
        // that the seed came through.
        Assert.Equal(original.Random.Range(0, 1_000_000), engine.Random.Range(0, 1_000_000));
        // Nothing in this run saves, so the replay keeps the start: the comparison names the value that differs.
        Assert.Equal(["l \"money\" 40 → l \"money\" 12"], RunReplay.Differences(recorded, engine));
    }

    public static TheoryData<string, string, int, string> Damaged => new()
    {
        // case, how the good text is changed, line, what the reason says
        { "empty", "", 1, "empty" },
        { "a save file", "TurretMerge save 1\ni \"a\" 1\nend 1 sha256 00\n", 1, "not a TurretMerge recording" },
        { "a newer version", "TurretMerge recording 2\nseed 1\n", 1, "version \"2\"" },
        { "cut inside the start", "cut:4", 4, "cut short: it ends before its run begins" },
        { "cut inside the frames", "cut:10", 10, "cut short: it ends before its quit" },
        { "cut inside a line", "cut-mid:10", 10, "cut short" },
        { "cut before the end line", "drop-last", 20, "before its end line" },
        { "an input in the wrong frame", "replace:101 down:77 down", 11, "for frame 77, but the steps above it lead to frame 101" },
        { "a step that is not a number", "replace:step 0.03333333333333333:step soon", 13, "is not seconds" },
        { "an end line that counts otherwise", "replace:end 152 6 1:end 152 5 1", 21, "counts 152 frames, 5 inputs" },
        { "more after the end", "append:step 1\n", 22, "more after the end line" },
        { "a damaged stored value", "replace:save l \"money\" 12:save l \"money\" twelve", 6, "cannot be read" },
        { "a seed given twice", "replace:scene game:seed 3", 3, "given twice" },
        { "a key of no such name", "replace:101 down 10.5 20.25:101 key Spacebar", 11, "is not an input" },
        { "a key given by its number", "replace:101 down 10.5 20.25:101 key 2", 11, "is not an input" },
        { "a key held with a made-up modifier", "replace:101 down 10.5 20.25:101 key B hyper", 11, "is not an input" },
        { "a key with a modifier given twice", "replace:101 down 10.5 20.25:101 key B alt+alt", 11, "is not an input" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_truncated_or_foreign_recording_is_refused_with_its_line(string damage, string change, int line, string reason)
    {
        string good = Record(out _).Write(TestProduct.Game);
        // The good text ends with a line break, so the last element here is empty; "drop-last"
        // therefore takes two elements off to lose one real line.
        var lines = good.Split('\n');
        string text = change switch
        {
            _ when change.StartsWith("cut:", StringComparison.Ordinal) => string.Join('\n', lines.Take(int.Parse(change[4..]))) + "\n",
            _ when change.StartsWith("cut-mid:", StringComparison.Ordinal) => string.Join('\n', lines.Take(int.Parse(change[8..]))) [..^3],
            "drop-last" => string.Join('\n', lines.Take(lines.Length - 2)) + "\n",
            _ when change.StartsWith("replace:", StringComparison.Ordinal) => Replace(good, change[8..]),
            _ when change.StartsWith("append:", StringComparison.Ordinal) => good + change[7..],
            _ => change,
        };

        var refused = Assert.Throws<RecordingFormatException>(() => RunRecording.Read(text, TestProduct.Game));
        Assert.True(refused.Line == line && refused.Reason.Contains(reason, StringComparison.Ordinal), $"{damage}: {refused.Message}\n{text}");
    }

    private static string Replace(string text, string change)
    {
        int colon = change.IndexOf(':', change.StartsWith("save", StringComparison.Ordinal) ? 5 : 0);
        string from = change[..colon], to = change[(colon + 1)..];
        // A replacement that finds nothing would leave the recording undamaged, so a missing text
        // fails here first.
        Assert.Contains(from, text);
        return text.Replace(from, to, StringComparison.Ordinal);
    }

    /// <summary>
    /// A frame includes the moment it ends: 1/60 is still frame 1. Frame 102 runs from 101/60 to
    /// 103/60, so both 101.5/60 and 103/60 fall to it. The run ends at 153/60, which is frame 152,
    /// and a later time has no frame.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1L)]
    [InlineData(1 / 60.0, 1L)]
    [InlineData(0.1, 6L)]
    [InlineData(100 / 60.0, 100L)]
    // Frame 101 is stepped by a sixtieth, frame 102 by two: a time inside it is that frame's.
    [InlineData(101.5 / 60.0, 102L)]
    [InlineData(103 / 60.0, 102L)]
    [InlineData(153 / 60.0, 152L)]
    [InlineData(153.5 / 60.0, null)]
    public void The_frame_at_a_time_is_the_first_by_whose_end_the_recorded_steps_reach_it(double seconds, long? frame)
    {
        Assert.Equal(frame, Record(out _).FrameAtSeconds(seconds));
    }

    [Fact]
    public void A_recording_that_keeps_the_wall_clock_gives_the_replay_the_same_start_and_one_without_it_reads_as_before()
    {
        // 563 milliseconds and 4321 ticks give the fraction .5634321, which uses all seven digits,
        // so a format that kept only milliseconds would fail. The offset differs from UTC for the
        // same reason.
        var start = new DateTimeOffset(2026, 12, 24, 5, 40, 26, 563, TimeSpan.FromHours(-5)).AddTicks(4321);
        var engine = new Platform.Engine(new EngineOptions { Seed = 5, WallClock = () => start });
        var recorder = new RunRecorder(engine, keepsWallClock: true);
        for (int i = 0; i < 30; i++) engine.Step(Sixtieth);
        string text = recorder.Finish().Write(TestProduct.Game);

        Assert.Contains("\nclock 2026-12-24T05:40:26.5634321-05:00\n", text);
        var read = RunRecording.Read(text, TestProduct.Game);
        Assert.Equal(text, read.Write(TestProduct.Game));
        Assert.Equal(start, read.StartWallClock);
        // Two DateTimeOffset values are equal when they name the same instant, whatever their
        // offsets, so the offset needs its own comparison.
        Assert.Equal(start.Offset, read.StartWallClock!.Value.Offset);

        // A recording made before the clock line (or without it) has none, and plays on the replay's own clock.
        var older = RunRecording.Read(text.Replace("clock 2026-12-24T05:40:26.5634321-05:00\n", "", StringComparison.Ordinal), TestProduct.Game);
        Assert.Null(older.StartWallClock);
        Assert.Equal(read.FrameCount, older.FrameCount);
        // The clock is written only when the recorder is asked to keep it.
        Assert.DoesNotContain("clock", Record(out _).Write(TestProduct.Game));
    }

    [Theory]
    [InlineData("clock yesterday", "is not a date and time")]
    [InlineData("clock 2026-12-24 05:40", "is not a date and time")]
    [InlineData("clock 2026-12-24T05:40:26.5630000+00:00\nclock 2026-12-24T05:40:26.5630000+00:00", "\"clock\" is given twice")]
    public void A_clock_line_that_cannot_be_read_or_comes_twice_is_refused_with_its_line(string lines, string reason)
    {
        string text = Record(out _).Write(TestProduct.Game).Replace("faults nofill:rewarded\n", "faults nofill:rewarded\n" + lines + "\n", StringComparison.Ordinal);
        // Searches from the end because a repeated clock line must be refused at its second
        // appearance. The added one turns the index into a line number.
        int line = Array.LastIndexOf(text.Split('\n'), lines.Split('\n')[^1]) + 1;

        var refused = Assert.Throws<RecordingFormatException>(() => RunRecording.Read(text, TestProduct.Game));
        Assert.Equal(line, refused.Line);
        Assert.Contains(reason, refused.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unseeded_engine_or_one_already_running_cannot_be_recorded()
    {
        Assert.Throws<InvalidOperationException>(() => new RunRecorder(new Platform.Engine()));
        var running = new Platform.Engine(new EngineOptions { Seed = 1 });
        // One step is enough for the engine to count as running.
        running.Step(Sixtieth);
        Assert.Throws<InvalidOperationException>(() => new RunRecorder(running));
    }
}
