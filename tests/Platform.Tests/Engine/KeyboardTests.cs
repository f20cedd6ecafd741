/*
 * Checks that keys pressed between frames are held back until the next Engine.Step, are readable
 * from Keys.Pressed for that one frame, and survive a recording. The first tests feed a
 * HeadlessHost and look at the key list directly and through a behaviour's update. The last drives
 * a bare engine with a RunRecorder, writes the run as text, reads it back and lets a RunReplay
 * press the same keys on a second engine.
 */
using System.Numerics;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>Keys fed by the host between frames, and what a recording keeps of them.</summary>
public class KeyboardTests
{
    private const double Sixtieth = 1.0 / 60.0;

    [Fact]
    public void Every_key_fed_between_two_frames_goes_into_the_next_frame_in_order_and_only_that_one()
    {
        var host = new HeadlessHost();
        var keys = host.Engine.Keys;
        keys.Press(Key.B);
        keys.Press(Key.Enter, KeyModifiers.Alt);
        keys.Press(Key.B);
        // Key.None is fed last to show that it is dropped: only three of the four presses reach
        // the frame.
        keys.Press(Key.None);
        Assert.Empty(keys.Pressed);

        host.Step();
        Assert.Equal([new KeyPress(Key.B), new KeyPress(Key.Enter, KeyModifiers.Alt), new KeyPress(Key.B)], keys.Pressed);
        Assert.True(keys.WentDown(Key.Enter));
        Assert.False(keys.WentDown(Key.Space));
        // Alt makes a press a chord; Shift alone does not, since it may be needed just to type the
        // character.
        Assert.True(keys.Pressed[1].IsChord);
        Assert.False(new KeyPress(Key.Question, KeyModifiers.Shift).IsChord);

        host.Step();
        Assert.Empty(keys.Pressed);
        Assert.False(keys.WentDown(Key.B));
    }

    [Fact]
    public void A_behaviour_sees_the_frames_keys_in_its_update()
    {
        var host = new HeadlessHost();
        var listener = new SceneObject("Keys", host.Engine).AddComponent<KeyListener>();
        // An empty first frame makes the key land in frame 2, and the third step would show it
        // being heard twice.
        host.Step();
        host.Engine.Keys.Press(Key.F1);
        host.Step();
        host.Step();

        Assert.Equal([(2, Key.F1)], listener.Heard);
    }

    private sealed class KeyListener : Behaviour
    {
        public readonly List<(int Frame, Key Key)> Heard = new();

        protected internal override void OnUpdate()
        {
            foreach (var press in Engine.Keys.Pressed) Heard.Add((Engine.Time.FrameCount, press.Key));
        }
    }

    [Fact]
    public void A_recording_keeps_each_key_with_its_modifiers_and_a_replay_presses_it_in_the_same_frame()
    {
        var engine = new Platform.Engine(new EngineOptions { Seed = 5 });
        var recorder = new RunRecorder(engine);
        engine.Step(Sixtieth);
        engine.Keys.Press(Key.Space);
        engine.Input.Press(new Vector2(3, 4));
        engine.Step(Sixtieth);
        engine.Keys.Press(Key.Enter, KeyModifiers.Alt | KeyModifiers.Shift);
        engine.Keys.Press(Key.Question, KeyModifiers.Shift);
        engine.Step(Sixtieth);
        string text = recorder.Finish().Write(TestProduct.Game);

        // Each line holds the frame number, the key and its modifiers. Space was pressed after
        // frame 1, so it belongs to frame 2.
        Assert.Contains("2 key Space\n", text);
        Assert.Contains("3 key Enter shift+alt\n", text);
        Assert.Contains("3 key Question shift\n", text);

        var read = RunRecording.Read(text, TestProduct.Game);
        Assert.Equal(text, read.Write(TestProduct.Game));
        var replayed = new Platform.Engine(RunReplay.OptionsFor(read));
        var replay = new RunReplay(read, replayed);
        var heard = new List<(int, KeyPress)>();
        // Pressed must be read after each StepNext, because the following frame replaces it.
        while (replay.StepNext())
            foreach (var press in replayed.Keys.Pressed) heard.Add((replayed.Time.FrameCount, press));
        Assert.Equal([(2, new KeyPress(Key.Space)), (3, new KeyPress(Key.Enter, KeyModifiers.Alt | KeyModifiers.Shift)), (3, new KeyPress(Key.Question, KeyModifiers.Shift))], heard);
    }
}
