using System.Reflection;

namespace TurretMerge.Balance;

/// <summary>What the simulator knows of its own build.</summary>
public static class BuildInfo
{
    /// <summary>The commit of the checkout it was built from (git describe), or "unknown" outside one.</summary>
    public static string Commit { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "BuildCommit")?.Value is { Length: > 0 } commit
            ? commit
            : "unknown";
}
