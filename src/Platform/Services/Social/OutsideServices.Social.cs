using TurretMerge.Platform.Services.Social;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static volatile ISocialService? _social;

    /// <summary>The social SDK; none until the front end (or a test) puts one here.</summary>
    public static ISocialService? Social
    {
        get => _social;
        set => _social = value;
    }
}
