using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Outside.Attribution;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.Tests.Core;

public sealed class AttributionAdDataSenderTests : IDisposable
{
    private readonly SdkWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static AdInfo Paid(string format) => new("unit-" + format, format, "DesktopNetwork", "Shop", 0.02);

    /// <summary>
    /// Ten interstitial reports pass both the 5th and the 10th, and 25 add no further event. The
    /// lower-case "rewarded" row counts nothing, so the format text has to match the constant
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(AdInfo.RewardedFormat, 4, new string[0], 0, 4)]
    [InlineData(AdInfo.RewardedFormat, 11, new[] { "RV_5", "RV_10" }, 0, 11)]
    [InlineData(AdInfo.InterstitialFormat, 10, new[] { "IS_5", "IS_10" }, 10, 0)]
    [InlineData(AdInfo.InterstitialFormat, 25, new[] { "IS_5", "IS_10" }, 25, 0)]
    [InlineData(AdInfo.BannerFormat, 12, new string[0], 0, 0)]
    [InlineData("rewarded", 6, new string[0], 0, 0)]
    public void The_5th_and_10th_paid_advert_of_a_format_are_milestones_and_banners_count_nothing(string format, int reports, string[] milestones, int isCount, int rvCount)
    {
        for (int i = 0; i < reports; i++) AttributionAdDataSender.SendAdData("ignored", Paid(format));

        Assert.Equal(milestones, _world.Attribution.Events);
        Assert.Equal((isCount, rvCount), (AttributionAdDataSender.IS_COUNT, AttributionAdDataSender.RV_COUNT));
        // Revenue is recorded once per report for every row, banners and unknown formats included.
        Assert.Equal(reports, _world.Attribution.AdRevenues.Count);
    }

    [Fact]
    public void Interstitial_and_rewarded_count_apart()
    {
        for (int i = 0; i < 4; i++)
        {
            AttributionAdDataSender.SendAdData("x", Paid(AdInfo.InterstitialFormat));
            AttributionAdDataSender.SendAdData("x", Paid(AdInfo.RewardedFormat));
        }
        // Both formats stand at 4 here. A shared counter would already be at 8 and have passed a
        // milestone.
        AttributionAdDataSender.SendAdData("x", Paid(AdInfo.RewardedFormat));

        Assert.Equal(["RV_5"], _world.Attribution.Events);
    }

    [Fact]
    public void The_revenue_record_comes_from_the_ad_info_in_dollars()
    {
        AttributionAdDataSender.SendAdData("argument-unit", new AdInfo("info-unit", AdInfo.InterstitialFormat, "NetworkA", "AfterMerge", 0.0031));

        var revenue = Assert.Single(_world.Attribution.AdRevenues);
        Assert.Equal(
            new AttributionAdRevenue(AttributionAdDataSender.AD_PLATFORM, "USD", 0.0031) { AdUnitId = "info-unit", NetworkName = "NetworkA", PlacementName = "AfterMerge" },
            revenue);
    }

    [Fact]
    public void A_failing_attribution_sdk_still_lets_the_adverts_be_counted()
    {
        _world.Attribution.FailReports = true;

        for (int i = 0; i < 5; i++) AttributionAdDataSender.SendAdData("x", Paid(AdInfo.RewardedFormat));
        // The null ad info adds a sixth warning but no count, hence 5 and 6 below.
        AttributionAdDataSender.SendAdData("x", null!);

        Assert.Equal(5, AttributionAdDataSender.RV_COUNT);
        Assert.Equal(6, _world.Count("[TIDEWELL] Attribution report of"));
    }
}
