namespace TurretMerge.Platform;

/// <summary>
/// Where the date and time of day come from. Game and real time are the engine's frames; the wall clock is
/// only for what a person reads (the event log's stamps, the log's) and for names that must not repeat (a
/// damaged save set aside under its time). An engine takes its own from <see cref="EngineOptions.WallClock"/>,
/// so a test can set the hour; what runs before any engine (the log, the folder lock) takes the machine's.
/// </summary>
public static class WallClock
{
    /// <summary>The machine's clock, in local time with its offset from UTC.</summary>
    public static Func<DateTimeOffset> System { get; } = static () => DateTimeOffset.Now;
}
