using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// Plays an <see cref="AnimationClip"/> on its object: each frame, after the updates, the tracks set their
/// properties and every event whose time was passed calls its operation on the object by name
/// (<see cref="SceneObject.SendMessage"/>). An event at a time the frame lands on exactly fires in that
/// frame, once. By default the clip starts on the first frame and runs on real time, so a splash keeps its
/// pace while a loading game stalls the clock.
/// </summary>
public sealed class Animator : Behaviour
{
    private double _seconds;
    private bool _started;

    public AnimationClip? Clip { get; set; }

    public bool PlayOnStart { get; set; } = true;

    /// <summary>Runs on unscaled real time (the default) rather than game time.</summary>
    public bool UnscaledTime { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time => _seconds;

    /// <summary>Starts the clip from its beginning; events at time 0 fire with the next advance.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"Animator on '{Owner.Name}' has no clip to play");
            return;
        }
        _seconds = 0;
        _started = false;
        IsPlaying = true;
        Apply();
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnStart()
    {
        if (PlayOnStart && !IsPlaying && Clip is not null) Play();
    }

    protected internal override void OnLateUpdate()
    {
        if (!IsPlaying || Clip is not { } clip) return;
        double before = _started ? _seconds : -1;
        _started = true;
        _seconds += UnscaledTime ? Engine.Time.UnscaledDeltaSeconds : Engine.Time.DeltaSeconds;
        double length = clip.LengthSeconds;
        if (_seconds >= length - Scheduler.Slack)
        {
            if (clip.Loop)
            {
                // Each pass over the end fires the rest of the events, then those of the new pass.
                FireEvents(clip, before, length);
                _seconds %= length;
                before = -1;
            }
            else
            {
                _seconds = length;
                IsPlaying = false;
            }
        }
        Apply();
        FireEvents(clip, before, _seconds);
    }

    private void FireEvents(AnimationClip clip, double after, double upTo)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= after || e.Time > upTo + Scheduler.Slack) continue;
            if (IsDestroyed || Owner.IsDestroyed) return;
            if (!Owner.SendMessage(e.FunctionName))
                Log.Error($"Animation event '{e.FunctionName}' of '{clip.Name}' at {e.Time:0.###} s found no receiver on '{Owner.Name}'");
        }
    }

    private void Apply()
    {
        if (Clip is not { } clip || IsDestroyed) return;
        float t = (float)_seconds;
        foreach (var track in clip.Tracks)
        {
            var target = Find(track.Path);
            if (target is null) continue;
            float value = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.CanvasGroupAlpha:
                    if (target.GetComponent<CanvasGroup>() is { } group) group.Alpha = Math.Clamp(value, 0f, 1f);
                    break;
                case AnimatedProperty.GraphicAlpha:
                    foreach (var c in target.Components)
                        if (c is Graphic g) g.Colour = g.Colour.WithAlpha(Math.Clamp(value, 0f, 1f));
                    break;
                case AnimatedProperty.UniformScale:
                    target.Transform.LocalScale = new System.Numerics.Vector3(value);
                    break;
            }
        }
    }

    private SceneObject? Find(string path) => path.Length == 0 ? Owner : Owner.Transform.Find(path)?.Owner;
}
