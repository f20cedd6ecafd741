using TurretMerge.Outside.Attribution;

namespace TurretMerge.Outside;

public sealed partial class OutsideServiceSlots
{
    private volatile IAttributionService? _attribution;

    /// <summary>The attribution SDK; none until the composition (or a test) puts one here.</summary>
    public IAttributionService? Attribution
    {
        get => _attribution;
        set => _attribution = value;
    }
}

public static partial class OutsideServices
{
    /// <inheritdoc cref="OutsideServiceSlots.Attribution"/>
    public static IAttributionService? Attribution
    {
        get => Current.Attribution;
        set => Current.Attribution = value;
    }
}
