namespace TurretMerge.Outside.Haptics;

/// <summary>The two impacts the game plays: a light tap for shots and purchases, a medium one for merges.</summary>
public enum HapticImpact
{
    Light,
    Medium,
}

/// <summary>The haptics library: plays one impact now. Never throws to the game.</summary>
public interface IHaptics
{
    void Play(HapticImpact impact);
}
