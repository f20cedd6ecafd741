using TurretMerge.Platform;

namespace TurretMerge.DesktopOs;

/// <summary>
/// Where the game keeps its files for the current user. The data folder holds the stores; the state
/// folder holds the log. Linux follows the XDG base directories ($XDG_DATA_HOME or ~/.local/share,
/// $XDG_STATE_HOME or ~/.local/state); Windows uses %APPDATA%; macOS ~/Library/Application Support.
/// A <c>--data-dir</c> option puts both in one chosen folder (a second profile, a test run). The folders
/// are named by the product the program gives (<see cref="ProductName.FolderName"/>).
/// </summary>
public sealed class AppFolders
{
    public const string DataDirOption = "--data-dir";

    public AppFolders(string dataFolder, string stateFolder)
    {
        DataFolder = dataFolder;
        StateFolder = stateFolder;
    }

    public string DataFolder { get; }

    public string StateFolder { get; }

    /// <summary>The folders for this user on this system, or the given folder when one is given.</summary>
    public static AppFolders ForCurrentUser(ProductName product, string? dataDirOverride = null) =>
        Resolve(CurrentSystem(), Environment.GetEnvironmentVariable, HomeFolder(), product.FolderName, dataDirOverride);

    /// <summary>The folders for this user, honouring <c>--data-dir PATH</c> or <c>--data-dir=PATH</c> among the program's arguments.</summary>
    public static AppFolders FromCommandLine(ProductName product, IReadOnlyList<string> args) => ForCurrentUser(product, FindDataDir(args));

    /// <summary>The value of the data-dir option, or null when it is absent (or given without a folder).</summary>
    public static string? FindDataDir(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == DataDirOption)
                found = i + 1 < args.Count ? args[++i] : null;
            else if (args[i].StartsWith(DataDirOption + "=", StringComparison.Ordinal))
                found = args[i][(DataDirOption.Length + 1)..];
        }

        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    internal static AppFolders Resolve(DesktopSystem system, Func<string, string?> environment, string home, string gameFolderName, string? dataDirOverride)
    {
        if (dataDirOverride is not null)
        {
            string chosen = Path.GetFullPath(dataDirOverride);
            return new AppFolders(chosen, chosen);
        }

        switch (system)
        {
            case DesktopSystem.Windows:
            {
                string roaming = NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                string folder = Path.Combine(roaming, gameFolderName);
                return new AppFolders(folder, folder);
            }
            case DesktopSystem.MacOS:
            {
                string folder = Path.Combine(home, "Library", "Application Support", gameFolderName);
                return new AppFolders(folder, folder);
            }
            default:
                return new AppFolders(
                    Path.Combine(XdgBase(environment("XDG_DATA_HOME"), home, ".local", "share"), gameFolderName),
                    Path.Combine(XdgBase(environment("XDG_STATE_HOME"), home, ".local", "state"), gameFolderName));
        }
    }

    // The XDG rules: a variable that is unset, empty or not an absolute path is ignored.
    private static string XdgBase(string? variable, string home, string first, string second) =>
        !string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable) ? variable : Path.Combine(home, first, second);

    private static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private static string HomeFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath() : home;
    }

    private static DesktopSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;
}
