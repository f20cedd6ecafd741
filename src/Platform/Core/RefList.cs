using System.Runtime.CompilerServices;

namespace TurretMerge.Platform;

/// <summary>
/// A growable list of objects for the engine's per-step walks (colliders to look at, movers, tweens). An
/// array of a class that others derive from checks the type of every object stored into it; the items here
/// sit in a one-field struct, so a store is a plain write. Hundreds of bullets go through these lists every
/// physics step.
/// </summary>
internal sealed class RefList<T>
    where T : class
{
    private Slot[] _items = new Slot[16];
    private int _count;

    public int Count => _count;

    public T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)index >= (uint)_count) ThrowOutOfRange();
            return _items[index].Item;
        }
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set
        {
            if ((uint)index >= (uint)_count) ThrowOutOfRange();
            _items[index].Item = value;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T item)
    {
        if (_count == _items.Length) Grow();
        _items[_count++].Item = item;
    }

    /// <summary>Keeps the first <paramref name="count"/> items and lets go of the rest.</summary>
    public void Truncate(int count)
    {
        if (count >= _count) return;
        Array.Clear(_items, count, _count - count);
        _count = count;
    }

    public void Clear() => Truncate(0);

    public bool Remove(T item)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Item != item) continue;
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count].Item = null!;
            return true;
        }
        return false;
    }

    private void Grow() => Array.Resize(ref _items, _items.Length * 2);

    private static void ThrowOutOfRange() => throw new ArgumentOutOfRangeException("index");

    private struct Slot
    {
        public T Item;
    }
}
