using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Game.Support;

/// <summary>
/// Finds templates under "Prefabs/" once and hands out copies: pooled templates come from their pool,
/// others are copied fresh. Copies are named exactly like their template, which the turrets rely on.
/// </summary>
public sealed class ResourceManager
{
    public const string PrefabFolder = "Prefabs/";

    /// <summary>Templates already found, by the path the caller gave; a miss is never cached, so it is tried again.</summary>
    public readonly Dictionary<string, SceneObject> ResourceCache = new(StringComparer.Ordinal);

    // Every shot and every hit asks for a copy: one lookup finds the template, whether it is pooled and its pool.
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public void Init() { }

    public void Clear() { }

    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            int slash = path.LastIndexOf('/');
            string name = slash >= 0 ? path[(slash + 1)..] : path;
            if (GameManager.Pool?.GetOriginal(name) is { } original) return original as T;
        }
        return Engine.Current?.Resources.Load<T>(path);
    }

    /// <summary>A copy of the template at "Prefabs/" + path under the parent, or none (logged) when there is no such template.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null)
    {
        if (!_entries.TryGetValue(path, out var entry))
        {
            if (!ResourceCache.TryGetValue(path, out var found))
            {
                found = Load<SceneObject>(PrefabFolder + path);
                if (found is null)
                {
                    Log.Info("Failed to load prefab : " + path);
                    return null;
                }
                ResourceCache.Add(path, found);
            }
            entry = new Entry(found, found.GetComponent<Poolable>() is not null);
            _entries[path] = entry;
        }
        var template = entry.Template;

        if (entry.Pooled && GameManager.Pool is { } pool)
        {
            // The pool is kept with the entry until the pools are cleared or a new pool manager takes over.
            if (entry.Pool is not { IsOpen: true } p || p.Manager != pool) entry.Pool = p = pool.PoolFor(template);
            return p.Pop(parent).Owner;
        }

        var copy = template.Engine.Instantiate(template, parent);
        copy.Name = template.Name;
        return copy;
    }

    /// <summary>Sends a pooled copy back to its pool; anything else is destroyed.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.GetComponent<Poolable>() is { } poolable) Destroy(poolable);
        else obj.Engine.Destroy(obj);
    }

    /// <summary>
    /// Sends a pooled copy back to the pool of its name: straight to the pool it came from while that still
    /// stands and the copy still bears its template's name; a copy renamed since goes to the pool of its new
    /// name, or is destroyed when there is none.
    /// </summary>
    public void Destroy(Poolable poolable)
    {
        if (poolable.IsDestroyed) return;
        if (poolable.Pool is { IsOpen: true } own && own.Manager == GameManager.Pool && string.Equals(poolable.Owner.Name, own.Original.Name, StringComparison.Ordinal))
        {
            own.Push(poolable);
            return;
        }
        if (GameManager.Pool is { } pool)
        {
            pool.Push(poolable);
            return;
        }
        poolable.Engine.Destroy(poolable.Owner);
    }

    private sealed class Entry(SceneObject template, bool pooled)
    {
        public SceneObject Template { get; } = template;

        public bool Pooled { get; } = pooled;

        public PoolManager.Pool? Pool;
    }
}
