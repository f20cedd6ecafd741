using System.Runtime.CompilerServices;

namespace TurretMerge.Platform;

/// <summary>
/// A growable list of objects for the engine's per-step walks (colliders to look at, movers, tweens), kept
/// in <see cref="Slot{T}"/>s so that a store is a plain write. Hundreds of bullets go through these lists
/// every physics step.
/// </summary>
internal sealed class RefList<T>
    where T : class
{
    private Slot<T>[] _items = new Slot<T>[16];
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

    /// <summary>
    /// Takes out the item at <paramref name="index"/> by moving the last one into its place (order is not
    /// kept); returns the moved item, whose index is now <paramref name="index"/>, or none when it was the last.
    /// </summary>
    public T? RemoveBySwap(int index)
    {
        if ((uint)index >= (uint)_count) ThrowOutOfRange();
        int last = --_count;
        T moved = _items[last].Item;
        _items[last].Item = null!;
        if (index == last) return null;
        _items[index].Item = moved;
        return moved;
    }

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
}

/// <summary>
/// An object held in an array of these instead of an array of its class: storing into an array of a class
/// that others derive from checks the type of every object stored, storing into a struct's field does not.
/// </summary>
internal struct Slot<T>
    where T : class?
{
    public T Item;
}
