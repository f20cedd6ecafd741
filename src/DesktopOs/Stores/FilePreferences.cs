using TurretMerge.Platform.Stores;

namespace TurretMerge.DesktopOs;

/// <summary>The preferences store of the desktop: <c>preferences.dat</c> beside the save store, kept the same durable way.</summary>
public sealed class FilePreferences : FileStore, IPreferences
{
    public const string FileName = "preferences.dat";
    public const string FormatName = "TurretMerge preferences";

    public FilePreferences(string folder, IFileLayer? files = null)
        : this(folder, new StoreOptions { Files = files })
    {
    }

    public FilePreferences(string folder, StoreOptions options)
        : base(new PersistedTable(folder, FileName, FormatName, "preferences", options))
    {
    }

    public int GetInt(string key, int defaultValue = 0) => Table.Load(key, defaultValue);

    public void SetInt(string key, int value) => Table.Save(key, StoredValue.Of(value));
}
