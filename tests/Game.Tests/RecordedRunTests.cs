using TurretMerge.Composition;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

/// <summary>
/// A scripted run of the real game, recorded as it is played (uneven frame times, taps, purchases, a
/// merge by drag, a lost focus) and played again from nothing but its recording.
/// </summary>
public class RecordedRunTests
{
    private static RunRecording RecordScriptedRun()
    {
        RunRecorder? recorder = null;
        using var world = new GameWorld(firstRun: true, autoShot: true, options: new EngineOptions { Seed = 4242 }, beforeScene: e => recorder = new RunRecorder(e));
        var host = world.Host;
        // A window's frames are not all alike.
        double[] frames = [1 / 60.0, 1 / 30.0, 1 / 60.0, 0.021, 1 / 60.0];
        int n = 0;
        void Frames(int count)
        {
            for (int i = 0; i < count; i++) host.Step(frames[n++ % frames.Length]);
        }

        Frames(40);
        // The tutorial's two buttons, as a new player meets them.
        host.Tap(270, 448);
        Frames(10);
        host.Tap(270, 448);
        Frames(10);
        var buy = new System.Numerics.Vector2(90, 115);
        host.Tap(buy.X, buy.Y);
        for (int i = 0; i < 12; i++)
        {
            host.Tap(270, 676);
            Frames(7);
        }
        host.Tap(buy.X, buy.Y);
        Frames(20);
        // The second turret stands on the second tile of the first column.
        world.Drag(world.TurretOn(6), world.TurretOn(0));
        world.Engine.Application.NotifyFocus(false);
        world.Engine.Application.NotifyPause(true);
        Frames(30);
        world.Engine.Application.NotifyFocus(true);
        world.Engine.Application.NotifyPause(false);
        Frames(300);
        Assert.True(world.Game.TileList[0].GunLv == 1, $"money {world.Game.Money}, tiles {string.Join(",", world.OccupiedTiles())}, lv {world.Game.TileList[0].GunLv}");
        host.Quit();
        return recorder!.Finish();
    }

    private static IReadOnlyList<string> Replay(RunRecording recording)
    {
        var save = new TurretMerge.Platform.Stores.InMemorySaveStore();
        var preferences = new TurretMerge.Platform.Stores.InMemoryPreferences();
        using var world = new GameWorld(save, preferences, firstRun: true, autoShot: true, options: RunReplay.OptionsFor(recording),
                                        beforeScene: e => RunReplay.Prepare(recording, e));
        // The world stepped its first frame as the recorded one did; the replay goes on from there.
        var replay = new RunReplay(recording, world.Engine);
        Assert.Equal(1, replay.FramesPlayed);
        while (replay.StepNext()) { }
        world.Host.Quit();
        return RunReplay.Differences(recording, world.Engine);
    }

    [Fact]
    public void A_recorded_scripted_run_replays_to_the_same_save_value_for_value()
    {
        var recorded = RecordScriptedRun();
        var read = RunRecording.Read(recorded.Write(GameBuilder.Product), GameBuilder.Product);

        Assert.Contains(read.ResultSave, l => l == "i \"gunlvTile00\" 1");
        Assert.Empty(Replay(read));
    }

    /// <summary>A recording played into a world of the real game, the world changed as the case says (another seed, money saved before the start).</summary>
    private static (GameWorld World, RunReplay Replay) ReplayWorld(RunRecording recording, int? seed = null, long? money = null)
    {
        var options = RunReplay.OptionsFor(recording);
        if (seed is { } s) options = options with { Seed = s };
        var world = new GameWorld(new TurretMerge.Platform.Stores.InMemorySaveStore(), new TurretMerge.Platform.Stores.InMemoryPreferences(), firstRun: true, autoShot: true,
                                  options: options, beforeScene: e =>
                                  {
                                      RunReplay.Prepare(recording, e);
                                      if (money is { } m) e.SaveStore.Save("money", m);
                                  });
        return (world, new RunReplay(recording, world.Engine));
    }

    /// <summary>What a frame ended with, read straight from the engine and the whole save.</summary>
    private static string Observed(Engine engine) =>
        $"{engine.Random.Draws} {engine.Random.Digest} {engine.Lifecycle.LiveCount}\n{string.Join("\n", ((TurretMerge.Platform.Stores.IStoreLines)engine.SaveStore).EntryLines())}";

    private static RunRecording WithoutLastPress(RunRecording recorded)
    {
        var events = recorded.Events.ToList();
        events.RemoveAt(events.FindLastIndex(e => e.Kind == RecordedEventKind.Down));
        return new RunRecording
        {
            Seed = recorded.Seed, Scene = recorded.Scene, ScreenWidth = recorded.ScreenWidth, ScreenHeight = recorded.ScreenHeight,
            StartSave = recorded.StartSave, StartPreferences = recorded.StartPreferences, Steps = recorded.Steps, Events = events,
            ResultSave = recorded.ResultSave, Checked = recorded.Checked, Checks = recorded.Checks,
        };
    }

    public static TheoryData<string, string> Partings => new()
    {
        // what the replay does otherwise, what the parting names
        { "another seed", "the random source drew other numbers" },
        { "money saved before the start", "the save's \"money\" was 1000, recorded 5" },
        { "the drag's press dropped", "the save's \"gunlvTile00\" was 0, recorded 1" },
    };

    [Theory]
    [MemberData(nameof(Partings))]
    public void A_replay_of_the_game_that_parts_from_its_recording_names_the_first_frame_that_ended_otherwise(string change, string said)
    {
        var recorded = RunRecording.Read(RecordScriptedRun().Write(TestProduct.Game), TestProduct.Game);
        var (same, asRecorded) = ReplayWorld(recorded);
        var (other, changed) = ReplayWorld(change == "the drag's press dropped" ? WithoutLastPress(recorded) : recorded,
                                           seed: change == "another seed" ? recorded.Seed + 1 : null, money: change == "money saved before the start" ? 1000 : null);
        using (same)
        using (other)
        {
            // Side by side, frame by frame: the first frame whose end differs in what the engine counts or the save holds.
            long? differs = Observed(same.Engine) != Observed(other.Engine) ? asRecorded.FramesPlayed : null;
            while (asRecorded.StepNext() & changed.StepNext())
                if (differs is null && Observed(same.Engine) != Observed(other.Engine)) differs = asRecorded.FramesPlayed;

            Assert.Null(asRecorded.Parting);
            Assert.NotNull(differs);
            Assert.Equal(differs, changed.Parting?.Frame);
            Assert.True(changed.Parting!.Line.Contains(said, StringComparison.Ordinal), changed.Parting.Line);
        }
    }

    [Fact]
    public void A_replay_that_misses_one_input_does_not_pass_for_the_recorded_run()
    {
        var recorded = RunRecording.Read(RecordScriptedRun().Write(GameBuilder.Product), GameBuilder.Product);
        // The last press of the drag dropped: the merge never happens.
        var events = recorded.Events.ToList();
        int drag = events.FindLastIndex(e => e.Kind == RecordedEventKind.Down);
        events.RemoveAt(drag);
        var damaged = new RunRecording
        {
            Seed = recorded.Seed, Scene = recorded.Scene, ScreenWidth = recorded.ScreenWidth, ScreenHeight = recorded.ScreenHeight,
            StartSave = recorded.StartSave, StartPreferences = recorded.StartPreferences, Steps = recorded.Steps, Events = events,
            ResultSave = recorded.ResultSave,
        };

        Assert.Contains(Replay(damaged), d => d.Contains("gunlvTile00", StringComparison.Ordinal));
    }
}
