using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Game.Services;

/// <summary>
/// Finds templates under "Prefabs/" once and hands out copies: pooled templates come from their pool,
/// others are copied fresh. Copies are named exactly like their template, which the turrets rely on.
/// </summary>
public sealed class ResourceManager
{
    public const string PrefabFolder = "Prefabs/";

    /// <summary>Templates already found, by the path the caller gave; a miss is never cached, so it is tried again.</summary>
    public readonly Dictionary<string, SceneObject> ResourceCache = new(StringComparer.Ordinal);

    // Whether each cached template is pooled, looked up once with the template: every shot asks.
    private readonly Dictionary<string, bool> _pooled = new(StringComparer.Ordinal);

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
        if (!ResourceCache.TryGetValue(path, out var template))
        {
            template = Load<SceneObject>(PrefabFolder + path);
            if (template is null)
            {
                Log.Info("Failed to load prefab : " + path);
                return null;
            }
            ResourceCache.Add(path, template);
            _pooled[path] = template.GetComponent<Poolable>() is not null;
        }

        if (_pooled[path] && GameManager.Pool is { } pool) return pool.Pop(template, parent).Owner;

        var copy = template.Engine.Instantiate(template, parent);
        copy.Name = template.Name;
        return copy;
    }

    /// <summary>Sends a pooled copy back to its pool; anything else is destroyed.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.GetComponent<Poolable>() is { } poolable && GameManager.Pool is { } pool)
        {
            pool.Push(poolable);
            return;
        }
        obj.Engine.Destroy(obj);
    }
}
