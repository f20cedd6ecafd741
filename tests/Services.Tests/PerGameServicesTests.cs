using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Social;

namespace TurretMerge.Services.Tests;

/// <summary>Two games in one process: each one's desktop stand-ins, faults and timers stay with it.</summary>
public sealed class PerGameServicesTests
{
    /// <summary>
    /// 86 characters in all: 40, a dash, 44 and an underscore.
    /// </summary>
    private static readonly string Key = new string('k', 40) + "-" + new string('7', 44) + "_";

    private static DesktopAdNetwork StartedNetwork(HeadlessHost host)
    {
        var network = (DesktopAdNetwork)host.Engine.Outside.AdMediation;
        network.SetSdkKey(Key);
        network.InitializeSdk();
        host.RunFor(0.3);
        Assert.True(network.IsInitialized);
        return network;
    }

    [Fact]
    public void Faults_given_to_one_game_fail_only_that_games_adverts()
    {
        var a = new HeadlessHost();
        DesktopServices.Install(a.Engine);
        var b = new HeadlessHost();
        DesktopServices.Install(b.Engine);
        Assert.True(DesktopAdNetwork.ConfigureFaults(a.Engine, "nofill:rewarded"));
        // The static Faults follows the newest host, here b, so a's faults must not show in it.
        Assert.Same(DesktopAdNetwork.FaultsOf(b.Engine), DesktopAdNetwork.Faults);

        var failing = StartedNetwork(a);
        var filled = StartedNetwork(b);
        failing.LoadRewardedAd("RV-1");
        filled.LoadRewardedAd("RV-1");
        a.RunFor(1);
        b.RunFor(1);

        Assert.False(failing.IsRewardedAdReady("RV-1"));
        Assert.True(filled.IsRewardedAdReady("RV-1"));
    }

    [Fact]
    public void A_stand_in_made_for_one_game_runs_on_that_games_frames_while_another_game_is_newer()
    {
        var a = new HeadlessHost();
        DesktopServices.Install(a.Engine);
        var network = (DesktopAdNetwork)a.Engine.Outside.AdMediation;
        var social = new DesktopSocial(eventLog: null, a.Engine);
        var b = new HeadlessHost();

        network.SetSdkKey(Key);
        network.InitializeSdk();
        bool socialReady = false;
        social.Initialize(() => socialReady = true);
        // Over three times the 0.3 seconds that suffice on a, so a callback tied to the newer game
        // would have fired by now.
        b.RunFor(1);
        Assert.False(network.IsInitialized || socialReady);

        a.RunFor(0.3);
        Assert.True(network.IsInitialized && socialReady);
    }
}
