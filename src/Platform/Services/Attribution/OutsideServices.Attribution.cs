using TurretMerge.Platform.Services.Attribution;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static volatile IAttributionService? _attribution;

    /// <summary>The attribution SDK; none until the front end (or a test) puts one here.</summary>
    public static IAttributionService? Attribution
    {
        get => _attribution;
        set => _attribution = value;
    }
}
