using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Haptics;
using TurretMerge.Services.Review;

namespace TurretMerge.Services;

/// <summary>
/// The desktop stand-ins of the outside services, so that a player on the desktop really watches test
/// adverts, sees the haptic glow and the review card. The composition installs them in each game it
/// builds; analytics, attribution and social are put in with the game's event log.
/// </summary>
public static class DesktopServices
{
    /// <summary>Makes the desktop stand-ins what the current game's never-none slots hold and fall back to.</summary>
    public static void Install() => OutsideServices.UseDefaults(Defaults(Engine.Current));

    /// <summary>Makes the desktop stand-ins, bound to that game, what its never-none slots hold and fall back to.</summary>
    /// <param name="adNetwork">Makes the ad network instead of a plain desktop one (adverts timed for a test or the simulator).</param>
    public static void Install(Engine engine, Func<IAdMediation>? adNetwork = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Outside.UseDefaults(Defaults(engine, adNetwork));
    }

    /// <summary>The desktop stand-ins, bound to that game (none: to whichever game runs when they are used).</summary>
    public static OutsideServiceDefaults Defaults(Engine? engine, Func<IAdMediation>? adNetwork = null) => new()
    {
        AdMediation = adNetwork ?? (() => new DesktopAdNetwork(engine)),
        AudioAds = () => new DesktopAudioAds(engine),
        InGameAds = () => new DesktopInGameAds(),
        JavaBridge = () => new DesktopJavaBridge(),
        Haptics = () => new DesktopHaptics(engine),
        Review = () => new DesktopReview(engine),
    };
}
