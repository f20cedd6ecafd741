using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform;

namespace TurretMerge.Services.Haptics;

/// <summary>
/// Haptics on a desktop, which has no motor to buzz: an impact becomes a glow along the screen edge for a
/// moment, which the front end draws from <see cref="CueStrength"/>. A light impact is a faint, brief touch
/// of the edge, and light impacts that come quicker than a player can read (the automatic fire taps five
/// times a second) merge into the cue already shown: at most one light cue starts per
/// <see cref="LightMergeSeconds"/>. A medium impact (a merge) always shows, wider, longer and clearly
/// brighter, holding its peak for a moment before it fades. Tests read the counts and the last cue.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>Light impacts closer than this to the last light cue are merged into it.</summary>
    public const double LightMergeSeconds = 1.0;

    /// <summary>How long the edge glows after an impact, in real seconds.</summary>
    public static float CueSeconds(HapticImpact impact) => impact == HapticImpact.Medium ? 0.6f : 0.15f;

    /// <summary>How long the glow stays at its peak before it fades, in real seconds: a merge holds long enough to be seen.</summary>
    public static float CueHoldSeconds(HapticImpact impact) => impact == HapticImpact.Medium ? 0.2f : 0f;

    /// <summary>How wide the glow is, in canvas units.</summary>
    public static float CueWidth(HapticImpact impact) => impact == HapticImpact.Medium ? 64f : 10f;

    /// <summary>How opaque the glow is right at the impact, 0 to 1.</summary>
    public static float CuePeak(HapticImpact impact) => impact == HapticImpact.Medium ? 0.95f : 0.3f;

    private readonly Engine? _engine;
    private int _light;
    private int _medium;
    private int _cues;
    private double _lastLightCueAt = double.NegativeInfinity;

    /// <param name="engine">The engine whose clock times the cues; none for the running one.</param>
    public DesktopHaptics(Engine? engine = null)
    {
        _engine = engine;
    }

    public int LightCount => Volatile.Read(ref _light);

    public int MediumCount => Volatile.Read(ref _medium);

    /// <summary>Cues started: every medium impact and the light impacts that were not merged.</summary>
    public int CueCount => Volatile.Read(ref _cues);

    /// <summary>The impact of the cue shown last.</summary>
    public HapticImpact LastImpact { get; private set; }

    /// <summary>Real seconds of the engine when the last cue started; negative before any.</summary>
    public double LastPlayedAt { get; private set; } = double.NegativeInfinity;

    public void Play(HapticImpact impact)
    {
        double now = (_engine ?? Engine.Current)?.Time.RealSeconds ?? 0;
        if (impact == HapticImpact.Medium)
        {
            Interlocked.Increment(ref _medium);
        }
        else
        {
            Interlocked.Increment(ref _light);
            // A light tap never cuts a merge's cue short, and never restarts a light one within the merge window.
            if (now - _lastLightCueAt < LightMergeSeconds) return;
            if (LastImpact == HapticImpact.Medium && CueStrength(now) > 0f) return;
            _lastLightCueAt = now;
        }
        Interlocked.Increment(ref _cues);
        LastImpact = impact;
        LastPlayedAt = now;
    }

    /// <summary>How opaque the edge glow is at this moment: the cue's peak while it holds, then falling to 0 at its end.</summary>
    public float CueStrength(double realSecondsNow)
    {
        double age = realSecondsNow - LastPlayedAt;
        float length = CueSeconds(LastImpact), hold = CueHoldSeconds(LastImpact);
        if (age < 0 || age >= length) return 0f;
        if (age <= hold) return CuePeak(LastImpact);
        return CuePeak(LastImpact) * (1f - (float)((age - hold) / (length - hold)));
    }
}
