/*
 * Turns the SDK's advert, fault, event and start-up state into plain text for the debugger. The
 * writers append newline-ended lines to a StringBuilder the caller supplies and keep nothing
 * between calls, so a page depends only on the arguments. The advert and fault pages both go
 * through WriteFormat, which takes its state word from StateWord. The event page runs Matches
 * twice over the same span, first to count and then to print, so header and lines agree.
 */
using System.Globalization;
using System.Text;
using TurretMerge.Outside.Ads;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.Debugger;

/// <summary>
/// The debugger's pages as lines of text, from the SDK's own state. Lines stay short (about 50 characters) so
/// they read in the narrowest window at the smallest text size.
/// </summary>
internal static class SdkDebuggerReport
{
    /// <summary>
    /// Passed to the interpolated Append calls so that decimals print with a point whatever the
    /// device's language: 2.5, not 2,5.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Events shown on one page of the stream.</summary>
    public const int EVENT_LINES = 20;

    public static void WriteAdverts(StringBuilder sb, AdsManagerCore ads, double now)
    {
        // The status is readable even when the advert object is null, so whether the object exists
        // is passed separately and outranks the recorded state.
        WriteFormat(sb, ads.InterstitialStatus, ads.InterstitialAd is not null, now);
        WriteFormat(sb, ads.RewardedStatus, ads.RewardedAd is not null, now);
        WriteFormat(sb, ads.BannerStatus, ads.BannerAd is not null, now);
        WriteFormat(sb, ads.AudioStatus, ads.AudioLogoAd is not null, now);
        WriteFormat(sb, ads.InGameStatus, ads.InGameAdsSession is not null, now);
        WriteInterstitialRules(sb, ads);
        sb.Append(Invariant, $"Consent {YesNo(ads.HasUserConsent)}, do-not-sell {YesNo(ads.DoNotSell)}, US privacy {(ads.UsPrivacyString is { Length: > 0 } p ? p : "-")}\n");
    }

    /// <summary>The state line, its failure line when there is one, and the counts.</summary>
    public static void WriteFormat(StringBuilder sb, AdFormatStatus status, bool created, double now)
    {
        sb.Append(status.Name).Append(": ").Append(StateWord(status, created));
        // A negative NextRetryAt prints no countdown. It must be on the same clock as now: 12.5
        // against a now of 10 gives "retry in 2.5 s", and a retry already due reads 0.0 rather
        // than a negative time.
        if (created && status.State == AdFormatState.Failed && status.NextRetryAt >= 0)
            sb.Append(Invariant, $", retry in {Math.Max(0, status.NextRetryAt - now):0.0} s");
        // A created format in the Failed state leaves its last event out; one that was never
        // created still shows it.
        if (status.LastEvent.Length > 0 && (!created || status.State != AdFormatState.Failed)) sb.Append(" (").Append(status.LastEvent).Append(')');
        sb.Append('\n');
        // The reason outlives the Failed state: while the last event's text still ends in
        // "failed", in lower case, it prints even if the format has gone on to another state.
        if (status.FailureReason.Length > 0 && (status.State == AdFormatState.Failed || status.LastEvent.EndsWith("failed", StringComparison.Ordinal)))
            sb.Append("  why: ").Append(status.FailureReason).Append('\n');
        sb.Append(Invariant, $"  req {status.Requests}  fill {status.Fills}  show {status.Shows}  rwd {status.Rewards}  fail {status.Failures}  ${status.Revenue:0.0000}\n");
    }

    /// <summary>
    /// Creation is tested first, so a format without its advert object reads "not created" even if
    /// its status says Ready. States without an arm of their own get the same words.
    /// </summary>
    public static string StateWord(AdFormatStatus status, bool created) => !created ? "not created" : status.State switch
    {
        AdFormatState.Loading => "loading",
        AdFormatState.Ready => "ready",
        AdFormatState.Showing => "showing",
        AdFormatState.Failed => "failed",
        _ => "not created",
    };

