/*
 * Checks the debugger's Events page by sending events through EventTracker and reading the page's
 * text back. A test takes a fresh world and an opened debugger from Stream, logs its events, then
 * filters or scrolls and cuts the text into rows with EventLines. The caller owns the world and
 * disposes it when the test ends, because the SDK's facades hold static state that the next test
 * would otherwise meet.
 */
using TurretMerge.Sdk.Core;
using TurretMerge.Sdk.Debugger;
using TurretMerge.Sdk.Tests.Core;

namespace TurretMerge.Sdk.Tests.Debugger;

/// <summary>The debugger's event stream: what analytics and attribution were sent, newest first, filtered by name and paged.</summary>
public class SdkDebuggerEventTests
{
    private static (SdkWorld World, SdkDebugger Debugger) Stream()
    {
        var world = new SdkWorld();
        var debugger = SdkDebugger.In(world.Engine);
        debugger.Open();
        debugger.ShowPage(SdkDebuggerPage.Events);
        return (world, debugger);
    }

    /// <summary>
    /// Drops the page's first non-empty line, its heading, so index 0 is the newest event and the
    /// last index the oldest one shown.
    /// </summary>
    private static string[] EventLines(SdkDebugger debugger) => debugger.PageText.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();

    [Fact]
    public void The_stream_shows_each_event_as_sent_and_the_filter_goes_through_the_names_and_back_to_all()
    {
        var (world, debugger) = Stream();
        using var _ = world;
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RvType"] = "Fever" });
        // Moves the clock so that the later events carry 1.5 s, which the pattern for the newest
        // row checks.
        world.Host.RunFor(1.5);
        EventTracker.TryStage(10, "Stage");
        // Clearing stage 10 sends two events, Clear to analytics and Stage_10 to attribution, so
        // these four calls give the five events counted below.
        EventTracker.ClearStage(10, "Stage");
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RvType"] = "Boss" });
        debugger.Refresh();

        var all = EventLines(debugger);
        Assert.Matches(@"^\s*1\.5 s anlt RV RvType=Boss$", all[0]);
        Assert.Contains(all, l => l.EndsWith("attr Stage_10", StringComparison.Ordinal));
        Assert.Contains(all, l => l.EndsWith("anlt Clear Stage=Stage 010", StringComparison.Ordinal));
        Assert.EndsWith("anlt RV RvType=Fever", all[^1]);
        Assert.Contains("Events sent 5, shown 1-5 of 5, filter: all", debugger.PageText);

        // Name order: Clear, RV, Stage_10, Try, then all again.
        var seen = new List<string>();
        // Four distinct names were sent, so the fifth step comes back to a null filter, which
        // stands for all.
        for (int i = 0; i < 5; i++)
        {
            debugger.CycleFilter();
            seen.Add(debugger.EventFilter ?? "(all)");
        }
        Assert.Equal(["Clear", "RV", "Stage_10", "Try", "(all)"], seen);

        debugger.SetFilter("RV");
        var rv = EventLines(debugger);
        Assert.Equal(2, rv.Length);
        Assert.All(rv, l => Assert.Contains(" RV RvType=", l));
        Assert.Contains("shown 1-2 of 2, filter: RV", debugger.PageText);
    }

    [Fact]
    public void Older_and_newer_page_through_the_stream_by_ten()
    {
        var (world, debugger) = Stream();
        using var _ = world;
        for (int i = 0; i < 25; i++) EventTracker.LogCustomEvent("E" + i.ToString("00"), null);

        // One step skips the ten newest, E24 to E15, so the page starts at E14 and the 15 left all
        // fit.
        debugger.ScrollEvents(SdkDebugger.SCROLL_STEP);
        var page = EventLines(debugger);
        Assert.Contains("shown 11-25 of 25", debugger.PageText);
        Assert.EndsWith("E14", page[0]);
        Assert.EndsWith("E00", page[^1]);

        // Three steps back from an offset of one would pass the newest event; the scroll stops
        // there and E24 leads a full page again.
        debugger.ScrollEvents(-3 * SdkDebugger.SCROLL_STEP);
        Assert.EndsWith("E24", EventLines(debugger)[0]);
        Assert.Equal(SdkDebuggerReport.EVENT_LINES, EventLines(debugger).Length);
    }
}
