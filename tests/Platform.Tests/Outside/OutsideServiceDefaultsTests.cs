using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Outside.Haptics;
using TurretMerge.Outside.Review;

namespace TurretMerge.Platform.Tests.Outside;

/// <summary>The outside-service slots of an engine that no front end has filled, and how a front end fills them.</summary>
public sealed class OutsideServiceDefaultsTests
{
    [Fact]
    public void Without_a_front_end_every_slot_answers_at_once_and_nothing_ever_becomes_ready()
    {
        var host = new HeadlessHost();
        var ads = OutsideServices.AdMediation;
        ads.SetSdkKey("key");
        ads.InitializeSdk();
        ads.LoadInterstitial("IS-1");
        ads.LoadRewardedAd("RV-1");
        host.StepFrames(10);
        Assert.False(ads.IsInitialized);
        Assert.False(ads.IsInterstitialReady("IS-1") || ads.IsRewardedAdReady("RV-1"));
        ads.ShowRewardedAd("RV-1");

        using var unit = OutsideServices.AudioAds.CreateAdUnit(AudioAdUnitType.AudioLogo);
        unit.ShowAd();
        Assert.False(unit.IsAdAvailable || unit.IsPlaying);

        Assert.Throws<JavaException>(() => OutsideServices.JavaBridge.FindClass("com.example.Any"));
        OutsideServices.Haptics.Play(HapticImpact.Medium);
        // The game's review routine waits on this request: it must end, not hang.
        Assert.True(OutsideServices.Review.RequestReviewFlowAsync().IsFaulted);
    }

    private sealed class MadeHaptics : IHaptics
    {
        public void Play(HapticImpact impact) { }
    }

    [Fact]
    public void A_front_ends_maker_fills_its_slot_now_and_after_every_none_and_a_missing_maker_keeps_the_do_nothing_service()
    {
        // The slots are a game's: this thread's own engine, so that games of other tests stay out of them.
        _ = new HeadlessHost();
        int made = 0;
        var doNothingReview = OutsideServices.Review;
        OutsideServices.UseDefaults(new OutsideServiceDefaults { Haptics = () => { made++; return new MadeHaptics(); } });

        var first = OutsideServices.Haptics;
        Assert.IsType<MadeHaptics>(first);
        OutsideServices.Haptics = null;
        Assert.IsType<MadeHaptics>(OutsideServices.Haptics);
        Assert.NotSame(first, OutsideServices.Haptics);
        Assert.Equal(2, made);
        Assert.Equal(doNothingReview.GetType(), OutsideServices.Review.GetType());

        OutsideServices.UseDefaults(new OutsideServiceDefaults());
        Assert.IsNotType<MadeHaptics>(OutsideServices.Haptics);
    }
}
