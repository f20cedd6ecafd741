using TurretMerge.Platform;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Haptics;
using TurretMerge.Services.Review;

namespace TurretMerge.Services;

/// <summary>
/// The desktop stand-ins of the outside services, so that a player on the desktop really watches test
/// adverts, sees the haptic glow and the review card. The program, the benchmarks and the tests call
/// <see cref="Install"/> once at start-up; analytics, attribution and social are put in by the program
/// with its event log.
/// </summary>
public static class DesktopServices
{
    /// <summary>Makes the desktop stand-ins what the never-none slots hold and fall back to.</summary>
    public static void Install() => OutsideServices.UseDefaults(new OutsideServiceDefaults
    {
        AdMediation = () => new DesktopAdNetwork(),
        AudioAds = () => new DesktopAudioAds(),
        InGameAds = () => new DesktopInGameAds(),
        JavaBridge = () => new DesktopJavaBridge(),
        Haptics = () => new DesktopHaptics(),
        Review = () => new DesktopReview(),
    });
}
