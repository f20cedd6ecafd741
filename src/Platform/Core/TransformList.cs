using System.Collections;

namespace TurretMerge.Platform;

/// <summary>
/// An ordered list of transforms (an object's children, the scene's roots) in which a transform knows its
/// own slot, so leaving the list takes constant time: the slot is cleared and the gaps are closed in one
/// pass the next time the list is read by index. Order is kept, so child 0 stays child 0.
/// </summary>
public sealed class TransformList : IReadOnlyList<Transform>
{
    private Slot<Transform?>[] _items = new Slot<Transform?>[4];
    private int _end;
    private int _holes;

    public int Count => _end - _holes;

    public Transform this[int index]
    {
        get
        {
            if (_holes > 0) Close();
            if ((uint)index >= (uint)_end) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index].Item!;
        }
    }

    internal bool Contains(Transform t) => t.ListIn == this;

    internal int IndexOf(Transform t)
    {
        if (t.ListIn != this) return -1;
        if (_holes > 0) Close();
        return t.ListSlot;
    }

    internal void Add(Transform t)
    {
        if (_end == _items.Length)
        {
            if (_holes > 0) Close();
            if (_end == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        t.ListIn = this;
        t.ListSlot = _end;
        _items[_end++].Item = t;
    }

    internal bool Remove(Transform t)
    {
        if (t.ListIn != this) return false;
        int slot = t.ListSlot;
        _items[slot].Item = null;
        t.ListIn = null;
        t.ListSlot = -1;
        if (slot == _end - 1)
        {
            // Taken from the end (a pool's last child): no gap is left.
            _end--;
            while (_end > 0 && _items[_end - 1].Item is null)
            {
                _end--;
                _holes--;
            }
        }
        else
        {
            _holes++;
        }
        return true;
    }

    internal void Insert(int index, Transform t)
    {
        if (_holes > 0) Close();
        index = Math.Clamp(index, 0, _end);
        if (_end == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        Array.Copy(_items, index, _items, index + 1, _end - index);
        _items[index].Item = t;
        _end++;
        t.ListIn = this;
        for (int i = index; i < _end; i++) _items[i].Item!.ListSlot = i;
    }

    internal Transform[] ToArray()
    {
        if (_holes > 0) Close();
        var copy = new Transform[_end];
        for (int i = 0; i < _end; i++) copy[i] = _items[i].Item!;
        return copy;
    }

    private void Close()
    {
        int write = 0;
        for (int read = 0; read < _end; read++)
        {
            var t = _items[read].Item;
            if (t is null) continue;
            t.ListSlot = write;
            _items[write++].Item = t;
        }
        Array.Clear(_items, write, _end - write);
        _end = write;
        _holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks by index, as a loop over <see cref="Count"/> would; allocates nothing.</summary>
    public struct Enumerator : IEnumerator<Transform>
    {
        private readonly TransformList _list;
        private int _index;

        internal Enumerator(TransformList list)
        {
            _list = list;
            _index = -1;
            Current = null!;
        }

        public Transform Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (++_index >= _list.Count) return false;
            Current = _list[_index];
            return true;
        }

        public void Reset() => _index = -1;

        public void Dispose()
        {
        }
    }
}
