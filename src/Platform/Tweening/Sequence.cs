using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>Animations, pauses and callbacks run one after another.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Step> _steps = new();
    private readonly Tweens _owner;
    private int _current;
    private float _pauseLeft;

    internal Sequence(Tweens owner, SceneObject? target) : base(target, 0f)
    {
        _owner = owner;
    }

    public Sequence Append(Tween tween)
    {
        _owner.Adopt(tween, this);
        _steps.Add(new Step(tween, 0f, null));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _steps.Add(new Step(null, Math.Max(0f, seconds), null));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _steps.Add(new Step(null, 0f, callback));
        return this;
    }

    protected override void Begin()
    {
        _current = 0;
        _pauseLeft = _steps.Count > 0 ? _steps[0].Pause : 0f;
    }

    protected override void Apply(float progress)
    {
    }

    /// <summary>Runs the steps with the frame's time; true once every step is done.</summary>
    internal bool RunSteps(float seconds)
    {
        while (_current < _steps.Count)
        {
            var step = _steps[_current];
            if (step.Tween is { } tween)
            {
                seconds = tween.Advance(seconds);
                if (tween.IsActive) return false;
            }
            else if (step.Callback is { } callback)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                if (IsKilled) return true;
            }
            else
            {
                float used = Math.Min(_pauseLeft, seconds);
                _pauseLeft -= used;
                seconds -= used;
                if (_pauseLeft > 0f) return false;
            }
            _current++;
            if (_current < _steps.Count) _pauseLeft = _steps[_current].Pause;
        }
        return true;
    }

    private readonly record struct Step(Tween? Tween, float Pause, Action? Callback);
}
