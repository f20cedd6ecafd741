using System.Collections.Concurrent;

namespace TurretMerge.Platform;

/// <summary>
/// What a library keeps for one running game rather than for the process: the outside-service slots,
/// the SDK's ad manager and formats, the game's hub. Two games in one process each have their own.
/// Made on first use; safe to read from any thread (a dependency check finishing on a pool thread).
/// </summary>
public sealed class EngineLocals
{
    private readonly ConcurrentDictionary<Type, object> _values = new();
    private readonly Engine? _engine;

    internal EngineLocals(Engine? engine) => _engine = engine;

    /// <summary>The one <typeparamref name="T"/> of this game, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new() => (T)_values.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The one <typeparamref name="T"/> of this game, made by <paramref name="make"/> on first use (with the engine, or none for the process's own).</summary>
    public T Get<T>(Func<Engine?, T> make) where T : class
    {
        if (_values.TryGetValue(typeof(T), out var found)) return (T)found;
        return (T)_values.GetOrAdd(typeof(T), _ => make(_engine));
    }

    /// <summary>The <typeparamref name="T"/> of this game if one was made or set.</summary>
    public T? Find<T>() where T : class => _values.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Puts <paramref name="value"/> in as this game's <typeparamref name="T"/> (none takes it out).</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _values.TryRemove(typeof(T), out _);
        else _values[typeof(T)] = value;
    }
}
