namespace TurretMerge.Platform;

/// <summary>
/// The objects that exist: the root objects of the current scene, the roots that survive scene changes,
/// and the registries that physics and the UI walk (colliders, canvases, cameras).
/// </summary>
public sealed class World
{
    private readonly TransformList _sceneRoots = new();
    private readonly TransformList _keptRoots = new();

    internal World()
    {
    }

    /// <summary>Root objects of the current scene, in creation order.</summary>
    public TransformList SceneRoots => _sceneRoots;

    /// <summary>Root objects kept across scene changes.</summary>
    public TransformList KeptRoots => _keptRoots;

    internal List<Canvas> Canvases { get; } = new();

    internal List<Camera> Cameras { get; } = new();

    internal List<VirtualCamera> VirtualCameras { get; } = new();

    internal void AddRoot(SceneObject obj)
    {
        var list = obj.SurvivesSceneChange ? _keptRoots : _sceneRoots;
        if (!list.Contains(obj.Transform)) list.Add(obj.Transform);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (!_sceneRoots.Remove(obj.Transform)) _keptRoots.Remove(obj.Transform);
    }

    internal TransformList? RootList(SceneObject obj) =>
        obj.Transform.ListIn is { } list && (list == _sceneRoots || list == _keptRoots) ? list : null;

    internal void Keep(SceneObject root)
    {
        if (root.SurvivesSceneChange) return;
        _sceneRoots.Remove(root.Transform);
        root.SurvivesSceneChange = true;
        _keptRoots.Add(root.Transform);
    }

    /// <summary>Every root, kept ones last (they draw over the scene's own).</summary>
    public IEnumerable<Transform> AllRoots()
    {
        foreach (var t in _sceneRoots) yield return t;
        foreach (var t in _keptRoots) yield return t;
    }

    internal void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case Collider c:
                var own = c.Owner.OwnColliders ??= new List<Collider>();
                own.Add(c);
                c.Owner.SoleCollider = own.Count == 1 ? c : null;
                c.Engine.Physics.Register(c);
                break;
            case Canvas c: Canvases.Add(c); break;
            case Camera c: Cameras.Add(c); break;
            case VirtualCamera c: VirtualCameras.Add(c); break;
        }
    }

    internal void OnComponentRemoved(Component component)
    {
        switch (component)
        {
            case Collider c:
                if (c.Owner.OwnColliders is { } left)
                {
                    left.Remove(c);
                    c.Owner.SoleCollider = left.Count == 1 ? left[0] : null;
                }
                c.Engine.Physics.Unregister(c);
                break;
            case Canvas c: Canvases.Remove(c); break;
            case Camera c: Cameras.Remove(c); break;
            case VirtualCamera c: VirtualCameras.Remove(c); break;
            case Graphic g: g.Recount(); break;
            case CanvasGroup g: g.Removed(); break;
        }
    }

    /// <summary>A copy of the scene's roots, for a scene change to destroy while the list itself changes.</summary>
    internal Transform[] SnapshotSceneRoots() => _sceneRoots.ToArray();
}
