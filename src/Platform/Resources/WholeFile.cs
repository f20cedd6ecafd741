namespace TurretMerge.Platform;

/// <summary>
/// A file read whole into memory: only a plain file, and only up to a size. A pipe at the name would
/// hold the game until something writes into it, a device could be read for ever and a huge file would
/// take all the memory; each is refused with an <see cref="IOException"/> whose message says what it is.
/// What stands at the name is told by the caller's <see cref="IFileKindCheck"/> (the engine's is
/// <see cref="Engine.FileKinds"/>): only the operating system's own check tells a pipe from a file.
/// </summary>
public static class WholeFile
{
    /// <summary>The reason <see cref="Problem"/> gives for a name that holds nothing.</summary>
    public const string NoSuchFile = "there is no such file";

    public static byte[] Read(string path, long maxBytes, IFileKindCheck kinds)
    {
        var kind = kinds.KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException(NoSuchFile, path);
        if (kind != FileKind.File) throw new IOException($"it is {kind.Describe()}, not a plain file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        long length = stream.Length;
        if (length > maxBytes) throw TooBig(length, maxBytes);
        // The file may still grow while it is read; no more than the limit is ever taken in.
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) return bytes[..read];
            read += n;
        }
        if (stream.ReadByte() >= 0) throw TooBig(stream.Length, maxBytes);
        return bytes;
    }

    /// <summary>
    /// Null when the name holds a plain file no larger than the limit, for a loader that opens it itself
    /// (a picture, a font, a sound); else why it is not one, for a log line. Missing is a reason too.
    /// </summary>
    public static string? Problem(string path, long maxBytes, IFileKindCheck kinds)
    {
        var kind = kinds.KindOf(path);
        if (kind == FileKind.Missing) return NoSuchFile;
        if (kind != FileKind.File) return $"it is {kind.Describe()}, not a plain file";
        try
        {
            long length = new FileInfo(path).Length;
            return length > maxBytes ? TooBig(length, maxBytes).Message : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Far more than any picture, font or sound the game ships.</summary>
    public const long MaxMediaBytes = 64L * 1024 * 1024;

    private static IOException TooBig(long length, long maxBytes) =>
        new($"it is {length:N0} bytes, more than the {maxBytes:N0} such a file may hold; it was not read");
}
