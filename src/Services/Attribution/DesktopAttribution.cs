using System.Globalization;
using TurretMerge.Outside;
using TurretMerge.Outside.Attribution;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Services.Attribution;

/// <summary>
/// The attribution SDK on the desktop: ad revenue (as the event "ad_revenue") and named events go to
/// the local <see cref="EventLog"/> with the source "attribution" and are kept for tests. A test can
/// make every report fail, as an SDK that is not set up would.
/// </summary>
public sealed class DesktopAttribution : IAttributionService
{
    public const string Source = "attribution";
    public const string AdRevenueEvent = "ad_revenue";

    private readonly object _gate = new();
    private readonly List<string> _events = new();
    private readonly List<AttributionAdRevenue> _revenues = new();

    /// <param name="eventLog">Where reports are written; none keeps them in memory only.</param>
    public DesktopAttribution(EventLog? eventLog)
    {
        EventLog = eventLog;
    }

    public EventLog? EventLog { get; }

    /// <summary>When set, every report throws (a fault to inject).</summary>
    public bool FailReports { get; set; }

    /// <summary>Names of the events reported, in order.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_gate) return _events.ToArray();
        }
    }

    public IReadOnlyList<AttributionAdRevenue> AdRevenues
    {
        get
        {
            lock (_gate) return _revenues.ToArray();
        }
    }

    public void ReportAdRevenue(AttributionAdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        ThrowIfFailing();
        lock (_gate) _revenues.Add(revenue);
        EventLog?.Write(Source, AdRevenueEvent,
        [
            new EventParameter("ad_platform", revenue.AdPlatform),
            new EventParameter("currency", revenue.Currency),
            new EventParameter("revenue", revenue.Revenue.ToString("R", CultureInfo.InvariantCulture)),
            new EventParameter("ad_unit_id", revenue.AdUnitId),
            new EventParameter("network", revenue.NetworkName),
            new EventParameter("placement", revenue.PlacementName),
        ]);
    }

    public void ReportEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning("Attribution: event without a name refused");
            return;
        }
        ThrowIfFailing();
        lock (_gate) _events.Add(eventName);
        EventLog?.Write(Source, eventName, []);
    }

    private void ThrowIfFailing()
    {
        if (FailReports) throw new InvalidOperationException("attribution stand-in: reports are set to fail");
    }
}
