using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.DesktopOs;

/// <summary>The preferences store of the desktop: <c>preferences.dat</c> beside the save store, kept the same durable way.</summary>
public sealed class FilePreferences : FileStore, IPreferences
{
    public const string FileName = "preferences.dat";
    /// <summary>The first line of that product's preferences file, before its version ("TurretMerge preferences").</summary>
    public static string FormatNameOf(ProductName product) => product.Name + " preferences";

    public FilePreferences(string folder, ProductName product, IFileLayer? files = null)
        : this(folder, product, new StoreOptions { Files = files })
    {
    }

    public FilePreferences(string folder, ProductName product, StoreOptions options)
        : base(new PersistedTable(folder, FileName, FormatNameOf(product), "preferences", options))
    {
    }

    public int GetInt(string key, int defaultValue = 0) => Table.Load(key, defaultValue);

    public void SetInt(string key, int value) => Table.Save(key, StoredValue.Of(value));
}
