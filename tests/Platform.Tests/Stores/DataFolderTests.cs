using TurretMerge.DesktopOs;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>The data folder as the game finds it at start-up: usable or not, and held by one game at a time.</summary>
public sealed class DataFolderTests : IDisposable
{
    // What the stores log stays with this test (its own engine), never in another test's.
    public DataFolderTests() => ThreadEngine.Own();

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string?> Folders => new()
    {
        // the folder asked for, what the check says (null: usable)
        { "a folder that is there", null },
        { "a folder not made yet", null },
        { "a file", "is a file; the game needs a folder there for its saves" },
        { "a folder inside a file", "cannot be created (" },
        { "a folder the game may not write", "cannot be written (Access to the path" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    // Linux's own limit: a path of at most 4,095 bytes.
    [InlineDataWhen(Need.Linux, "a folder whose path leaves room for the lock file's name but not for the longest",
                    "is too long a path for the game's files: with a file name of 64 characters in it the path is ")]
    public void The_check_says_in_one_line_why_a_folder_cannot_hold_the_game(string folder, string? problem)
    {
        IFileLayer files = DiskFileLayer.Instance;
        string path = _folder.File("TurretMerge");
        switch (folder)
        {
            case "a folder that is there":
                Directory.CreateDirectory(path);
                break;
            case "a file":
                File.WriteAllText(path, "not a folder");
                break;
            case "a folder inside a file":
                File.WriteAllText(path, "not a folder");
                path = Path.Combine(path, "saves");
                break;
            case "a folder the game may not write":
                // Permissions do not bite for root, so the fake disk refuses the writes.
                var fake = new FakeFileLayer();
                fake.DenyWritingIn(path);
                files = fake;
                break;
            case "a folder whose path leaves room for the lock file's name but not for the longest":
                while (path.Length < 4095 - 40) path = Path.Combine(path, new string('d', Math.Min(200, 4095 - 40 - path.Length - 1)));
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, FolderLock.FileNameOf(TestProduct.Game)), "");
                File.Delete(Path.Combine(path, FolderLock.FileNameOf(TestProduct.Game)));
                break;
        }

        string? said = DataFolderCheck.Problem(path, files);

        if (problem is null)
        {
            Assert.Null(said);
            Assert.True(Directory.Exists(path));
            Assert.Empty(Directory.GetFileSystemEntries(path));
        }
        else
        {
            Assert.NotNull(said);
            Assert.StartsWith(path + " ", said);
            Assert.Contains(problem, said);
            Assert.DoesNotContain('\n', said);
        }
    }

    [FactWhen(Need.NotWindows, Need.NotRoot, Because = "the fake file layer covers this case")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void On_the_real_disk_a_folder_without_write_permission_fails_the_check()
    {
        string path = _folder.File("TurretMerge");
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Contains("cannot be written", DataFolderCheck.Problem(path));
        }
        finally
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [FactWhen(Need.NotWindows, Because = "the holder's id is read the same way, the hold differs")]
    public void A_held_folder_is_refused_with_the_holders_process_id_until_it_is_let_go()
    {
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(_folder.Path, TestProduct.Game, out var first, out _, out _));
        using (first)
        {
            Assert.Equal(FolderLock.Outcome.InUse, FolderLock.TryTake(_folder.Path, TestProduct.Game, out var second, out int? holder, out _));
            Assert.Null(second);
            Assert.Equal(Environment.ProcessId, holder);
        }

        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(_folder.Path, TestProduct.Game, out var again, out _, out _));
        again!.Dispose();
        Assert.Equal([FolderLock.FileNameOf(TestProduct.Game)], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }
}
