namespace TurretMerge.Platform;

/// <summary>During a template copy: the copy of each object and component of the template.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of a template part, or the value itself when it lies outside the template.</summary>
    public T Map<T>(T value) where T : class =>
        value is not null && _map.TryGetValue(value, out var copy) ? (T)copy : value!;

    internal bool TryMap(object value, out object copy) => _map.TryGetValue(value, out copy!);
}
