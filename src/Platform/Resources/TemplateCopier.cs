using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace TurretMerge.Platform;

/// <summary>
/// Deep copies of object hierarchies. Every object and component is copied with its field values;
/// a reference to a part of the original (an object, a component, or a list of them) points to the
/// matching part of the copy, and references outside stay as they are. The copy keeps the original's
/// name exactly: turrets read their level from it.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsOf = new();

    public static SceneObject Copy(Engine engine, SceneObject original, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        var map = new CopyMap();
        var copies = new List<Component>();
        var root = CopyShell(engine, original, map, copies);

        foreach (var c in copies) Remap(c, map);
        foreach (var c in copies)
        {
            try
            {
                c.OnCopied(map);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, c);
            }
        }

        if (position is { } p) root.Transform.LocalPosition = p;
        if (rotation is { } r) root.Transform.LocalRotation = r;
        if (parent is not null)
        {
            root.Transform.SetParent(parent, keepWorld: position is not null);
        }
        else
        {
            root.IsTemplateRoot = false;
            engine.World.AddRoot(root);
            engine.Lifecycle.RefreshActive(root);
        }
        return root;
    }

    private static SceneObject CopyShell(Engine engine, SceneObject source, CopyMap map, List<Component> copies)
    {
        var transform = (Transform)source.Transform.CloneShallow();
        transform.ResetForCopy();
        var copy = SceneObject.CreateCopyShell(source.Name, engine, transform);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActiveSilently(false);
        map.Add(source, copy);
        map.Add(source.Transform, transform);
        copies.Add(transform);

        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            var clone = c.CloneShallow();
            clone.ResetForCopy();
            copy.AttachComponent(clone);
            engine.World.OnComponentAdded(clone);
            map.Add(c, clone);
            copies.Add(clone);
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyShell(engine, child.Owner, map, copies);
            childCopy.IsTemplateRoot = false;
            transform.AddChildForCopy(childCopy.Transform);
        }
        return copy;
    }

    private static void Remap(Component copy, CopyMap map)
    {
        foreach (var field in Fields(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            if (value is null) continue;
            object? mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(copy, mapped);
        }
    }

    private static object? MapValue(object value, CopyMap map)
    {
        if (value is SceneObject or Component) return map.TryMap(value, out var c) ? c : value;
        if (value is string || value.GetType().IsValueType) return value;
        if (value is Array array)
        {
            // Every array in a template is the template's own: the copy gets its own, whatever it holds
            // (shared things like materials stay shared as elements).
            var copy = (Array)array.Clone();
            var element = array.GetType().GetElementType()!;
            if (element.IsValueType || element == typeof(string) || array.Length == 0) return copy;
            // Walk every index, of a grid (the board's tiles by column and row) as of a row.
            var index = new int[array.Rank];
            for (int d = 0; d < index.Length; d++) index[d] = array.GetLowerBound(d);
            for (int n = 0; n < array.Length; n++)
            {
                var item = array.GetValue(index);
                if (item is not null) copy.SetValue(MapValue(item, map), index);
                for (int d = index.Length - 1; d >= 0; d--)
                {
                    if (++index[d] <= array.GetUpperBound(d)) break;
                    index[d] = array.GetLowerBound(d);
                }
            }
            return copy;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = value.GetType().GetGenericArguments()[0];
            // A list in a template is the template's own: the copy gets its own list.
            var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
            foreach (var item in list) copy.Add(item is null ? null : MapValue(item, map));
            return copy;
        }
        return value;
    }

    private static FieldInfo[] Fields(Type type) => FieldsOf.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                // The engine's own bookkeeping on behaviours is reset, not copied.
                if (f.DeclaringType == typeof(Behaviour) || f.DeclaringType == typeof(Transform) || f.DeclaringType == typeof(Collider)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
