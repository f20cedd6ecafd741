namespace TurretMerge.Platform.Services.Haptics;

/// <summary>
/// Haptics on a desktop, which has no motor to buzz: each impact is remembered with the real time it was
/// played, so the front end can pulse the screen edge for a moment (a thin short glow for a light impact, a
/// wider longer one for a medium). Tests read the counts and the last impact.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>How long the edge glows after an impact, in real seconds.</summary>
    public static float CueSeconds(HapticImpact impact) => impact == HapticImpact.Medium ? 0.22f : 0.12f;

    /// <summary>How wide the glow is, in canvas units.</summary>
    public static float CueWidth(HapticImpact impact) => impact == HapticImpact.Medium ? 36f : 16f;

    private int _light;
    private int _medium;

    public int LightCount => Volatile.Read(ref _light);

    public int MediumCount => Volatile.Read(ref _medium);

    public HapticImpact LastImpact { get; private set; }

    /// <summary>Real seconds of the engine that was running when the last impact played; negative before any.</summary>
    public double LastPlayedAt { get; private set; } = double.NegativeInfinity;

    public void Play(HapticImpact impact)
    {
        if (impact == HapticImpact.Medium) Interlocked.Increment(ref _medium);
        else Interlocked.Increment(ref _light);
        LastImpact = impact;
        LastPlayedAt = Engine.Current?.Time.RealSeconds ?? 0;
    }

    /// <summary>How strongly the edge should glow at this moment: 1 right after an impact, falling to 0 at its end.</summary>
    public float CueStrength(double realSecondsNow)
    {
        double age = realSecondsNow - LastPlayedAt;
        float length = CueSeconds(LastImpact);
        if (age < 0 || age >= length) return 0f;
        return 1f - (float)(age / length);
    }
}
