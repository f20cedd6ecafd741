using System.Diagnostics.CodeAnalysis;
using TurretMerge.Outside.Haptics;

namespace TurretMerge.Outside;

public sealed partial class OutsideServiceSlots
{
    private Func<IHaptics> _newHaptics = () => new NoHaptics();
    private volatile IHaptics _haptics = new NoHaptics();

    /// <summary>The haptics library. Never none: putting none here puts a fresh default back.</summary>
    [AllowNull]
    public IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? _newHaptics();
    }
}

public static partial class OutsideServices
{
    /// <inheritdoc cref="OutsideServiceSlots.Haptics"/>
    [AllowNull]
    public static IHaptics Haptics
    {
        get => Current.Haptics;
        set => Current.Haptics = value;
    }
}
