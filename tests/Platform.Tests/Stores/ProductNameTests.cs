/*
 * Runs the stores, the folder lock, the folder lookup and the run recording under two product
 * names and compares the exact names and first lines they produce. Both products' stores use the
 * same file names, so the header line is what tells one product's save from the other's. The
 * second test relies on that: it opens one product's file as the other's.
 */
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>
/// The desktop layer and the recording name their files and formats after the product the program hands
/// in: the game's own name gives the very bytes it always wrote, another name files of its own that the
/// game does not take for its own.
/// </summary>
public sealed class ProductNameTests : IDisposable
{
    /// <summary>
    /// Kept in a field because a test reads from its LogSink what the store logged.
    /// </summary>
    private readonly Platform.Engine _engine = ThreadEngine.Own();

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// FolderName differs from the name so that a mix-up shows: headers and lock file take
    /// "Skyline", the data folder "Skyline Stacker".
    /// </summary>
    private static readonly ProductName Skyline = new("Skyline", "com.example.skyline") { FolderName = "Skyline Stacker" };

    public static TheoryData<string, string, string, string, string> Products => new()
    {
        { "TurretMerge", "TurretMerge save 1", "TurretMerge preferences 1", "TurretMerge.lock", "/home/ada/.local/share/TurretMerge" },
        { "Skyline", "Skyline save 1", "Skyline preferences 1", "Skyline.lock", "/home/ada/.local/share/Skyline Stacker" },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void The_stores_lock_and_folders_are_named_after_the_product(string name, string saveHeader, string preferencesHeader, string lockName, string dataFolder)
    {
        var product = name == "Skyline" ? Skyline : TestProduct.Game;
        var save = new FileSaveStore(_folder.Path, product);
        var preferences = new FilePreferences(_folder.Path, product);
        save.Save("money", 40L);
        preferences.SetInt("guide1", 1);
        save.Flush();
        preferences.Flush();
        // The lock file is looked for while the lock is held; the using block releases it before
        // Dispose deletes the folder.
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(_folder.Path, product, out var held, out _, out _));
        using (held)
        {
            Assert.Equal(saveHeader, File.ReadAllLines(_folder.File(FileSaveStore.FileName))[0]);
            Assert.Equal(preferencesHeader, File.ReadAllLines(_folder.File(FilePreferences.FileName))[0]);
            Assert.True(File.Exists(_folder.File(lockName)));
        }
        // The lookup answers null to everything, so the path is built from the home folder given
        // here plus FolderName.
        var folders = AppFolders.Resolve(DesktopSystem.Linux, _ => null, "/home/ada", product.FolderName, null);
        Assert.Equal(dataFolder, folders.DataFolder);
    }

    [Fact]
    public void Another_products_save_and_recording_are_not_taken_for_the_games_own()
    {
        var other = new FileSaveStore(_folder.Path, Skyline);
        other.Save("money", 40L);
        other.Flush();

        // Opens the very file Skyline wrote; the result must be the fallback 0, not its 40.
        var mine = new FileSaveStore(_folder.Path, TestProduct.Game);
        Assert.Equal(0L, mine.Load("money", 0L));
        Assert.True(_engine.LogSink.Contains("it is not a \"TurretMerge save\" file"));
        string recording = new RunRecording { Seed = 3 }.Write(Skyline);
        var refused = Assert.Throws<RecordingFormatException>(() => RunRecording.Read(recording, TestProduct.Game));
        Assert.Contains("it is not a TurretMerge recording (its first line is not \"TurretMerge recording 1\" or \"TurretMerge recording 1.1\")", refused.Message);
        // The same text reads well under its own product, so the refusal above came from the name
        // alone.
        Assert.Equal(3, RunRecording.Read(recording, Skyline).Seed);
    }

    /// <summary>
    /// The name begins the first line of each file, and a line break in it would leave only
    /// "Turret" on that line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Turret\nMerge")]
    public void A_name_that_cannot_head_a_file_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new ProductName(name, "com.example"));
}
