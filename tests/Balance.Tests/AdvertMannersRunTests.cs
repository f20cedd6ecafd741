using TurretMerge.Services.Ads;

namespace TurretMerge.Balance.Tests;

/// <summary>Ten minutes of a new player at the pointer, under the interstitial rules the game ships with.</summary>
public sealed class AdvertMannersRunTests
{
    private const double GraceSeconds = 180;
    private const double IntervalSeconds = 45;

    private static string ShippedResources()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "TurretMerge.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "src", "Desktop", "Resources");
    }

    private static RunResult TenMinutes(string style, bool shipped) =>
        BalanceRun.Run(new RunSettings(PlayerStyle.Named(style)!, 10.0 / 60, 7)
        {
            RewardedSeconds = 3,
            // Every offer taken at once: as many rewarded adverts for the interstitials to keep away from as a player can watch.
            AdvertCadenceSeconds = 0,
            Adverts = shipped ? BalanceRun.ShippedAdverts(ShippedResources()) : null,
        });

    [Theory]
    [InlineData("advert-avoider")]
    [InlineData("advert-lover")]
    [InlineData("tapper")]
    public void No_interstitial_comes_in_the_first_minutes_right_after_a_watched_advert_or_over_a_card(string style)
    {
        var run = TenMinutes(style, shipped: true);

        var interstitials = run.Adverts.Where(a => a.Format == AdFormatKind.Interstitial).ToList();
        var rewardedCloses = run.Adverts.Where(a => a.Format == AdFormatKind.Rewarded && a.ClosedAt is not null).Select(a => a.ClosedAt!.Value).ToList();
        foreach (var shown in interstitials)
        {
            Assert.True(shown.Seconds >= GraceSeconds, $"an interstitial at {shown.Seconds:0.0} s, inside a new player's first {GraceSeconds} s");
            Assert.True(shown.OverPanel is null, $"an interstitial at {shown.Seconds:0.0} s over {shown.OverPanel}");
            Assert.DoesNotContain(rewardedCloses, closed => closed <= shown.Seconds && shown.Seconds - closed < IntervalSeconds);
        }
        // A player who watches none still meets the interstitials once the grace period is over.
        if (style != PlayerStyle.AdvertLover.Name) Assert.InRange(interstitials.Count, 5, 10);
        else Assert.True(rewardedCloses.Count > 5, $"{rewardedCloses.Count} rewarded adverts watched");
    }

    [Fact]
    public void A_bare_interval_lets_them_come_in_a_new_players_first_minutes()
    {
        var run = TenMinutes(PlayerStyle.AdvertAvoider.Name, shipped: false);

        var interstitials = run.Adverts.Where(a => a.Format == AdFormatKind.Interstitial).ToList();
        Assert.Contains(interstitials, a => a.Seconds < GraceSeconds);
    }
}
