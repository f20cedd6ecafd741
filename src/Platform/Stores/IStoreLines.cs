namespace TurretMerge.Platform.Stores;

/// <summary>
/// A store's entries as the lines its file holds, one entry a line with its kind, so that another
/// store can be given exactly the same values (a recorded run carries the save it started from).
/// </summary>
public interface IStoreLines
{
    /// <summary>Every entry as a line of the store file (<c>l "money" 120</c>), sorted by key.</summary>
    IReadOnlyList<string> EntryLines();

    /// <summary>
    /// A count that moves on whenever an entry changes and never otherwise, so that a watcher can read
    /// the lines again only when there is something new in them.
    /// </summary>
    long Changes { get; }

    /// <summary>Stores the entry of one such line; false, with nothing stored, when the line is not one.</summary>
    bool TrySaveLine(string line);
}
