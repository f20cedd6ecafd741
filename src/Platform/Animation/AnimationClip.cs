namespace TurretMerge.Platform;

/// <summary>What a track of an animation drives.</summary>
public enum AnimatedProperty
{
    /// <summary>The alpha of the canvas group on the object.</summary>
    CanvasGroupAlpha,

    /// <summary>The alpha of the colour of every graphic on the object.</summary>
    GraphicAlpha,

    /// <summary>The object's local scale, the same on all three axes.</summary>
    UniformScale,
}

/// <summary>A value at a time of a track; between two keys the value runs linearly.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>A call by name at a time of an animation: the operation of that name runs on the animated object.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>One property of one object of the animated hierarchy, keyed over time.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>The animated object's path of child names below the animator's object ("" is that object).</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public List<Keyframe> Keys { get; } = new();

    /// <summary>The value at a time: the first key's before it, the last key's after it, linear between.</summary>
    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0f;
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
        }
        return Keys[^1].Value;
    }
}

/// <summary>
/// A timeline: tracks that drive properties of an object and its children, and events that call an
/// operation by name on the animated object at given times. Built in code by scene builders:
/// <c>new AnimationClip("Fade", 1f).Key("", AnimatedProperty.CanvasGroupAlpha, 0f, 0f).Event(0.7f, "OnFadeComplete")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float lengthSeconds, bool loop = false)
    {
        if (!(lengthSeconds > 0f) || !float.IsFinite(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "an animation lasts some time");
        Name = name;
        LengthSeconds = lengthSeconds;
        Loop = loop;
    }

    public string Name { get; }

    public float LengthSeconds { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order (events of one time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a key to the track of that object and property (made on first use); keys stay in time order.</summary>
    public AnimationClip Key(string path, AnimatedProperty property, float time, float value)
    {
        var track = _tracks.Find(t => t.Path == path && t.Property == property);
        if (track is null)
        {
            track = new AnimationTrack(path, property);
            _tracks.Add(track);
        }
        int at = track.Keys.FindLastIndex(k => k.Time <= time) + 1;
        track.Keys.Insert(at, new Keyframe(time, value));
        return this;
    }

    public AnimationClip Event(float time, string functionName)
    {
        if (string.IsNullOrWhiteSpace(functionName)) throw new ArgumentException("an animation event names an operation", nameof(functionName));
        if (time < 0f || time > LengthSeconds)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"an event of '{Name}' lies inside its {LengthSeconds} s");
        int at = _events.FindLastIndex(e => e.Time <= time) + 1;
        _events.Insert(at, new AnimationEvent(time, functionName));
        return this;
    }
}
