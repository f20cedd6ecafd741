namespace TurretMerge.Platform.Stores;

/// <summary>
/// The engine's preferences store: integers under string keys. Same rules as <see cref="ISaveStore"/>:
/// reads see every write of the same run, <see cref="Flush"/> writes to disk once when something
/// changed, and nothing throws to the game.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Every key present now, in ordinal order.</summary>
    IReadOnlyList<string> Keys { get; }

    void Flush();
}
