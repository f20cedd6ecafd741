using TurretMerge.Platform;

namespace TurretMerge.DesktopOs;

/// <summary>What a file-backed store is made with beyond its folder; every part has a default for the real disk.</summary>
public sealed record StoreOptions
{
    public static StoreOptions Default { get; } = new();

    /// <summary>The disk (tests hand in one that fills up or loses power).</summary>
    public IFileLayer? Files { get; init; }

    /// <summary>Asked before each write whether this game still holds the folder.</summary>
    public IWriteGuard? Guard { get; init; }

    /// <summary>A clock in milliseconds for the retry interval (tests hand in a manual one).</summary>
    public Func<long>? ClockMilliseconds { get; init; }

    /// <summary>The date and time a damaged copy is set aside under (the game's <see cref="EngineTime.WallClock"/>); none is the machine's.</summary>
    public Func<DateTimeOffset>? WallClock { get; init; }
}
