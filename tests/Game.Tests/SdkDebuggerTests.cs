/*
 * Runs the game world frame by frame and reads the SDK debugger's page text as adverts load, show,
 * fail and are refused. OpenDebugger presses F12 and steps a frame to open the panel; Block then
 * refreshes the page and cuts out three lines for the assertions. Loads and retries take game
 * time, so the tests run the host between an action and the line it changes. Faults come either
 * from the world's fault text or from the panel's own switches. A second class measures what the
 * frame-end work of a closed debugger allocates.
 */
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Debugger;
using TurretMerge.Services.Ads;

namespace TurretMerge.Game.Tests;

/// <summary>The SDK's debugger over the running game: its state lines as adverts come and go, the interstitial's refusals, and the fault switches.</summary>
public class SdkDebuggerTests
{
    /// <summary>
    /// The press takes effect only when a frame runs, so the step stands between the press and the
    /// IsOpen check. The panel is left open on the chosen page, and the caller moves time on
    /// itself.
    /// </summary>
    private static SdkDebugger OpenDebugger(GameWorld world, SdkDebuggerPage page = SdkDebuggerPage.Adverts)
    {
        var debugger = SdkDebugger.In(world.Engine);
        world.Engine.Keys.Press(Key.F12);
        world.Host.Step();
        Assert.True(debugger.IsOpen);
        debugger.ShowPage(page);
        return debugger;
    }

