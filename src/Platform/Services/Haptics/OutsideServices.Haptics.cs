using System.Diagnostics.CodeAnalysis;
using TurretMerge.Platform.Services.Haptics;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static volatile IHaptics _haptics = new DesktopHaptics();

    /// <summary>The haptics library. Never none: putting none here puts a fresh desktop stand-in back.</summary>
    [AllowNull]
    public static IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? new DesktopHaptics();
    }
}
