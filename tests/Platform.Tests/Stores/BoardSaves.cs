using TurretMerge.DesktopOs;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>The game's heaviest save: both keys of the 24 board tiles, then the money.</summary>
internal static class BoardSaves
{
    public const int Tiles = 24;
    public const int KeysPerSave = Tiles * 2 + 1;

    /// <summary>A board save that differs from every other generation's, with money past 2^53.</summary>
    public static void Apply(ISaveStore store, int generation)
    {
        for (int tile = 0; tile < Tiles; tile++)
        {
            store.Save($"isgunTile ({tile})", (tile + generation) % 3 == 0);
            store.Save($"gunlvTile ({tile})", (tile * 7 + generation) % 10);
        }

        store.Save("money", (1L << 53) + 1 + generation * 1_000_003L);
    }

    public static KeyValuePair<string, StoredValue>[] Contents(FileSaveStore store) =>
        store.Entries().OrderBy(entry => entry.Key, StringComparer.Ordinal).ToArray();
}