    /// <summary>The page's lines from the one that starts with <paramref name="prefix"/>, with the two after it.</summary>
    private static string Block(SdkDebugger debugger, string prefix)
    {
        // Refreshed first, so the lines tell the state after the caller's last step.
        debugger.Refresh();
        var lines = debugger.PageText.Split('\n');
        // FindIndex gives -1 when no line matches; the assertion then prints the whole page, which
        // shows what the line said instead.
        int at = Array.FindIndex(lines, l => l.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no line starts with '{prefix}' in:\n{debugger.PageText}");
        // Take gives fewer than three lines near the end of the page and does not throw.
        return string.Join("\n", lines.Skip(at).Take(3));
    }

    [Fact]
    public void The_rewarded_line_follows_a_whole_advert_from_ready_through_showing_and_the_reward_to_the_next_load()
    {
        using var world = new GameWorld(adverts: true);
        var debugger = OpenDebugger(world);
        Assert.StartsWith("Rewarded: ready (loaded)", Block(debugger, "Rewarded:"));

        // A counter and not a flag: a reward paid twice in one step would pass 1, and the wait
        // below would fail.
        int granted = 0;
        Assert.True(AdsManager.ShowRewarded(() => granted++));
        world.Host.Step();
        Assert.StartsWith("Rewarded: showing (shown)", Block(debugger, "Rewarded:"));

        // Held before the reward, because the test closes this same overlay itself once the reward
        // has been read.
        var overlay = world.Network!.CurrentOverlay!;
        Assert.True(world.StepUntil(() => granted == 1));
        Assert.StartsWith("Rewarded: showing (rewarded)", Block(debugger, "Rewarded:"));

        // Closing starts the next load: one step is enough to see it loading, and half a second to
        // see it filled.
        overlay.Close();
        world.Host.Step();
        Assert.StartsWith("Rewarded: loading (closed)", Block(debugger, "Rewarded:"));
        world.Host.RunFor(0.5);
        string block = Block(debugger, "Rewarded:");
        Assert.StartsWith("Rewarded: ready (loaded)", block);
        // Two requests and two fills: the load at the start and the one after closing. The single
        // show and reward belong to the first advert.
        Assert.Contains("req 2  fill 2  show 1  rwd 1  fail 0  $0.0250", block);
    }

    [Fact]
    public void A_failed_load_shows_its_reason_and_the_time_to_its_retry_and_then_the_retry_filling()
    {
        // The fault spoils one rewarded load only: the first request fails and the second fills,
        // as the two sets of counts below show.
        using var world = new GameWorld(adverts: true, adFaults: "loadfail:rewarded:1");
        var debugger = OpenDebugger(world);

        string failed = Block(debugger, "Rewarded:");
        // The pattern takes any wait from 1.0 to 1.9 s, since some of the wait has already run off
        // when the page is read.
        Assert.Matches(@"^Rewarded: failed, retry in 1\.\d s\n  why: network error \(injected\)\n  req 1  fill 0  show 0  rwd 0  fail 1", failed);

        // Two seconds outlast the wait of under two. The counts are running totals, so the failure
        // stays at 1 beside the new fill.
        world.Host.RunFor(2);
        string filled = Block(debugger, "Rewarded:");
        Assert.StartsWith("Rewarded: ready (loaded)\n  req 2  fill 1  show 0  rwd 0  fail 1", filled);
    }

    /// <summary>
    /// Each row pairs the refusal's text with the fault that causes it. Three rows need no fault,
    /// because their rule is switched on through the advert settings in the test.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "none loaded", "nofill:inter" },
        { "grace period", "" },
        { "too frequently", "" },
        { "held for a panel", "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_interstitial_lines_say_which_rule_refused_the_last_request(string refusal, string faults)
    {
        // Only the rule under test is switched on; the others are zero or false, so the request
        // has a single reason to be refused. An empty fault text is passed as null.
        using var world = new GameWorld(adFaults: faults.Length > 0 ? faults : null, adSettings: s =>
        {
            s.interstitialInterval = refusal == "too frequently" ? 60 : 0;
            s.interstitialGracePeriod = refusal == "grace period" ? 120 : 0;
            s.holdInterstitialWhilePanelOpen = refusal == "held for a panel";
        });
        if (refusal == "held for a panel") AdsManager.PanelOpened("test card");
        var debugger = OpenDebugger(world);

        Assert.False(AdsManager.ShowInterstitial());
        string rules = Block(debugger, "Interstitial every");
        Assert.Contains("last refused: " + refusal, rules);
        // The countdown runs although no advert has been shown yet: of the 60 s, between 50.0 and
        // 59.9 are left.
        if (refusal == "too frequently") Assert.Matches(@"every 60 s, next may show in 5\d\.\d s", rules);
        // The text is cut after two digits so that it fits a remaining time such as 119 of the 120
        // s.
        if (refusal == "grace period") Assert.Contains("grace period: 11", rules);
        if (refusal == "held for a panel") Assert.Contains("a game panel is open", rules);
    }

    [Fact]
    public void No_fill_switched_on_from_the_panel_fails_the_next_load_and_switched_off_lets_the_retry_fill()
    {
        // A zero interval keeps the spacing rule from refusing the show below, which the test
        // needs to use up the loaded advert.
        using var world = new GameWorld(adSettings: s => s.interstitialInterval = 0);
        var debugger = OpenDebugger(world, SdkDebuggerPage.Faults);
        // A button on the view carries only an index; the fault and format behind it come from
        // FaultSwitchAt. Single fails if no switch, or more than one, matches.
        var noFill = debugger.View!.Switches.Single(s => debugger.FaultSwitches!.FaultSwitchAt(s.Index) is { Format: "interstitial", Fault: "no fill" });
        var button = noFill.Image.Owner.GetComponent<Button>()!;

        button.Click();
        Assert.True(DesktopAdNetwork.FaultsOf(world.Engine).IsSet(AdFaultKind.NoFill, AdFormatKind.Interstitial));
        Assert.Contains("Faults on: interstitial no fill\n", debugger.PageText);
        // The advert loaded before the switch still shows: the switch is for the next request.
        Assert.StartsWith("Interstitial: ready (loaded)", Block(debugger, "Interstitial:"));
        // Showing and closing uses up the advert that was already loaded, so the next request is
        // made with the fault on.
        Assert.True(AdsManager.ShowInterstitial());
        world.Host.Step();
        world.Network!.CurrentOverlay!.Close();
        world.Host.RunFor(0.5);
        Assert.Matches(@"^Interstitial: failed, retry in 1\.\d s\n  why: no fill \(injected\)", Block(debugger, "Interstitial:"));

        button.Click();
        Assert.False(DesktopAdNetwork.FaultsOf(world.Engine).IsSet(AdFaultKind.NoFill, AdFormatKind.Interstitial));
        Assert.Contains("Faults on: none\n", debugger.PageText);
        world.Host.RunFor(2);
        // Three requests: the first load filled, the one after the show failed, and the retry
        // filled. That makes two fills and one failure.
        Assert.StartsWith("Interstitial: ready (loaded)\n  req 3  fill 2  show 1  rwd 0  fail 1", Block(debugger, "Interstitial:"));
    }

    [Fact]
    public void F12_opens_and_closes_the_panel_over_a_full_screen_advert_and_the_game_takes_no_action_from_it()
    {
        using var world = new GameWorld(adverts: true);
        long money = world.Game.Money;
        Assert.True(AdsManager.ShowRewarded(() => { }));
        world.Host.Step();

        var debugger = OpenDebugger(world);
        var canvas = debugger.Root!.GetComponent<Canvas>()!;
        // The higher sort order puts the panel above the advert's overlay.
        Assert.True(canvas.SortOrder > AdOverlay.SortOrder);
        Assert.True(debugger.Root.ActiveSelf);

        world.Engine.Keys.Press(Key.F12);
        world.Host.Step();
        Assert.False(debugger.IsOpen);
        // Closing hides the panel's objects and keeps them; before the first opening Root is null,
        // as the closed-cost test checks.
        Assert.False(debugger.Root.ActiveSelf);
        // Unchanged money and an overlay still in place show that neither key press reached the
        // game or the advert.
        Assert.Equal(money, world.Game.Money);
        Assert.NotNull(world.Network!.CurrentOverlay);
    }

    [Fact]
    public void A_network_without_switches_gets_no_switch_buttons()
    {
        // With no advert arguments the world's network offers no switches, so the page has a
        // sentence where the buttons would be.
        using var world = new GameWorld();
        var debugger = OpenDebugger(world, SdkDebuggerPage.Faults);
        Assert.Null(debugger.FaultSwitches);
        Assert.Empty(debugger.View!.Switches);
        Assert.Contains("This ad network offers no fault switches.", debugger.PageText);
    }
}

/// <summary>The closed debugger looks at the frame's keys and nothing else; the allocation counter is the thread's, but the game's own frames may allocate, so the counts are compared with and without it.</summary>
[Collection(ProcessGarbageCounts.Name)]
public class SdkDebuggerClosedCostTests
{
    [Fact]
    public void A_closed_debugger_allocates_nothing_in_a_frame()
    {
        using var world = new GameWorld();
        var debugger = SdkDebugger.In(world.Engine);
        // A second of game time lets the start-up work finish before anything is measured.
        world.Host.RunFor(1);
        Assert.False(debugger.IsOpen);

        // The debugger's own frame work, as the frame end calls it, with keys in the frame that are not its own.
        world.Engine.Keys.Press(Key.Space);
        world.Host.Step();
        // Found by its name as a private method, so renaming OnFrameEnded breaks this test at run
        // time and not at build time.
        var frameEnd = typeof(SdkDebugger).GetMethod("OnFrameEnded", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // A delegate is called without the allocations that a reflection call may make, which
        // would spoil the count.
        var call = frameEnd.CreateDelegate<Action>(debugger);
        // One call beforehand keeps first-use costs out of the measured loop.
        call();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A thousand calls and an exact comparison: a single small object made in any of them
        // fails the test.
        for (int i = 0; i < 1000; i++) call();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Null(debugger.Root);
    }
}
