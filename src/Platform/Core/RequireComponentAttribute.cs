using System.Collections.Concurrent;

namespace TurretMerge.Platform;

/// <summary>A component that needs others on its object: adding it adds those that are missing first.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(Type type) : Attribute
{
    private static readonly ConcurrentDictionary<Type, Type[]> Cache = new();

    public Type Type { get; } = type;

    internal static Type[] Of(Type component) => Cache.GetOrAdd(component, static t =>
        t.GetCustomAttributes(typeof(RequireComponentAttribute), inherit: true)
            .Cast<RequireComponentAttribute>()
            .Select(a => a.Type)
            .Where(r => typeof(Component).IsAssignableFrom(r) && !typeof(Transform).IsAssignableFrom(r) && !r.IsAbstract && r != t)
            .ToArray());
}
