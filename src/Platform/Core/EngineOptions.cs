using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>How an engine is set up. Defaults suit the game window.</summary>
public sealed record EngineOptions
{
    public double PhysicsStepSeconds { get; init; } = 0.02;

    /// <summary>After a stall, at most this many physics steps run in one frame; the rest is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;

    /// <summary>A longer raw frame time counts as this much, so a stall does not fling the game forward.</summary>
    public double MaxFrameSeconds { get; init; } = 1.0 / 3.0;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 1170;

    /// <summary>The shared random source's seed; none draws one from the wall clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The date and time of day the engine reads (<see cref="EngineTime.Now"/>); none is the machine's clock.</summary>
    public Func<DateTimeOffset>? WallClock { get; init; }

    /// <summary>
    /// The wall clock at the engine's start (<see cref="EngineTime.StartWallClock"/>), as a recorded run had it;
    /// none reads <see cref="WallClock"/> once, when the engine is made.
    /// </summary>
    public DateTimeOffset? StartWallClock { get; init; }

    /// <summary>Where device-log lines go besides the engine's memory (console and file on the desktop; none in tests).</summary>
    public ILogHandler? LogHandler { get; init; }

    /// <summary>
    /// Tells a plain file from a pipe or a device before a data record is read whole; none is
    /// <see cref="ManagedFileKindCheck"/>, which cannot (the program hands in the system's own check).
    /// </summary>
    public IFileKindCheck? FileKinds { get; init; }

    /// <summary>The application's identifier on the stores (<see cref="ProductName.ApplicationId"/>); none is empty.</summary>
    public string? ApplicationId { get; init; }
}
