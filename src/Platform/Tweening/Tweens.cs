using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>Runs every animation once per frame, after the routines.</summary>
public sealed class Tweens
{
    private readonly Engine _engine;
    private readonly List<Tween> _running = new();

    internal Tweens(Engine engine)
    {
        _engine = engine;
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        _running.Add(tween);
        return tween;
    }

    public Sequence Sequence(SceneObject? target = null) => Add(new Sequence(this, target));

    internal void Adopt(Tween tween, Sequence parent) => tween.Parent = parent;

    /// <summary>Stops every animation of that object where it is; returns how many were stopped.</summary>
    public int StopAll(SceneObject target, bool complete = false)
    {
        int stopped = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && t.Target == target && t.Parent is null)
            {
                t.Kill(complete);
                stopped++;
            }
        }
        return stopped;
    }

    internal void Advance()
    {
        float game = _engine.Time.DeltaSeconds;
        float real = _engine.Time.UnscaledDeltaSeconds;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.IsActive || t.Parent is not null) continue;
            float dt = t.UsesRealTime ? real : game;
            if (t is Sequence s)
            {
                // A sequence starts with its first frame, then hands the time to its steps.
                if (s.EnsureBegun() && s.RunSteps(dt)) s.Kill(complete: true);
            }
            else
            {
                t.Advance(dt);
            }
        }
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var t = _running[read];
            if (t.IsActive && t.Parent is null) _running[write++] = t;
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}

/// <summary>The usual animations, made from the things they move.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform t, Vector3 to, float seconds) =>
        t.Engine.Tweens.Add(new ValueTween<Vector3>(t.Owner, () => t.LocalScale, v => t.LocalScale = v, to, seconds, Lerps.Vector3));

    public static Tween TweenScale(this Transform t, float to, float seconds) => t.TweenScale(new Vector3(to), seconds);

    public static Tween TweenPosition(this Transform t, Vector3 to, float seconds) =>
        t.Engine.Tweens.Add(new ValueTween<Vector3>(t.Owner, () => t.Position, v => t.Position = v, to, seconds, Lerps.Vector3));

    public static Tween TweenPositionX(this Transform t, float to, float seconds) =>
        t.Engine.Tweens.Add(new ValueTween<float>(t.Owner, () => t.Position.X, x => t.Position = t.Position with { X = x }, to, seconds, Lerps.Float));

    public static Tween TweenPositionY(this Transform t, float to, float seconds) =>
        t.Engine.Tweens.Add(new ValueTween<float>(t.Owner, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, seconds, Lerps.Float));

    public static Tween TweenPositionZ(this Transform t, float to, float seconds) =>
        t.Engine.Tweens.Add(new ValueTween<float>(t.Owner, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, to, seconds, Lerps.Float));

    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 to, float seconds) =>
        t.Engine.Tweens.Add(new ValueTween<Vector2>(t.Owner, () => t.AnchoredPosition, v => t.AnchoredPosition = v, to, seconds, Lerps.Vector2));

    public static Tween TweenAlpha(this CanvasGroup g, float to, float seconds) =>
        g.Engine.Tweens.Add(new ValueTween<float>(g.Owner, () => g.Alpha, a => g.Alpha = a, to, seconds, Lerps.Float));

    /// <summary>Stops every animation of this object.</summary>
    public static int StopTweens(this Transform t, bool complete = false) => t.Engine.Tweens.StopAll(t.Owner, complete);
}
