namespace TurretMerge.Platform.Stores;

/// <summary>
/// The key-value save store: typed values under string keys. A save is seen by every later load of the
/// same run at once; it reaches the disk at the next <see cref="Flush"/>, which the frame loop calls at
/// the end of each frame and at quit, so all the saves of one frame cost one disk write.
/// Nothing here throws to the game: a failing disk becomes a log line and the values stay in memory.
/// </summary>
/// <remarks>
/// Loading a key under another kind than it was saved with (an int for a long, say) returns the default
/// and logs a warning once for that key: a silent conversion would hide the mix-up until the value no
/// longer fits. Mind the overloads: <c>Load("money", 5)</c> asks for an int; a long needs <c>5L</c>.
/// </remarks>
public interface ISaveStore
{
    bool Load(string key, bool defaultValue);

    int Load(string key, int defaultValue);

    long Load(string key, long defaultValue);

    float Load(string key, float defaultValue);

    void Save(string key, bool value);

    void Save(string key, int value);

    void Save(string key, long value);

    void Save(string key, float value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Every key present now, in ordinal order.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>Writes the store to its file if anything changed since the last write.</summary>
    void Flush();
}
