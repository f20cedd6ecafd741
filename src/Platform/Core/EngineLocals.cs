namespace TurretMerge.Platform;

/// <summary>
/// What a library keeps for one running game rather than for the process: the outside-service slots,
/// the SDK's ad manager and formats, the game's hub. Two games in one process each have their own.
/// Made on first use; safe to read from any thread (a dependency check finishing on a pool thread).
/// </summary>
/// <remarks>
/// The game's hub is asked for several times per bullet hit, so a lookup is an array index: each type
/// gets its slot number once per process, and each game keeps its values in an array by that number.
/// </remarks>
public sealed class EngineLocals
{
    private static int _slotCount;

    private readonly object _grow = new();
    private readonly Engine? _engine;
    private volatile object?[] _values = new object?[16];

    internal EngineLocals(Engine? engine) => _engine = engine;

    // One number per type for the whole process; the same in every game.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    /// <summary>The one <typeparamref name="T"/> of this game, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new() => Find<T>() ?? Add(static _ => new T());

    /// <summary>The one <typeparamref name="T"/> of this game, made by <paramref name="make"/> on first use (with the engine, or none for the process's own).</summary>
    public T Get<T>(Func<Engine?, T> make) where T : class => Find<T>() ?? Add(make);

    /// <summary>The <typeparamref name="T"/> of this game if one was made or set.</summary>
    public T? Find<T>() where T : class
    {
        var values = _values;
        int index = Slot<T>.Index;
        return index < values.Length ? (T?)Volatile.Read(ref values[index]) : null;
    }

    /// <summary>Puts <paramref name="value"/> in as this game's <typeparamref name="T"/> (none takes it out).</summary>
    public void Set<T>(T? value) where T : class
    {
        lock (_grow) Volatile.Write(ref Room(Slot<T>.Index)[Slot<T>.Index], value);
    }

    // The first maker to finish wins, as two threads asking at once must see one object.
    private T Add<T>(Func<Engine?, T> make) where T : class
    {
        var made = make(_engine);
        lock (_grow)
        {
            var values = Room(Slot<T>.Index);
            if (values[Slot<T>.Index] is T first) return first;
            Volatile.Write(ref values[Slot<T>.Index], made);
            return made;
        }
    }

    // Called under the lock: an array with room for the slot, copied to a larger one when needed.
    private object?[] Room(int index)
    {
        var values = _values;
        if (index < values.Length) return values;
        var larger = new object?[Math.Max(index + 1, values.Length * 2)];
        Array.Copy(values, larger, values.Length);
        _values = larger;
        return larger;
    }
}
