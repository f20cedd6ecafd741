namespace TurretMerge.Outside.Haptics;

/// <summary>Haptics with no motor and no cue: impacts go nowhere.</summary>
internal sealed class NoHaptics : IHaptics
{
    public void Play(HapticImpact impact) { }
}
