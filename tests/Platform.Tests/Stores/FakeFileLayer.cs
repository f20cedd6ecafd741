using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>
/// A disk in memory that loses power or fills up at a chosen operation (a write, a flush, a rename, a
/// delete, a folder flush). Each file keeps what a reader sees now and what is surely on the disk; at a
/// reboot every file whose newest bytes were never flushed comes back as the old bytes, the new ones,
/// a cut of the new ones, the new ones with a zeroed tail, or nothing. Names, once renamed, stay.
/// </summary>
internal sealed class FakeFileLayer : IFileLayer
{
    private sealed class Contents
    {
        public byte[] Now = [];
        public byte[] OnDisk = [];
    }

    private enum Step
    {
        Go,
        PowerCut,
        DiskFull,
    }

    private readonly Dictionary<string, Contents> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileKind> _odd = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private readonly HashSet<string> _readOnlyFolders = new(StringComparer.Ordinal);
    private readonly Random _random;
    private int? _powerCutAt;
    private int? _diskFullFrom;

    public FakeFileLayer(int seed = 0)
    {
        _random = new Random(seed);
    }

    /// <summary>Operations that could be interrupted, counted from the start.</summary>
    public int Operations { get; private set; }

    public int FileWrites { get; private set; }

    public bool PoweredOff { get; private set; }

    public IReadOnlyList<string> FileNames => _files.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The power goes at operation number <paramref name="operation"/>, before it completes.</summary>
    public void CutPowerAt(int operation) => _powerCutAt = operation;

    /// <summary>Operation number <paramref name="operation"/> and every later one fail as on a full disk.</summary>
    public void FillDiskFrom(int operation) => _diskFullFrom = operation;

    public void FreeSpace() => _diskFullFrom = null;

    /// <summary>Power comes back: what was never flushed may be lost in any of the ways a disk loses it.</summary>
    public void Reboot(Random random)
    {
        foreach (var file in _files.Values)
        {
            if (file.Now.AsSpan().SequenceEqual(file.OnDisk)) continue;
            file.OnDisk = random.Next(5) switch
            {
                0 => file.OnDisk,
                1 => file.Now,
                2 => file.Now[..random.Next(file.Now.Length + 1)],
                3 => ZeroTail(file.Now, random.Next(file.Now.Length + 1)),
                _ => [],
            };
            file.Now = file.OnDisk;
        }

        PoweredOff = false;
        _powerCutAt = null;
    }

    /// <summary>Puts a file on the disk as it is, flushed.</summary>
    public void Put(string path, byte[] bytes) => _files[path] = new Contents { Now = bytes, OnDisk = bytes };

    public byte[] Get(string path) => _files[path].Now;

    /// <summary>Reading the file is refused, as for a file whose permissions leave this user out.</summary>
    public void DenyReading(string path) => _unreadable.Add(path);

    /// <summary>No file can be made in the folder, as in a folder whose permissions leave this user out.</summary>
    public void DenyWritingIn(string folder) => _readOnlyFolders.Add(folder);

    /// <summary>Something that is not a file the store made stands at the name: a pipe, a device, a link.</summary>
    public void PutOdd(string path, FileKind kind) => _odd[path] = kind;

    public void RemoveOdd(string path) => _odd.Remove(path);

    public bool FileExists(string path)
    {
        ThrowIfOff();
        return _files.ContainsKey(path);
    }

    // A link here stands for one to a plain file outside the folder.
    public FileKind KindOf(string path) =>
        _odd.TryGetValue(path, out var kind) ? kind == FileKind.Link ? FileKind.File : kind : FileExists(path) ? FileKind.File : FileKind.Missing;

    public FileKind EntryKindOf(string path) => _odd.TryGetValue(path, out var kind) ? kind : KindOf(path);

    public byte[] ReadFile(string path)
    {
        ThrowIfOff();
        if (_unreadable.Contains(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return _files.TryGetValue(path, out var file) ? file.Now.ToArray() : throw new FileNotFoundException(path);
    }

    public void CreateFile(string path, byte[] bytes, bool flushToDisk)
    {
        if (_readOnlyFolders.Contains(Path.GetDirectoryName(path) ?? "")) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        if (_odd.ContainsKey(path) || _files.ContainsKey(path)) throw new IOException($"The file '{path}' already exists.");
        FileWrites++;
        var step = Next();
        var file = _files[path] = new Contents();
        if (step != Step.Go)
        {
            file.Now = bytes[..(_random.Next(bytes.Length + 1))];
            Fail(step);
        }

        file.Now = bytes.ToArray();
        if (!flushToDisk) return;
        step = Next();
        if (step != Step.Go) Fail(step);
        file.OnDisk = file.Now;
    }

    public void MoveFile(string from, string to)
    {
        var step = Next();
        if (step != Step.Go) Fail(step);
        if (!_files.Remove(from, out var file)) throw new FileNotFoundException(from);
        _files[to] = file;
    }

    public void MoveAside(string from, string to)
    {
        if (_odd.Remove(from, out var kind))
        {
            _odd[to] = kind;
            return;
        }
        MoveFile(from, to);
    }

    public void DeleteFile(string path)
    {
        var step = Next();
        if (step != Step.Go) Fail(step);
        _files.Remove(path);
    }

    public void CreateFolder(string path) => ThrowIfOff();

    public void FlushFolder(string path)
    {
        var step = Next();
        if (step != Step.Go) Fail(step);
    }

    private Step Next()
    {
        ThrowIfOff();
        Operations++;
        if (Operations == _powerCutAt)
        {
            PoweredOff = true;
            return Step.PowerCut;
        }

        return Operations >= _diskFullFrom ? Step.DiskFull : Step.Go;
    }

    private static void Fail(Step step) =>
        throw new IOException(step == Step.PowerCut ? "simulated power cut" : "No space left on device");

    // Once the power is off the process is gone: nothing it does afterwards reaches the disk.
    private void ThrowIfOff()
    {
        if (PoweredOff) throw new IOException("simulated power cut: the disk is gone");
    }

    private static byte[] ZeroTail(byte[] bytes, int keep)
    {
        var result = bytes.ToArray();
        Array.Clear(result, keep, result.Length - keep);
        return result;
    }
}
