using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>
/// Runs every animation once per frame, after the routines. Each object lists its own animations, so
/// stopping them looks at that object's only; a finished animation object of the engine's kinds is taken
/// again for the next animation of that kind on the same object, so steady play makes none.
/// </summary>
public sealed class Tweens
{
    private readonly Engine _engine;
    // Running animations in the order they joined, with holes where some ended: a hole is closed in a batch
    // once there are enough of them, so a frame does not move every animation that is still running.
    private Tween?[] _running = new Tween?[64];
    private int _end;
    private int _holes;
    private bool _advancing;
    private long _serial;

    internal Tweens(Engine engine)
    {
        _engine = engine;
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _end; i++)
                if (_running[i] is { IsActive: true, Parent: null }) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween.Stamp(_engine.Time, ++_serial);
        tween.List(tween.Target);
        if (!tween.Listed)
        {
            tween.Listed = true;
            if (_end == _running.Length)
            {
                // Holes are not closed in the middle of a pass: the pass walks by slot.
                if (_holes > 0 && !_advancing) CloseHoles();
                if (_end == _running.Length) Array.Resize(ref _running, _running.Length * 2);
            }
            _running[_end++] = tween;
        }
        return tween;
    }

    public Sequence Sequence(SceneObject? target = null)
    {
        var spare = Spare<Sequence>(target);
        if (spare is null) return Add(new Sequence(this, target));
        spare.Renew();
        return Add(spare);
    }

    internal void Adopt(Tween tween, Sequence parent) => tween.Parent = parent;

    /// <summary>Stops every animation of that object where it is; returns how many were stopped.</summary>
    public int StopAll(SceneObject target, bool complete = false)
    {
        var list = target.Tweens;
        if (list is null) return 0;
        // Completions may start new animations on this object; those are spared.
        long upTo = _serial;
        int stopped = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && t.Parent is null && t.Serial <= upTo && t.Target == target)
            {
                t.Kill(complete);
                stopped++;
            }
        }
        return stopped;
    }

    /// <summary>A finished animation object of that kind on the object (driving that part, when given), or none.</summary>
    private static T? Spare<T>(SceneObject? target, Component? subject = null) where T : Tween
    {
        var list = target?.Tweens;
        if (list is null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && t.IsSpare && (subject is null || t.Subject == subject)) return t;
        return null;
    }

    internal Tween Transform(Transform t, TransformTween.Channel channel, Vector3 to, float seconds)
    {
        var tween = Spare<TransformTween>(t.Owner, t) ?? new TransformTween(t);
        tween.Renew(channel, to, seconds);
        return Add(tween);
    }

    internal Tween AnchoredPosition(RectTransform t, Vector2 to, float seconds)
    {
        var tween = Spare<AnchoredPositionTween>(t.Owner, t) ?? new AnchoredPositionTween(t);
        tween.Renew(to, seconds);
        return Add(tween);
    }

    internal Tween Alpha(CanvasGroup group, float to, float seconds)
    {
        var tween = Spare<AlphaTween>(group.Owner, group) ?? new AlphaTween(group);
        tween.Renew(to, seconds);
        return Add(tween);
    }

    internal void Advance()
    {
        double game = _engine.Time.GameSeconds;
        double real = _engine.Time.RealSeconds;
        // One pass in joining order; one that is over leaves a hole. Animations made during the pass are
        // appended past its end and wait for the next frame.
        int end = _end;
        var running = _running;
        _advancing = true;
        for (int from = 0; from < end;) from = AdvanceFrom(running, from, end, game, real);
        _advancing = false;
        if (_holes > 0 && (_holes >= 64 || _holes * 4 >= _end)) CloseHoles();
    }

    /// <summary>
    /// The pass from slot <paramref name="from"/> on, under one guard: a value that fails to be set stops its
    /// animation alone (logged), and the pass goes on after it. Returns the slot to go on from.
    /// </summary>
    private int AdvanceFrom(Tween?[] running, int from, int end, double game, double real)
    {
        var passing = running.AsSpan(0, end);
        // The slot whose value is being set, for the guard; -1 between settings.
        int setting = -1;
        try
        {
            for (int i = from; i < passing.Length; i++)
            {
                var t = passing[i];
                if (t is null) continue;
                if (t.RunsInPass)
                {
                    double now = t.UsesRealTime ? real : game;
                    float eased = t.QuickStep(now);
                    bool set = true;
                    if (float.IsNaN(eased))
                    {
                        set = t.StepInPass(now, out float stepped);
                        eased = stepped;
                    }
                    if (set)
                    {
                        setting = i;
                        t.SetInPass(eased);
                        setting = -1;
                    }
                    if (t.RunsInPass) continue;
                }
                Vacate(i, t);
            }
            return end;
        }
        catch (Exception e) when (setting >= 0)
        {
            var failed = running[setting]!;
            failed.Failed(e);
            Vacate(setting, failed);
            return setting + 1;
        }
    }

    /// <summary>
    /// An animation that is over leaves a hole, in the table as it is now: one made during the pass may have
    /// grown it, and an ended animation left in the new table would run twice once it is taken again.
    /// </summary>
    private void Vacate(int i, Tween t)
    {
        _running[i] = null;
        t.Listed = false;
        _holes++;
    }

    private void CloseHoles()
    {
        var running = _running;
        int write = 0;
        for (int read = 0; read < _end; read++)
        {
            var t = running[read];
            if (t is null) continue;
            if (write != read) running[write] = t;
            write++;
        }
        Array.Clear(running, write, _end - write);
        _end = write;
        _holes = 0;
    }
}

/// <summary>The usual animations, made from the things they move.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform t, Vector3 to, float seconds) =>
        t.Engine.Tweens.Transform(t, TransformTween.Channel.Scale, to, seconds);

    public static Tween TweenScale(this Transform t, float to, float seconds) => t.TweenScale(new Vector3(to), seconds);

    public static Tween TweenPosition(this Transform t, Vector3 to, float seconds) =>
        t.Engine.Tweens.Transform(t, TransformTween.Channel.Position, to, seconds);

    public static Tween TweenPositionX(this Transform t, float to, float seconds) =>
        t.Engine.Tweens.Transform(t, TransformTween.Channel.PositionX, new Vector3(to, 0f, 0f), seconds);

    public static Tween TweenPositionY(this Transform t, float to, float seconds) =>
        t.Engine.Tweens.Transform(t, TransformTween.Channel.PositionY, new Vector3(0f, to, 0f), seconds);

    public static Tween TweenPositionZ(this Transform t, float to, float seconds) =>
        t.Engine.Tweens.Transform(t, TransformTween.Channel.PositionZ, new Vector3(0f, 0f, to), seconds);

    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 to, float seconds) =>
        t.Engine.Tweens.AnchoredPosition(t, to, seconds);

    public static Tween TweenAlpha(this CanvasGroup g, float to, float seconds) => g.Engine.Tweens.Alpha(g, to, seconds);

    /// <summary>Stops every animation of this object.</summary>
    public static int StopTweens(this Transform t, bool complete = false) => t.Engine.Tweens.StopAll(t.Owner, complete);
}
