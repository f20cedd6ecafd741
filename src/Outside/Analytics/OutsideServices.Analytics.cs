using TurretMerge.Outside.Analytics;

namespace TurretMerge.Outside;

public sealed partial class OutsideServiceSlots
{
    private volatile IAnalyticsService? _analytics;

    /// <summary>The analytics SDK; none until the composition (or a test) puts one here.</summary>
    public IAnalyticsService? Analytics
    {
        get => _analytics;
        set => _analytics = value;
    }
}

public static partial class OutsideServices
{
    /// <inheritdoc cref="OutsideServiceSlots.Analytics"/>
    public static IAnalyticsService? Analytics
    {
        get => Current.Analytics;
        set => Current.Analytics = value;
    }
}
