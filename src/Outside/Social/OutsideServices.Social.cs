using TurretMerge.Outside.Social;

namespace TurretMerge.Outside;

public sealed partial class OutsideServiceSlots
{
    private volatile ISocialService? _social;

    /// <summary>The social SDK; none until the composition (or a test) puts one here.</summary>
    public ISocialService? Social
    {
        get => _social;
        set => _social = value;
    }
}

public static partial class OutsideServices
{
    /// <inheritdoc cref="OutsideServiceSlots.Social"/>
    public static ISocialService? Social
    {
        get => Current.Social;
        set => Current.Social = value;
    }
}
