using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

[Collection(StoreTestsCollection.Name)]
public sealed class FullDiskTests
{
    private const string Folder = "/fake/TurretMerge";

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
            var store = new FileSaveStore(Folder, disk);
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
            store.Flush();
            failedDuringSave = store.IsDirty;

            Assert.Equal(after, BoardSaves.Contents(store));
            Assert.Equal(failedDuringSave ? before : after, BoardSaves.Contents(new FileSaveStore(Folder, disk)));
            Assert.Equal(failedDuringSave ? 1 : 0, log.Count(LogLevel.Error, "cannot save"));

            disk.FreeSpace();
            store.Flush();
            Assert.False(store.IsDirty);
            Assert.Equal(after, BoardSaves.Contents(new FileSaveStore(Folder, disk)));
            Assert.Equal(failedDuringSave, log.Has(LogLevel.Info, "again after 2 failed attempts"));
            Assert.False(log.Has(LogLevel.Error, "damaged"));
        }
        while (failedDuringSave);

        Assert.True(step > 3);
    }
}