    private static void WriteInterstitialRules(StringBuilder sb, AdsManagerCore ads)
    {
        if (ads.InterstitialAd is not { } inter)
        {
            sb.Append("Interstitial rules: no interstitial\n");
            return;
        }
        sb.Append(Invariant, $"Interstitial every {inter.Interval:0} s, next may show in {inter.SecondsUntilNext:0.0} s\n");
        float grace = inter.GraceSecondsLeft;
        // Rounded to whole seconds, so 0.4 s left still prints the line, as "0 s".
        if (grace > 0f) sb.Append(Invariant, $"  grace period: {grace:0} s of play to go\n");
        if (ads.IsPanelOpen) sb.Append("  a game panel is open\n");
        sb.Append("  last refused: ").Append(inter.LastRefusal.Length > 0 ? inter.LastRefusal : "-").Append('\n');
    }

    /// <summary>The full-screen and banner lines, then which faults are on.</summary>
    public static void WriteFaults(StringBuilder sb, AdsManagerCore ads, IAdFaultSwitches? switches, double now)
    {
        WriteFormat(sb, ads.InterstitialStatus, ads.InterstitialAd is not null, now);
        WriteFormat(sb, ads.RewardedStatus, ads.RewardedAd is not null, now);
        WriteFormat(sb, ads.BannerStatus, ads.BannerAd is not null, now);
        if (switches is null)
        {
            sb.Append("This ad network offers no fault switches.\n");
            return;
        }
        sb.Append("Faults on: ");
        int on = 0;
        for (int i = 0; i < switches.FaultSwitchCount; i++)
        {
            var s = switches.FaultSwitchAt(i);
            if (!s.On) continue;
            // The one counter places the commas and detects the empty case. A switch with format A
            // and fault x, then a format-free y, reads "A x, y".
            if (on++ > 0) sb.Append(", ");
            if (s.Format.Length > 0) sb.Append(s.Format).Append(' ');
            sb.Append(s.Fault);
        }
        if (on == 0) sb.Append("none");
        sb.Append('\n');
    }

    /// <summary>The kept events that match the filter, newest first, from <paramref name="skip"/> on.</summary>
    public static void WriteEvents(StringBuilder sb, ReadOnlySpan<SdkSentEvent> newestFirst, string? filter, int skip, int sent)
    {
        int matching = 0;
        foreach (var e in newestFirst)
            if (Matches(e, filter)) matching++;
        // Keeps at least one event on the page when any match: with 30 matching, a skip of 50
        // becomes 29 and shows the oldest alone. A negative skip becomes 0.
        int first = Math.Clamp(skip, 0, Math.Max(0, matching - 1));
        // Positions count from 1 and the end stops at the last match: 45 matching with a skip of
        // 40 reads "41-45 of 45", and none matching reads "0-0 of 0".
        sb.Append(Invariant, $"Events sent {sent}, shown {(matching == 0 ? 0 : first + 1)}-{Math.Min(matching, first + EVENT_LINES)} of {matching}, filter: {filter ?? "all"}\n");
        int index = 0, written = 0;
        foreach (var e in newestFirst)
        {
            if (!Matches(e, filter)) continue;
            // The index advances only on matching events, so the skip is measured in filtered
            // events and not in positions of the span.
            if (index++ < first) continue;
            // The test comes before the increment, so twenty lines are written and the
            // twenty-first match ends the loop.
            if (written++ == EVENT_LINES) break;
            sb.Append(Invariant, $"{e.At,7:0.0} s {(e.Channel == "attribution" ? "attr" : "anlt")} {e.Name}");
            if (e.Parameters.Length > 0) sb.Append(' ').Append(e.Parameters);
            sb.Append('\n');
        }
        if (matching == 0) sb.Append("(none yet)\n");
    }

    /// <summary>
    /// A null filter lets every event through; otherwise the whole name must be equal, case
    /// included.
    /// </summary>
    public static bool Matches(in SdkSentEvent e, string? filter) => filter is null || string.Equals(e.Name, filter, StringComparison.Ordinal);

    public static void WriteStartup(StringBuilder sb, SdkStartupStep[] steps)
    {
        sb.Append("SDK start-up (real seconds since the start)\n");
        foreach (var step in steps)
            sb.Append(Invariant, $"{step.At,7:0.00} s  {step.Name}{(step.Ok ? "" : "  FAILED")}\n");
        if (steps.Length == 0) sb.Append("(nothing yet)\n");
    }

    private static string YesNo(bool value) => value ? "yes" : "no";
}
