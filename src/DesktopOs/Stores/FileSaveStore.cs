/*
 * Holds the game's saved values by key in a table in memory, filled from disk during construction.
 * The typed loads and saves work on that table; changes reach the disk only when the inherited
 * Flush or FlushNow writes it whole.
 */
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.DesktopOs;

/// <summary>The save store of the desktop: <c>save.dat</c> in the user's data folder (see <see cref="AppFolders"/>).</summary>
public sealed class FileSaveStore : FileStore, ISaveStore
{
    /// <summary>
    /// The backup and temporary names are built on this one (save.dat.bak, save.dat.tmp), so
    /// changing it leaves existing saves unfound.
    /// </summary>
    public const string FileName = "save.dat";
    /// <summary>The first line of that product's save file, before its version ("TurretMerge save").</summary>
    public static string FormatNameOf(ProductName product) => product.Name + " save";

    public FileSaveStore(string folder, ProductName product, IFileLayer? files = null)
        : this(folder, product, new StoreOptions { Files = files })
    {
    }

    /// <summary>
    /// An exception while loading is logged, not rethrown: the store then starts empty and writes
    /// nothing in this run.
    /// </summary>
    public FileSaveStore(string folder, ProductName product, StoreOptions options)
        : base(new PersistedTable(folder, FileName, FormatNameOf(product), "save store", options))
    {
    }

    /// <summary>
    /// The default's type picks the overload: 0 reads an int, 0L a long.
    /// </summary>
    public bool Load(string key, bool defaultValue) => Table.Load(key, defaultValue);

    public int Load(string key, int defaultValue) => Table.Load(key, defaultValue);

    public long Load(string key, long defaultValue) => Table.Load(key, defaultValue);

    public float Load(string key, float defaultValue) => Table.Load(key, defaultValue);

    public void Save(string key, bool value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, int value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, long value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, float value) => Table.Save(key, StoredValue.Of(value));

    /// <summary>
    /// Drops the snapshot's version, which a flush passes to MarkWritten.
    /// </summary>
    internal KeyValuePair<string, StoredValue>[] Entries() => Table.Snapshot().Entries;
}
