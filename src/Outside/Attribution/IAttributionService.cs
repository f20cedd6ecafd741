namespace TurretMerge.Outside.Attribution;

/// <summary>One paid advert as the attribution SDK takes it: who served it, in what currency, for how much.</summary>
public sealed record AttributionAdRevenue(string AdPlatform, string Currency, double Revenue)
{
    public string? AdUnitId { get; init; }

    public string? NetworkName { get; init; }

    public string? PlacementName { get; init; }
}

/// <summary>The attribution SDK as the publisher SDK uses it (its scene object is <see cref="AttributionSdkComponent"/>).</summary>
public interface IAttributionService
{
    void ReportAdRevenue(AttributionAdRevenue revenue);

    void ReportEvent(string eventName);
}
