namespace TurretMerge.Platform;

/// <summary>A touching pair with at least one trigger, shared by both colliders' contact lists.</summary>
internal sealed class Contact
{
    public Collider? A;
    public Collider? B;
    public int SeenStep;
}

/// <summary>
/// The broad phase's uniform grid over the board: cells addressed by two whole-number coordinates in an open-addressing table,
/// each holding the colliders whose path box reaches into it. Cells are kept once made, so a bullet lane
/// costs no allocation after its first pass.
/// </summary>
internal sealed class CellGrid
{
    public const int Limit = 1 << 30;

    private long[] _keys = new long[1024];
    private Cell?[] _cells = new Cell?[1024];
    private int _used;

    /// <summary>No cell was ever made: nothing to look up.</summary>
    public bool IsEmpty => _used == 0;

    public Cell? Find(int x, int z)
    {
        long key = Key(x, z);
        int mask = _keys.Length - 1;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            var cell = _cells[i];
            if (cell is null) return null;
            if (_keys[i] == key) return cell;
        }
    }

    public void Add(int x, int z, Collider c)
    {
        long key = Key(x, z);
        int mask = _keys.Length - 1;
        int i = Hash(key) & mask;
        for (; _cells[i] is not null; i = (i + 1) & mask)
        {
            if (_keys[i] == key)
            {
                _cells[i]!.Add(c);
                return;
            }
        }
        var cell = new Cell();
        cell.Add(c);
        _keys[i] = key;
        _cells[i] = cell;
        if (++_used * 2 > _keys.Length) Grow();
    }

    public void Remove(int x, int z, Collider c) => Find(x, z)?.Remove(c);

    private void Grow()
    {
        var keys = _keys;
        var cells = _cells;
        _keys = new long[keys.Length * 2];
        _cells = new Cell?[keys.Length * 2];
        int mask = _keys.Length - 1;
        for (int k = 0; k < keys.Length; k++)
        {
            if (cells[k] is null) continue;
            int i = Hash(keys[k]) & mask;
            while (_cells[i] is not null) i = (i + 1) & mask;
            _keys[i] = keys[k];
            _cells[i] = cells[k];
        }
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static int Hash(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 33);

    public sealed class Cell
    {
        public Collider[] Items = new Collider[4];
        public int Count;

        public void Add(Collider c)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = c;
        }

        public void Remove(Collider c)
        {
            for (int i = 0; i < Count; i++)
            {
                if (Items[i] != c) continue;
                Items[i] = Items[--Count];
                Items[Count] = null!;
                return;
            }
        }
    }
}
