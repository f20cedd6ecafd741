using TurretMerge.Platform.Stores;

namespace TurretMerge.DesktopOs;

/// <summary>
/// A store kept in a file of the data folder, the durable way (see <see cref="StoreFile"/>): read once when
/// made, the last good copy of the file; a damaged copy is set aside and logged. Written whole at each flush
/// that follows a change.
/// </summary>
public abstract class FileStore : KeyValueStore
{
    private readonly PersistedTable _store;

    private protected FileStore(PersistedTable store) : base(store.Table)
    {
        _store = store;
    }

    public string FilePath => _store.FilePath;

    /// <summary>Number of whole-file writes that reached the disk in this run.</summary>
    public int WriteCount => _store.WriteCount;

    public override void Flush() => _store.Flush();

    /// <summary>Writes now, whatever the retry interval after a failure says (the quit save).</summary>
    public void FlushNow() => _store.Flush(now: true);

    /// <summary>Null while everything is on the disk; else why the latest changes are not.</summary>
    public string? Unsaved => _store.Unsaved;

    /// <summary>The format version of a copy made by a newer game, which this run leaves alone.</summary>
    public int? NewerFormatVersion => _store.NewerFormatVersion;

    /// <summary>A copy that could not be read was left where it is; this run saves nothing.</summary>
    public bool FoundUnreadable => _store.FoundUnreadable;
}
