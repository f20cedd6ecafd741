using TurretMerge.Platform.Services.Ads;
using TurretMerge.Platform.Services.Haptics;
using TurretMerge.Platform.Services.Review;

namespace TurretMerge.Platform;

/// <summary>
/// Where the SDK and the game find the outside services (ad mediation, analytics, haptics ...). Each
/// service adds its own slot to this class in its own file; the front end puts its stand-ins there and
/// tests put drivable ones. The slots are process-wide, like the services they stand for.
/// </summary>
/// <remarks>
/// The engine brings no real service of its own: a slot that is never none holds a do-nothing service
/// (no adverts, no buzz, no review) until the front end calls <see cref="UseDefaults"/> at start-up.
/// </remarks>
public static partial class OutsideServices
{
    /// <summary>
    /// Makes these the services that the never-none slots fall back to, and puts a fresh one of each in
    /// its slot now. A missing maker keeps the engine's do-nothing service for that slot.
    /// </summary>
    public static void UseDefaults(OutsideServiceDefaults defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        _newAdMediation = defaults.AdMediation ?? (() => new NoAdMediation());
        _newAudioAds = defaults.AudioAds ?? (() => new NoAudioAds());
        _newInGameAds = defaults.InGameAds ?? (() => new NoInGameAds());
        _newJavaBridge = defaults.JavaBridge ?? (() => new NoJavaBridge());
        _newHaptics = defaults.Haptics ?? (() => new NoHaptics());
        _newReview = defaults.Review ?? (() => new NoReview());
        AdMediation = null;
        AudioAds = null;
        InGameAds = null;
        JavaBridge = null;
        Haptics = null;
        Review = null;
    }
}

/// <summary>How the front end makes each outside service that a slot falls back to; none keeps the do-nothing one.</summary>
public sealed class OutsideServiceDefaults
{
    public Func<IAdMediation>? AdMediation { get; init; }

    public Func<IAudioAds>? AudioAds { get; init; }

    public Func<IInGameAds>? InGameAds { get; init; }

    public Func<IJavaBridge>? JavaBridge { get; init; }

    public Func<IHaptics>? Haptics { get; init; }

    public Func<IReviewService>? Review { get; init; }
}
