/*
 * Pins what a new AdSettings holds and how the manager-facing members are derived from its fields.
 * A default that changes here changes the behaviour of each game that leaves the field unset, so
 * the values are spelled out one by one. The other tests cover which identifiers make a format
 * count as configured, and that the printed form does not give identifiers or keys away.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void A_fresh_record_has_the_documented_defaults()
    {
        var s = new AdSettings();

        Assert.True(s.initializeOnLoad);
        Assert.False(s.showBannerOnLoad);
        Assert.Equal(AdInitializationOrder.Banner_Inter_Reward, s.adInitializationOrder);
        // The number itself carries the order. 84 is 124 in octal, one digit per step: 1 is
        // banner, 2 interstitial and 4 rewarded.
        Assert.Equal(84, (int)s.adInitializationOrder);
        Assert.Equal(2f, s.delay);
        Assert.Equal(45f, s.interstitialInterval);
        Assert.False(s.resetTimerOnRewarded);
        // A publisher who sets neither gets the plain interval: no grace period, no waiting for the game's panels.
        Assert.Equal(0f, s.interstitialGracePeriod);
        Assert.False(s.holdInterstitialWhilePanelOpen);
        Assert.Equal(BannerPosition.BottomCenter, s.bannerPosition);
        // Checking the number too catches a renumbered enum, which the comparison by name would
        // let through.
        Assert.Equal(7, (int)s.bannerPosition);
        string[] texts =
        [
            s.iOS_IS_AdUnitID, s.iOS_RV_AdUnitID, s.iOS_BN_AdUnitID, s.AOS_IS_AdUnitID, s.AOS_RV_AdUnitID, s.AOS_BN_AdUnitID,
            s.audioAdAPIKey_Android, s.audioAdAPIKey_iOS, s.storeID, s.inGameAdsApiKey_Android, s.inGameAdsApiKey_iOS,
        ];
        // The texts must be empty and not null; null would fail this comparison.
        Assert.All(texts, t => Assert.Equal("", t));
        Assert.True(s.initializeInGameAdsOnAwake);

        Assert.NotNull(s.legacyAudioAd);
        Assert.False(s.legacyAudioAd.useLegacyAudioAdPositioning);
        Assert.Equal(AudioLogoPosition.TopLeft, s.legacyAudioAd.audioAdLogoAnchor);
        Assert.Equal((0, 150), (s.legacyAudioAd.audioAdLogoOffset.x, s.legacyAudioAd.audioAdLogoOffset.y));
        Assert.Equal(64, s.legacyAudioAd.audioAdLogoSize);
        // Every record has its own sub-record.
        Assert.NotSame(s.legacyAudioAd, new AdSettings().legacyAudioAd);
    }

    /// <summary>
    /// Null and empty both mean not configured, while any of the three formats becomes available
    /// with an identifier such as "unit-7".
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("unit-7", true)]
    public void Each_format_counts_as_configured_only_with_an_android_identifier(string? id, bool expected)
    {
        // The iOS fields are set to show that the desktop build does not read them.
        var s = new AdSettings
        {
            iOS_IS_AdUnitID = "ios", iOS_RV_AdUnitID = "ios", iOS_BN_AdUnitID = "ios",
            AOS_IS_AdUnitID = id!, AOS_RV_AdUnitID = id!, AOS_BN_AdUnitID = id!,
        };

        // Each format can be asked for by a property and by a method, and the two must agree.
        Assert.Equal(expected, s.hasInterstitial);
        Assert.Equal(expected, s.HasInterstitialAdUnitID());
        Assert.Equal(expected, s.hasRewarded);
        Assert.Equal(expected, s.HadRewardedAdUnitID());
        Assert.Equal(expected, s.hasBanner);
        Assert.Equal(expected, s.HasBannerAdUnitID());
        // The identifier is passed on unchanged, so a null stays null and is not turned into empty
        // text.
        Assert.Equal(id, s.interstitialAdUnitId);
        Assert.Equal(id, s.rewardedAdUnitId);
        Assert.Equal(id, s.bannerAdUnitId);
    }

    [Fact]
    public void The_record_never_shows_its_identifiers_or_keys_when_printed()
    {
        var s = new AdSettings { AOS_IS_AdUnitID = "secret-is", audioAdAPIKey_Android = "secret-audio", inGameAdsApiKey_Android = "secret-ingame" };

        // All three values contain "secret", so one search covers the identifier and both keys.
        Assert.DoesNotContain("secret", s.ToString());
    }
}
