using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class TweenTests
{
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.05 };

    [Fact]
    public void Among_hundreds_of_tweens_ending_and_starting_the_later_of_two_on_one_value_wins_every_frame_exactly()
    {
        var e = _host.Engine;
        var contested = new SceneObject("Contested", e).Transform;
        var alone = new SceneObject("Alone", e).Transform;
        // The earlier one waits a little, so both start from rest; from then on both set the value every frame.
        contested.TweenPositionX(10f, 2f).SetEase(Ease.Linear).SetDelay(0.2f);
        // Short tweens that end at different frames and are followed by new ones from their completions: the
        // table of running tweens fills with holes and closes them in batches between the two contested ones.
        for (int i = 0; i < 300; i++) Restart(new SceneObject("Churn " + i, e), 0.05f + i % 7 * 0.05f);
        contested.TweenPositionX(-10f, 1.5f).SetEase(Ease.OutCubic);
        alone.TweenPositionX(-10f, 1.5f).SetEase(Ease.OutCubic);

        for (int frame = 0; frame < 28; frame++)
        {
            _host.Step();
            // Bit for bit the value of the same tween running on its own.
            Assert.Equal(alone.Position.X, contested.Position.X);
        }
        Assert.Equal(303, e.Tweens.RunningCount);

        // A new animation object each time, so an ended one leaves its slot.
        void Restart(SceneObject o, float seconds)
        {
            float value = 0f;
            e.Tweens.Add(new ValueTween<float>(o, () => value, v => value = v, 1f, seconds, float.Lerp)).OnComplete(() => Restart(o, seconds));
        }
    }

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 5 })]
    [InlineData(new[] { 9 })]
    [InlineData(new[] { 3, 4 })]
    [InlineData(new[] { 0, 2, 4, 6, 8, 9 })]
    public void A_value_that_fails_to_be_set_stops_its_own_tween_where_it_was_and_is_logged_once_while_the_others_run_on(int[] faulty)
    {
        var e = _host.Engine;
        float reference = 0f;
        e.Tweens.Add(new ValueTween<float>(new SceneObject("Reference", e), () => reference, v => reference = v, 1f, 0.5f, float.Lerp)).SetEase(Ease.Linear);
        var values = new float[10];
        var tweens = new Tween[10];
        for (int i = 0; i < values.Length; i++)
        {
            int k = i;
            bool fails = faulty.Contains(k);
            void Set(float v)
            {
                if (fails && v > 0.3f) throw new InvalidOperationException("bad value " + k);
                values[k] = v;
            }
            tweens[k] = e.Tweens.Add(new ValueTween<float>(new SceneObject("Value " + k, e), () => values[k], Set, 1f, 0.5f, float.Lerp)).SetEase(Ease.Linear);
        }
        var after = new SceneObject("After", e).Transform;
        after.TweenPositionX(2f, 0.5f).SetEase(Ease.Linear);

        for (int frame = 0; frame < 20; frame++)
        {
            _host.Step();
            // The rest of the pass goes on after a failure in the same frame: no other tween falls behind.
            for (int i = 0; i < values.Length; i++)
                if (!faulty.Contains(i)) Assert.Equal(reference, values[i]);
            Assert.Equal(reference * 2f, after.Position.X);
        }

        for (int i = 0; i < values.Length; i++)
        {
            if (faulty.Contains(i))
            {
                Assert.True(tweens[i].IsKilled);
                Assert.InRange(values[i], 0.2f, 0.3f);
            }
            else
            {
                Assert.True(tweens[i].IsComplete);
                Assert.Equal(1f, values[i]);
            }
        }
        Assert.Equal(2f, after.Position.X);
        Assert.Equal(faulty.Length, _host.Log.Count(l => l.Level == Logging.LogLevel.Exception && l.Text.Contains("bad value")));
        Assert.Equal(0, e.Tweens.RunningCount);
    }

    [Fact]
    public void A_scale_pulse_goes_there_and_back_in_two_loops_and_completes_once()
    {
        var t = new SceneObject("Turret", _host.Engine).Transform;
        int completed = 0;
        // Each loop of 0.1 s takes two frames: 1.25 and 1.5 on the way up, then 1.25 and 1 on the
        // way back. The three frames after that would reveal a second completion.
        t.TweenScale(1.5f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);

        _host.Step();
        Assert.Equal(1.25f, t.LocalScale.X, 4);
        _host.Step();
        _host.Step();
        Assert.Equal(1.25f, t.LocalScale.X, 4);
        _host.Step();
        _host.StepFrames(3);

        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1, completed);
        Assert.Equal(0, _host.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void A_sequence_runs_its_tweens_pauses_and_callbacks_in_order()
    {
        var obj = new SceneObject("Panel", _host.Engine);
        var journal = new List<string>();
        _host.Engine.Tweens.Sequence(obj)
            .AppendCallback(() => journal.Add($"start {_host.Engine.Time.GameSeconds:0.00}"))
            .Append(obj.Transform.TweenPositionY(2f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => journal.Add($"after pause {_host.Engine.Time.GameSeconds:0.00} y={obj.Transform.Position.Y:0.0}"))
            .OnComplete(() => journal.Add("done"));

        _host.RunFor(0.5);

        // Made before the first frame at 0 s: its 0.3 s of steps end at 0.3 s, as a routine wait of 0.3 s would.
        Assert.Equal(new[] { "start 0.05", "after pause 0.30 y=2.0", "done" }, journal);
    }

    [Fact]
    public void Stopping_an_objects_tweens_leaves_it_where_it_is_and_spares_others()
    {
        var a = new SceneObject("A", _host.Engine).Transform;
        var b = new SceneObject("B", _host.Engine).Transform;
        bool aCompleted = false;
        a.TweenPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => aCompleted = true);
        // A second tween on the same object, so that stopping must count and end both.
        a.TweenScale(2f, 1f);
        b.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
        // Two frames are 0.1 s of the 1 s move, well short of its end.
        _host.StepFrames(2);

        Assert.Equal(2, a.StopTweens());
        float stoppedAt = a.Position.X;
        _host.RunFor(2.0);

        Assert.Equal(stoppedAt, a.Position.X);
        Assert.False(aCompleted);
        Assert.Equal(10f, b.Position.X);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused()
    {
        var game = new SceneObject("Game", _host.Engine).Transform;
        var menu = new SceneObject("Menu", _host.Engine).Transform;
        _host.Engine.Time.TimeScale = 0f;
        // Left on game time, which a scale of 0 holds still, however many frames run.
        game.TweenPositionX(1f, 0.1f);
        menu.TweenPositionX(1f, 0.1f).SetRealTime();

        _host.RunFor(0.3);

        Assert.Equal(0f, game.Position.X);
        Assert.Equal(1f, menu.Position.X);
    }

    [Fact]
    public void An_animation_that_ends_in_the_pass_where_the_table_grows_leaves_it_and_runs_once_when_taken_again()
    {
        var e = _host.Engine;
        float filler = 0f;
        for (int i = 0; i < 60; i++) e.Tweens.Add(new ValueTween<float>(new SceneObject("Filler " + i, e), () => filler, v => filler = v, 1f, 10f, float.Lerp));
        // The first to end starts enough new ones to outgrow the table in the middle of the pass...
        var grower = new SceneObject("Grower", e).Transform;
        grower.TweenPositionX(1f, 0.1f).OnComplete(() =>
        {
            for (int i = 0; i < 10; i++) e.Tweens.Add(new ValueTween<float>(new SceneObject("Late " + i, e), () => filler, v => filler = v, 1f, 10f, float.Lerp));
        });
        // ...and the next ends in that same pass, after the table grew.
        var reused = new SceneObject("Reused", e).Transform;
        reused.TweenPositionX(1f, 0.1f);
        _host.Step();
        _host.Step();
        Assert.Equal(70, e.Tweens.RunningCount);

        // Its animation object is taken again for the next move of the same kind: it must run once, not twice.
        int completions = 0;
        reused.TweenPositionX(5f, 0.5f).OnComplete(() => completions++);
        Assert.Equal(71, e.Tweens.RunningCount);
        for (int i = 0; i < 12; i++) _host.Step();

        Assert.Equal(1, completions);
        Assert.Equal(5f, reused.Position.X);
        Assert.Equal(70, e.Tweens.RunningCount);
    }
}
