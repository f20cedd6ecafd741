using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

public sealed class FullDiskTests
{
    // What the stores log stays with this test (its own engine), never in another test's.
    public FullDiskTests() => ThreadEngine.Own();

    private const string Folder = "/fake/TurretMerge";
    private const long RetryMs = PersistedTable.RetrySeconds * 1000L;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_full_disk_at_any_step_keeps_the_old_save_and_a_later_flush_retries(int earlierSaves)
    {
        using var log = new LogCapture();
        bool failedDuringSave;
        int step = 0;
        do
        {
            step++;
            log.Clear();
            var disk = new FakeFileLayer(step);
            long nowMs = 0;
            var store = new FileSaveStore(Folder, TestProduct.Game, new StoreOptions { Files = disk, ClockMilliseconds = () => nowMs });
            for (int generation = 0; generation < earlierSaves; generation++)
            {
                BoardSaves.Apply(store, generation);
                store.Flush();
            }

            var before = BoardSaves.Contents(store);
            disk.FillDiskFrom(disk.Operations + step);
            BoardSaves.Apply(store, earlierSaves);
            var after = BoardSaves.Contents(store);
            store.Flush();
            failedDuringSave = store.IsDirty;
            // The next try waits for its time: a full disk costs one attempt every few seconds, not one a frame.
            int operations = disk.Operations;
            nowMs += RetryMs - 1;
            store.Flush();
            Assert.Equal(operations, disk.Operations);
            nowMs += 1;
            store.Flush();

            Assert.Equal(after, BoardSaves.Contents(store));
            // A save cut off by the full disk leaves the old state, or its complete new copy as the temporary file.
            var reloaded = BoardSaves.Contents(new FileSaveStore(Folder, TestProduct.Game, disk));
            if (failedDuringSave) Assert.True(reloaded.SequenceEqual(before) || reloaded.SequenceEqual(after));
            else Assert.Equal(after, reloaded);
            Assert.Equal(failedDuringSave ? 1 : 0, log.Count(LogLevel.Error, "cannot save"));

            disk.FreeSpace();
            nowMs += RetryMs;
            store.Flush();
            Assert.False(store.IsDirty);
            Assert.Equal(after, BoardSaves.Contents(new FileSaveStore(Folder, TestProduct.Game, disk)));
            Assert.Equal(failedDuringSave, log.Has(LogLevel.Info, "again after 2 failed attempts"));
            Assert.False(log.Has(LogLevel.Error, "damaged"));
        }
        while (failedDuringSave);

        Assert.True(step > 3);
    }
}
