using TurretMerge.Platform.Stores;

namespace TurretMerge.DesktopOs;

/// <summary>The save store of the desktop: <c>save.dat</c> in the user's data folder (see <see cref="AppFolders"/>).</summary>
public sealed class FileSaveStore : FileStore, ISaveStore
{
    public const string FileName = "save.dat";
    public const string FormatName = "TurretMerge save";

    public FileSaveStore(string folder, IFileLayer? files = null)
        : this(folder, new StoreOptions { Files = files })
    {
    }

    public FileSaveStore(string folder, StoreOptions options)
        : base(new PersistedTable(folder, FileName, FormatName, "save store", options))
    {
    }

    public bool Load(string key, bool defaultValue) => Table.Load(key, defaultValue);

    public int Load(string key, int defaultValue) => Table.Load(key, defaultValue);

    public long Load(string key, long defaultValue) => Table.Load(key, defaultValue);

    public float Load(string key, float defaultValue) => Table.Load(key, defaultValue);

    public void Save(string key, bool value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, int value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, long value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, float value) => Table.Save(key, StoredValue.Of(value));

    internal KeyValuePair<string, StoredValue>[] Entries() => Table.Snapshot().Entries;
}
