namespace TurretMerge.Outside.Analytics;

/// <summary>Outcome of the analytics SDK's dependency check; only <see cref="Available"/> lets events through.</summary>
public enum DependencyStatus
{
    Available = 0,
    Missing,
    Disabled,
    Outdated,
    Updating,
    PermissionDenied,
    Other,
}

/// <summary>One string-valued parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);

/// <summary>The analytics SDK's app object, handed out once its dependencies are in order.</summary>
public sealed class AnalyticsApp
{
    public AnalyticsApp(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>The analytics SDK as the publisher SDK uses it.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, repairs) what the SDK needs; completes on a thread of its own choosing.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    AnalyticsApp DefaultApp { get; }

    /// <summary>The SDK's own name for the app-open event.</summary>
    string AppOpenEventName { get; }

    void LogEvent(string name);

    void LogEvent(string name, AnalyticsParameter[] parameters);
}
