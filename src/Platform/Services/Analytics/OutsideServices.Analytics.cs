using TurretMerge.Platform.Services.Analytics;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static volatile IAnalyticsService? _analytics;

    /// <summary>The analytics SDK; none until the front end (or a test) puts one here.</summary>
    public static IAnalyticsService? Analytics
    {
        get => _analytics;
        set => _analytics = value;
    }
}
