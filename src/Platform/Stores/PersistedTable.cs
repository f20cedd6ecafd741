using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform.Stores;

/// <summary>
/// A <see cref="KeyValueTable"/> kept in a <see cref="StoreFile"/>: loaded once when made, written
/// whole at each <see cref="Flush"/> that follows a change. A failed write is logged once per run of
/// failures, keeps everything in memory and stays dirty, so the next flush tries again.
/// </summary>
internal sealed class PersistedTable
{
    private readonly StoreFile _file;
    private readonly object _flushGate = new();
    private int _failedFlushes;

    public PersistedTable(string folder, string fileName, string formatName, string storeName, IFileLayer? files)
    {
        Table = new KeyValueTable(storeName);
        _file = new StoreFile(folder, fileName, formatName, storeName, files ?? DiskFileLayer.Instance);
        try
        {
            Table.Replace(_file.Load());
        }
        catch (Exception e)
        {
            // Whatever is on disk may still be good: leave it for the next run rather than write over it.
            _file.StopWriting();
            Log.Error($"{storeName}: loading {_file.MainPath} failed unexpectedly; starting empty and saving nothing in this run");
            Log.Exception(e);
        }
    }

    public KeyValueTable Table { get; }

    public string FilePath => _file.MainPath;

    /// <summary>Number of whole-file writes that reached the disk.</summary>
    public int WriteCount { get; private set; }

    public void Flush()
    {
        lock (_flushGate)
        {
            if (!Table.IsDirty || !_file.CanWrite) return;
            var (entries, version) = Table.Snapshot();
            try
            {
                _file.Write(StoreFileFormat.Write(_file.FormatName, entries));
            }
            catch (Exception e)
            {
                ReportFailure(e);
                return;
            }

            Table.MarkWritten(version);
            WriteCount++;
            if (_failedFlushes > 0)
            {
                Log.Info($"{Table.StoreName}: saved to {FilePath} again after {_failedFlushes} failed attempts");
                _failedFlushes = 0;
            }
        }
    }

    private void ReportFailure(Exception e)
    {
        // At one flush a frame a full disk would otherwise fill the log as well.
        if (_failedFlushes++ > 0) return;
        Log.Error($"{Table.StoreName}: cannot save to {FilePath} ({e.Message}); the last good file is untouched, " +
                  "progress is kept in memory and the save is retried at the next flush");
        if (e is not (IOException or UnauthorizedAccessException)) Log.Exception(e);
    }
}
