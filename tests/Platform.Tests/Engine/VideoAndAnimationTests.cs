/*
 * Runs a headless engine at a fixed 60 frames a second and checks clip playback, timeline events
 * called by name, components that require others, and the unloading of unused records. The
 * playback and timeline tests build an object, advance the host by seconds or frames, then compare
 * the picture, alpha or recorded calls with values worked out from the elapsed time. The component
 * and record tests step no frames and check the result straight after the call. Small nested
 * behaviours record what the engine called and when.
 */
using System.Runtime.CompilerServices;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform.Tests.Engine;

public class VideoAndAnimationTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own engine and frame count. The exact frame numbers expected below rely on that.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameSeconds = 1.0 / 60.0 };

    /// <summary>
    /// The clip has 4 pictures at 10 a second, so each shows for 0.1 s and one pass lasts 0.4 s.
    /// </summary>
    private (VideoPlayer Player, RawImage Screen) Player()
    {
        var obj = SceneObject.CreateUi("Video", null, _host.Engine);
        var screen = obj.AddComponent<RawImage>();
        var player = obj.AddComponent<VideoPlayer>();
        player.Clip = new VideoClip { Name = "Clip", FramePath = "Videos/Clip", FrameCount = 4, FramesPerSecond = 10 };
        return (player, screen);
    }

    [Fact]
    public void A_playing_clip_shows_its_frames_on_real_time_and_loops()
    {
        var (player, screen) = Player();
        // With scaled time stopped, the pictures can advance only on unscaled time.
        _host.Engine.Time.TimeScale = 0f;
        player.Play();
        Assert.Equal("Videos/Clip/00", screen.Picture);

        // 0.25 s at 10 pictures a second is 2.5 pictures in, so index 2 shows.
        _host.RunFor(0.25);
        Assert.Equal("Videos/Clip/02", screen.Picture);
        _host.RunFor(0.2);
        // 0.45 s into a 0.4 s clip: the first frame again, and still playing.
        Assert.Equal("Videos/Clip/00", screen.Picture);
        Assert.True(player.IsPlaying);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("object off")]
    [InlineData("focus lost")]
    public void Playback_stops_and_rewinds_when_the_player_goes_away_or_the_application_loses_focus(string how)
    {
        var (player, screen) = Player();
        player.Play();
        // Playback must have left the first picture before it is interrupted, or the rewind
        // checked at the end would prove nothing.
        _host.RunFor(0.15);
        Assert.Equal("Videos/Clip/01", screen.Picture);

        switch (how)
        {
            case "disabled": player.Enabled = false; break;
            case "object off": player.Owner.SetActive(false); break;
            case "focus lost": _host.Engine.Application.NotifyFocus(false); break;
        }
        // Had the clip kept playing it would now be at 0.35 s, showing picture 03.
        _host.RunFor(0.2);

        Assert.False(player.IsPlaying);
        Assert.Equal("Videos/Clip/00", screen.Picture);
    }

    private sealed class Splash : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Reached only through the name given to the clip's event, so a rename here must be
        /// repeated in that string.
        /// </summary>
        private void OnFadeComplete() => Calls.Add($"fade {Engine.Time.FrameCount}");

        public void DestroyCanvas() => Calls.Add($"destroy {Engine.Time.FrameCount}");
    }

    [Fact]
    public void Timeline_events_call_their_operation_by_name_once_on_the_frame_that_reaches_them()
    {
        var obj = new SceneObject("Splash", _host.Engine);
        var group = obj.AddComponent<CanvasGroup>();
        var splash = obj.AddComponent<Splash>();
        var animator = obj.AddComponent<Animator>();
        // The later event is added first, yet the calls are expected in order of time.
        animator.Clip = new AnimationClip("Fade", 1f)
            .Key("", AnimatedProperty.CanvasGroupAlpha, 0f, 0f)
            .Key("", AnimatedProperty.CanvasGroupAlpha, 0.5f, 1f)
            .Event(1f, "DestroyCanvas")
            .Event(0.5f, "OnFadeComplete");

        // 15 frames are 0.25 s, halfway along the 0.5 s rise from 0 to 1.
        _host.StepFrames(15);
        Assert.Equal(0.5f, group.Alpha, 3);
        // 75 frames in all make 1.25 s, past the 1 s end, so a repeated call or a clip still
        // running would show.
        _host.StepFrames(60);

        // 0.5 s and 1 s at 60 frames a second are frames 30 and 60, each called once, even a private operation.
        Assert.Equal(["fade 30", "destroy 60"], splash.Calls);
        Assert.Equal(1f, group.Alpha);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void An_event_with_no_receiver_is_an_error_in_the_log_and_the_timeline_goes_on()
    {
        var obj = new SceneObject("Splash", _host.Engine);
        var splash = obj.AddComponent<Splash>();
        // The event without a receiver comes first, so the second one arrives only if the timeline
        // carries on after the error.
        obj.AddComponent<Animator>().Clip = new AnimationClip("Fade", 0.2f).Event(0.1f, "NoSuchHook").Event(0.2f, "DestroyCanvas");

        _host.RunFor(0.3);

        Assert.Equal(1, _host.Engine.LogSink.Count("Animation event 'NoSuchHook' of 'Fade' at 0.1 s found no receiver on 'Splash'"));
        Assert.Single(splash.Calls);
    }

    [RequireComponent(typeof(CanvasGroup))]
    [RequireComponent(typeof(Animator))]
    private sealed class NeedsTwo : Behaviour
    {
        public bool SawBoth;

        /// <summary>
        /// Looks during creation because a check after AddComponent returns could not tell whether
        /// the required components came before or after this one.
        /// </summary>
        protected internal override void OnCreate() => SawBoth = GetComponent<CanvasGroup>() is not null && GetComponent<Animator>() is not null;
    }

    [Fact]
    public void Adding_a_component_adds_the_ones_it_requires_first_and_keeps_those_already_there()
    {
        var obj = new SceneObject("Splash", _host.Engine);
        var group = obj.AddComponent<CanvasGroup>();
        var needs = obj.AddComponent<NeedsTwo>();

        Assert.True(needs.SawBoth);
        Assert.Same(group, obj.GetComponent<CanvasGroup>());
        Assert.Single(obj.GetComponents<Animator>());
        // The three are the existing group, the added Animator and NeedsTwo itself; a second group
        // would make four.
        Assert.Equal(3, obj.Components.Count(c => c is not Transform));
    }

    /// <summary>
    /// The JSON written in the test below refers to this type and its field by name, so they must
    /// change together.
    /// </summary>
    public sealed class Note
    {
        public string text = "";
    }

    [Fact]
    public void Unloading_lets_go_of_records_nothing_holds_and_keeps_the_ones_in_use_as_they_are()
    {
        using var scratch = new TempFolder("turretmerge-unload-");
        string folder = scratch.Path;
        File.WriteAllText(Path.Combine(folder, "Held.json"), """{ "$type": "Note", "text": "held" }""");
        File.WriteAllText(Path.Combine(folder, "Dropped.json"), """{ "$type": "Note", "text": "dropped" }""");
        var store = _host.Engine.Resources;
        store.AddRecordFolder(folder);
        // This record has no file to be read from again, so it must survive although the test
        // keeps no reference to it.
        store.Add("Registered", new Note { text = "in code" });
        var held = store.Load<Note>("Held")!;
        held.text = "changed in place";
        ChangeAndForget(store);
        int heard = 0;
        store.UnusedAssetsUnloaded += () => heard++;

        int unloaded = store.UnloadUnusedAssets();

        // Only Dropped goes: Held is still referenced by the local variable, and Registered was
        // added in code.
        Assert.Equal(1, unloaded);
        Assert.Equal(1, heard);
        Assert.Same(held, store.Load<Note>("Held"));
        Assert.Equal("changed in place", store.Load<Note>("Held")!.text);
        // Read from its file again: the change made to the copy nothing held is gone with it.
        Assert.Equal("dropped", store.Load<Note>("Dropped")!.text);
        Assert.Equal("in code", store.Load<Note>("Registered")!.text);
    }

    /// <summary>
    /// Kept out of line so that no reference to the record lingers in the calling test's stack
    /// frame, where it could keep the record reachable during the unload.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ChangeAndForget(ResourceStore store) => store.Load<Note>("Dropped")!.text = "changed, then let go";
}
