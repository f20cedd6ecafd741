using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>The save store and the preferences of this user, in the data folder; written at the end of each frame that changed them, and at quit.</summary>
internal sealed class DesktopStores
{
    public DesktopStores(string dataFolder)
    {
        Save = new FileSaveStore(dataFolder);
        Preferences = new FilePreferences(dataFolder);
    }

    public FileSaveStore Save { get; }

    public FilePreferences Preferences { get; }

    public void Flush()
    {
        Save.Flush();
        Preferences.Flush();
    }
}
