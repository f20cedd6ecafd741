using System.Collections;
using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>
/// An animation lasts exactly its duration: it ends on the frame on which a routine wait of the same length,
/// begun at the same moment, resumes, whether it was made during a frame (in an update) or between frames.
/// </summary>
public class TweenTimingTests
{
    /// <summary>Runs one piece of work in its first update, then notes nothing more.</summary>
    private sealed class OnFirstUpdate : Behaviour
    {
        public Action? Work;

        protected internal override void OnUpdate()
        {
            var work = Work;
            Work = null;
            work?.Invoke();
        }
    }

    /// <summary>Notes the frame on which a routine wait of the given length resumes.</summary>
    private sealed class Waiter : Behaviour
    {
        public int ResumedFrame = -1;

        public IEnumerator Wait(float seconds)
        {
            yield return new WaitSeconds(seconds);
            ResumedFrame = Engine.Time.FrameCount;
        }
    }

    /// <summary>Whole frames until that much time has passed (a frame that ends past it counts).</summary>
    /// <summary>Runs the maker in the first update of a frame or between two frames; returns the frame it ran in.</summary>
    private static int MakeOnce(HeadlessHost host, SceneObject obj, Action make, bool inUpdate)
    {
        if (inUpdate)
        {
            obj.AddComponent<OnFirstUpdate>().Work = make;
            host.Step();
        }
        else
        {
            host.Step();
            make();
        }
        return host.Engine.Time.FrameCount;
    }

    private static int Frames(double seconds, int fps) => (int)Math.Ceiling(seconds * fps - 1e-3);

    public static IEnumerable<object[]> Timings()
    {
        // duration, ease, frames a second, made in an update (else between frames)
        float[] durations = { 0.1f, 0.3f, 1f, 0.35f };
        Ease[] eases = { Ease.Linear, Ease.OutCubic, Ease.OutBounce, Ease.OutElastic, Ease.InBack };
        int[] rates = { 10, 30, 60 };
        int n = 0;
        foreach (float d in durations)
            foreach (int fps in rates)
                foreach (bool inUpdate in new[] { true, false })
                    yield return new object[] { d, eases[n++ % eases.Length], fps, inUpdate };
    }

    [Theory]
    [MemberData(nameof(Timings))]
    public void A_tween_ends_on_the_frame_a_routine_wait_of_its_length_resumes_at_its_exact_end_value(float seconds, Ease ease, int fps, bool inUpdate)
    {
        var host = new HeadlessHost { FrameSeconds = 1.0 / fps };
        var obj = new SceneObject("Coin", host.Engine);
        var waiter = obj.AddComponent<Waiter>();
        int completedFrame = -1;
        float valueBeforeEnd = float.NaN;
        var target = new Vector3(1.7f, 0.3f, -2.1f);
        void Make()
        {
            obj.Transform.TweenPosition(target, seconds).SetEase(ease).OnComplete(() => completedFrame = host.Engine.Time.FrameCount);
            waiter.StartRoutine(waiter.Wait(seconds));
        }
        int madeFrame = MakeOnce(host, obj, Make, inUpdate);

        while (completedFrame < 0 && host.Engine.Time.FrameCount < madeFrame + 10 * fps)
        {
            valueBeforeEnd = obj.Transform.Position.X;
            host.Step();
        }

        int expectedFrames = Frames(seconds, fps);
        Assert.Equal(madeFrame + expectedFrames, completedFrame);
        Assert.Equal(waiter.ResumedFrame, completedFrame);
        Assert.Equal(target, obj.Transform.Position);
        if (expectedFrames > 1) Assert.NotEqual(target.X, valueBeforeEnd);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    public void A_count_down_of_four_seconds_and_three_pauses_made_in_an_update_ends_four_point_nine_seconds_later(int fps)
    {
        var host = new HeadlessHost { FrameSeconds = 1.0 / fps };
        var board = new SceneObject("Count-down", host.Engine);
        var waiter = board.AddComponent<Waiter>();
        var beats = new List<int>();
        int doneFrame = -1;
        board.AddComponent<OnFirstUpdate>().Work = () =>
        {
            var sequence = host.Engine.Tweens.Sequence(board);
            for (int i = 0; i < 4; i++)
            {
                if (i > 0) sequence.AppendInterval(0.3f);
                sequence.Append(board.Transform.TweenScale(1f + i, 1f).SetEase(Ease.OutBack));
                sequence.AppendCallback(() => beats.Add(host.Engine.Time.FrameCount));
            }
            sequence.OnComplete(() => doneFrame = host.Engine.Time.FrameCount);
            waiter.StartRoutine(waiter.Wait(4.9f));
        };
        host.Step();
        int madeFrame = host.Engine.Time.FrameCount;

        host.RunFor(6.0);

        Assert.Equal(madeFrame + Frames(4.9, fps), doneFrame);
        Assert.Equal(waiter.ResumedFrame, doneFrame);
        // Each beat on its own second: 1, 2.3, 3.6 and 4.9 s after the start.
        Assert.Equal(new[] { 1.0, 2.3, 3.6, 4.9 }.Select(s => madeFrame + Frames(s, fps)), beats);
        Assert.Equal(new Vector3(4f), board.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0.1f, 60, true)]
    [InlineData(0.1f, 60, false)]
    [InlineData(0.5f, 30, true)]
    [InlineData(0.02f, 60, false)]
    public void A_pause_in_a_sequence_lasts_its_length_in_frames(float seconds, int fps, bool inUpdate)
    {
        var host = new HeadlessHost { FrameSeconds = 1.0 / fps };
        var obj = new SceneObject("Panel", host.Engine);
        int doneFrame = -1;
        void Make() => host.Engine.Tweens.Sequence(obj).AppendInterval(seconds).AppendCallback(() => doneFrame = host.Engine.Time.FrameCount);
        int madeFrame = MakeOnce(host, obj, Make, inUpdate);

        host.RunFor(2.0);

        Assert.Equal(madeFrame + Frames(seconds, fps), doneFrame);
    }

    [Fact]
    public void A_hit_pulse_restarted_at_every_hit_keeps_one_animation_and_comes_to_rest()
    {
        var host = new HeadlessHost { FrameSeconds = 0.02 };
        var target = new SceneObject("Target", host.Engine).Transform;
        int completions = 0;
        for (int hit = 0; hit < 20; hit++)
        {
            target.StopTweens();
            target.LocalScale = Vector3.One;
            target.TweenScale(1.1f, 0.06f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
            host.Step();
            Assert.Equal(1, host.Engine.Tweens.RunningCount);
        }

        host.RunFor(0.5);

        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Engine.Tweens.RunningCount);
    }
}
