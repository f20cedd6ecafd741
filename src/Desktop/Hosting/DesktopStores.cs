using TurretMerge.Composition;
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// The save store and the preferences of this user, in the data folder; written at the end of each
/// frame that changed them, and at quit. Both ask the folder's lock before each write, so a game whose
/// folder another game has taken writes nothing more. Their files say they are this game's (<see cref="GameBuilder.Product"/>).
/// </summary>
internal sealed class DesktopStores
{
    // Both stores, the save first, for what is done to each alike.
    private readonly FileStore[] _both;

    /// <param name="wallClock">The game's clock, which names a damaged copy set aside.</param>
    public DesktopStores(string dataFolder, IWriteGuard? guard, IFileLayer? files = null, Func<DateTimeOffset>? wallClock = null)
    {
        var options = new StoreOptions { Guard = guard, Files = files, WallClock = wallClock };
        Save = new FileSaveStore(dataFolder, GameBuilder.Product, options);
        Preferences = new FilePreferences(dataFolder, GameBuilder.Product, options);
        _both = [Save, Preferences];
    }

    public FileSaveStore Save { get; }

    public FilePreferences Preferences { get; }

    public const string NewerSaveNotice = "Your save comes from a newer version of TurretMerge. It is kept as it is; nothing is saved in this run.";

    public const string UnreadableSaveNotice = "Your save cannot be read. It is kept as it is; nothing is saved in this run. " +
                                               "Give the game read and write access to its data folder and start again.";

    /// <summary>What the player is told in the window, when a save of theirs is one this game must not touch.</summary>
    public string? Notice =>
        _both.Any(s => s.NewerFormatVersion is not null) ? NewerSaveNotice
        : _both.Any(s => s.FoundUnreadable) ? UnreadableSaveNotice
        : null;

    public void Flush()
    {
        foreach (var store in _both) store.Flush();
    }

    /// <summary>The quit save: both stores written now; null when all is on the disk, else why not.</summary>
    public string? FlushNow()
    {
        foreach (var store in _both) store.FlushNow();
        var reasons = _both.Select(s => s.Unsaved).Where(u => u is not null).ToArray();
        return reasons.Length == 0 ? null : string.Join("; ", reasons);
    }
}
