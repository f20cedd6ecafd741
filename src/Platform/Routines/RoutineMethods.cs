/*
 * Resolves a name to a method by reflection, from the given type up through its bases, and caches
 * the answer, including a null for no match.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TurretMerge.Platform;

/// <summary>Finds routine methods by name (parameterless, returning an enumerator), once per type and name.</summary>
internal static class RoutineMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        // Reflection omits a base class's private methods when asked on a derived type, so each
        // level is searched for its own.
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return m;
        }
        return null;
    });
}
