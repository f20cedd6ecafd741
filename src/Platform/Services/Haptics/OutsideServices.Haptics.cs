using System.Diagnostics.CodeAnalysis;
using TurretMerge.Platform.Services.Haptics;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static Func<IHaptics> _newHaptics = () => new NoHaptics();
    private static volatile IHaptics _haptics = _newHaptics();

    /// <summary>The haptics library. Never none: putting none here puts a fresh default back.</summary>
    [AllowNull]
    public static IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? _newHaptics();
    }
}
