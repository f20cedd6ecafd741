using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Haptics;
using TurretMerge.Services.Review;

namespace TurretMerge.Services.Tests;

public sealed class DesktopServicesTests
{
    public static TheoryData<string, Type> Slots => new()
    {
        { nameof(OutsideServices.AdMediation), typeof(DesktopAdNetwork) },
        { nameof(OutsideServices.AudioAds), typeof(DesktopAudioAds) },
        { nameof(OutsideServices.InGameAds), typeof(DesktopInGameAds) },
        { nameof(OutsideServices.JavaBridge), typeof(DesktopJavaBridge) },
        { nameof(OutsideServices.Haptics), typeof(DesktopHaptics) },
        { nameof(OutsideServices.Review), typeof(DesktopReview) },
    };

    // A slot left out here would run the desktop game without its adverts, glow or review card, silently.
    [Theory]
    [MemberData(nameof(Slots))]
    public void Installing_puts_the_desktop_stand_in_in_the_slot_and_a_none_puts_a_fresh_one_back(string slot, Type standIn)
    {
        // The slots are a game's: this thread's own engine, so that games of other tests stay out of them.
        _ = new HeadlessHost();
        var property = typeof(OutsideServices).GetProperty(slot)!;
        DesktopServices.Install();

        object installed = property.GetValue(null)!;
        Assert.IsType(standIn, installed);
        property.SetValue(null, null);
        object again = property.GetValue(null)!;
        Assert.IsType(standIn, again);
        Assert.NotSame(installed, again);
    }
}
