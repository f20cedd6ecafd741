using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>
/// The power goes (or the game is killed) at each step of a board save in turn, and the disk then loses
/// what it had not flushed in one of several ways; the store read after the reboot must be exactly the
/// old one or exactly the new one, and the new one once its copy was written and flushed.
/// </summary>
public sealed class PowerCutTests
{
    // What the stores log stays with this test (its own engine), never in another test's.
    public PowerCutTests() => ThreadEngine.Own();

    private const string Folder = "/fake/TurretMerge";
    private const int RebootsPerStep = 12;

    public static TheoryData<int> EarlierSaves => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(EarlierSaves))]
    public void A_power_cut_at_any_step_of_a_save_leaves_exactly_the_old_or_the_new_store(int earlierSaves)
    {
        using var log = new LogCapture();
        int step = 0;
        bool cutDuringSave;
        do
        {
            step++;
            cutDuringSave = false;
            var seen = new HashSet<string>();
            for (int seed = 0; seed < RebootsPerStep; seed++)
            {
                var disk = new FakeFileLayer(seed);
                var store = new FileSaveStore(Folder, TestProduct.Game, disk);
                for (int generation = 0; generation < earlierSaves; generation++)
                {
                    BoardSaves.Apply(store, generation);
                    store.Flush();
                }

                var before = BoardSaves.Contents(store);
                disk.CutPowerAt(disk.Operations + step);
                BoardSaves.Apply(store, earlierSaves);
                store.Flush();
                var after = BoardSaves.Contents(store);
                cutDuringSave = disk.PoweredOff;

                disk.Reboot(new Random(seed));
                var reloaded = BoardSaves.Contents(new FileSaveStore(Folder, TestProduct.Game, disk));

                bool isOld = reloaded.SequenceEqual(before);
                Assert.True(isOld || reloaded.SequenceEqual(after), $"a cut at step {step} (reboot {seed}) gave a store that is neither the old nor the new one");
                Assert.DoesNotContain(disk.FileNames, name => name.Contains(".corrupt-", StringComparison.Ordinal));
                if (!cutDuringSave) Assert.False(isOld, "a save that completed was lost");
                // Steps 1 and 2 write and flush the new copy; a cut after them must not lose it.
                if (step > 2) Assert.False(isOld, $"a cut at step {step}, after the new copy was on the disk, lost it (reboot {seed})");
                seen.Add(isOld ? "old" : "new");
            }

            if (step == 1) Assert.Equal(["old"], seen);
        }
        while (cutDuringSave);

        // Write, flush, two renames and the folder flush; the first save writes, flushes and renames its backup first instead.
        Assert.Equal(earlierSaves == 0 ? 8 : 6, step);
        Assert.False(log.Has(LogLevel.Error, "damaged"));
    }
}
