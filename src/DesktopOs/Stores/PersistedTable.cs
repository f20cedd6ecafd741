using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.DesktopOs;

/// <summary>
/// A <see cref="KeyValueTable"/> kept in a <see cref="StoreFile"/>: loaded once when made, written
/// whole at each <see cref="Flush"/> that follows a change. A failed write is logged once per run of
/// failures, keeps everything in memory and stays dirty; the next try comes only after
/// <see cref="RetrySeconds"/>, so a full disk costs one attempt every few seconds, not one a frame.
/// </summary>
internal sealed class PersistedTable
{
    public const int RetrySeconds = 5;

    private readonly StoreFile _file;
    private readonly IWriteGuard? _guard;
    private readonly Func<long> _clockMs;
    private readonly object _flushGate = new();
    private int _failedFlushes;
    private long _nextTryMs;
    private string? _lastFailure;

    public PersistedTable(string folder, string fileName, string formatName, string storeName, StoreOptions? options)
    {
        options ??= StoreOptions.Default;
        Table = new KeyValueTable(storeName);
        _guard = options.Guard;
        _clockMs = options.ClockMilliseconds ?? (() => Environment.TickCount64);
        _file = new StoreFile(folder, fileName, formatName, storeName, options.Files ?? DiskFileLayer.Instance, options.WallClock ?? WallClock.System);
        try
        {
            Table.Replace(_file.Load());
        }
        catch (Exception e)
        {
            // Whatever is on disk may still be good: leave it for the next run rather than write over it.
            _file.StopWriting($"loading {_file.MainPath} failed unexpectedly");
            Log.Error($"{storeName}: loading {_file.MainPath} failed unexpectedly; starting empty and saving nothing in this run");
            Log.Exception(e);
        }
    }

    public KeyValueTable Table { get; }

    public string FilePath => _file.MainPath;

    /// <summary>Number of whole-file writes that reached the disk.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The format version of a copy made by a newer game, which this run leaves alone.</summary>
    public int? NewerFormatVersion => _file.NewerFormatVersion;

    /// <summary>A copy that could not be read was left where it is; this run saves nothing.</summary>
    public bool FoundUnreadable => _file.FoundUnreadable;

    /// <summary>Null while everything is on the disk; else why the latest changes are not.</summary>
    public string? Unsaved
    {
        get
        {
            if (!Table.IsDirty) return null;
            string why = !_file.CanWrite ? _file.WriteRefusal ?? "this run saves nothing" : _lastFailure ?? "not written yet";
            return $"{Table.StoreName}: {why}";
        }
    }

    /// <summary>Writes the changes; after a failure only once the retry time has come, unless <paramref name="now"/> (the quit save).</summary>
    public void Flush(bool now = false)
    {
        lock (_flushGate)
        {
            if (!Table.IsDirty || !_file.CanWrite) return;
            if (!now && _failedFlushes > 0 && _clockMs() < _nextTryMs) return;
            var (entries, version) = Table.Snapshot();
            try
            {
                if (_guard?.CheckBeforeWrite() is { } refused)
                {
                    if (_guard.IsLost) _file.StopWriting(refused);
                    throw new IOException(refused);
                }
                _file.Write(StoreFileFormat.Write(_file.FormatName, entries));
            }
            catch (Exception e)
            {
                ReportFailure(e);
                return;
            }

            Table.MarkWritten(version);
            WriteCount++;
            _lastFailure = null;
            if (_failedFlushes > 0)
            {
                Log.Info($"{Table.StoreName}: saved to {FilePath} again after {_failedFlushes} failed attempts");
                _failedFlushes = 0;
            }
        }
    }

    private void ReportFailure(Exception e)
    {
        _nextTryMs = _clockMs() + RetrySeconds * 1000L;
        _lastFailure = $"cannot save to {FilePath} ({e.Message})";
        // Said once per run of failures; a folder lost to another game has said so itself.
        if (_failedFlushes++ > 0 || _guard is { IsLost: true }) return;
        Log.Error($"{Table.StoreName}: {_lastFailure}; the last good file is untouched, " +
                  $"progress is kept in memory and the save is tried again every {RetrySeconds} seconds");
        if (e is not (IOException or UnauthorizedAccessException)) Log.Exception(e);
    }
}
