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

    [Fact]
    public void A_scale_pulse_goes_there_and_back_in_two_loops_and_completes_once()
    {
        var t = new SceneObject("Turret", _host.Engine).Transform;
        int completed = 0;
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
        a.TweenScale(2f, 1f);
        b.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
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
        game.TweenPositionX(1f, 0.1f);
        menu.TweenPositionX(1f, 0.1f).SetRealTime();

        _host.RunFor(0.3);

        Assert.Equal(0f, game.Position.X);
        Assert.Equal(1f, menu.Position.X);
    }
}
