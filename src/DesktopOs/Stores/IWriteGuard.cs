namespace TurretMerge.DesktopOs;

/// <summary>
/// What a store asks before each write to its folder: whether this game still holds the folder. A
/// folder can be deleted and made again while the game runs, and another game may have taken it since;
/// writing then would put an older game's progress over a newer one.
/// </summary>
public interface IWriteGuard
{
    /// <summary>Null when the store may write now; else why not, for the log.</summary>
    string? CheckBeforeWrite();

    /// <summary>True once another game holds the folder: nothing more of this run may be written there.</summary>
    bool IsLost { get; }
}
