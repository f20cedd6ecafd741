using TurretMerge.DesktopOs;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

public sealed class AppFoldersTests
{
    // What the stores log stays with this test (its own engine), never in another test's.
    public AppFoldersTests() => ThreadEngine.Own();

    private const string Home = "/home/ada";

    [Theory]
    [InlineData("linux", null, null, "/home/ada/.local/share/TurretMerge", "/home/ada/.local/state/TurretMerge")]
    [InlineData("linux", "/data", "/state", "/data/TurretMerge", "/state/TurretMerge")]
    [InlineData("linux", "", "relative/state", "/home/ada/.local/share/TurretMerge", "/home/ada/.local/state/TurretMerge")]
    [InlineData("mac", "/data", "/state", "/home/ada/Library/Application Support/TurretMerge", "/home/ada/Library/Application Support/TurretMerge")]
    public void The_folders_follow_each_systems_convention(string system, string? xdgData, string? xdgState, string data, string state)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgData, ["XDG_STATE_HOME"] = xdgState };
        var folders = AppFolders.Resolve(
            system == "mac" ? DesktopSystem.MacOS : DesktopSystem.Linux,
            name => environment.GetValueOrDefault(name),
            Home,
            TestProduct.Game.FolderName,
            dataDirOverride: null);

        Assert.Equal(data, folders.DataFolder);
        Assert.Equal(state, folders.StateFolder);
    }

    [Fact]
    public void Windows_keeps_everything_under_the_roaming_application_data()
    {
        var folders = AppFolders.Resolve(DesktopSystem.Windows, name => name == "APPDATA" ? "/roaming" : null, Home, TestProduct.Game.FolderName, null);

        Assert.Equal(Path.Combine("/roaming", "TurretMerge"), folders.DataFolder);
        Assert.Equal(folders.DataFolder, folders.StateFolder);
    }

    /// <summary>
    /// The value may follow as the next argument or after an equals sign. An option with nothing
    /// after it gives null, the same as no option at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--data-dir", "/tmp/profile" }, "/tmp/profile")]
    [InlineData(new[] { "--data-dir=/tmp/other", "--headless" }, "/tmp/other")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir=" }, null)]
    [InlineData(new[] { "--headless" }, null)]
    public void The_data_dir_option_is_found_in_either_form(string[] args, string? expected)
    {
        Assert.Equal(expected, AppFolders.FindDataDir(args));
    }

    [Fact]
    public void A_chosen_data_dir_holds_the_data_and_the_log()
    {
        var folders = AppFolders.Resolve(DesktopSystem.Linux, _ => "/xdg", Home, TestProduct.Game.FolderName, "/tmp/profile/../profile2");

        Assert.Equal("/tmp/profile2", folders.DataFolder);
        Assert.Equal("/tmp/profile2", folders.StateFolder);
    }
}
