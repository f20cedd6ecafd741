using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// The build list of scenes and the switch between them. A scene is a builder that makes its objects in
/// code. Loading replaces every object of the current scene; objects kept across scenes stay.
/// </summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<Engine> Build)> _build = new();
    private SceneLoadOperation? _pending;
    private bool _firstLoaded;

    internal SceneLoader(Engine engine)
    {
        _engine = engine;
    }

    public int SceneCount => _build.Count;

    /// <summary>Build index of the current scene; -1 before the first.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public string CurrentName => CurrentIndex >= 0 ? _build[CurrentIndex].Name : "";

    /// <summary>Build index of the scene with that name; -1 when the build has none.</summary>
    public int IndexOf(string name) => _build.FindIndex(scene => scene.Name == name);

    /// <summary>Raised after a scene's objects are made, before its first frame. The first time, the after-first-scene hooks run too.</summary>
    public event Action<int>? Loaded;

    /// <summary>Raised once, after the first scene has loaded.</summary>
    public event Action? FirstSceneLoaded;

    public int Add(string name, Action<Engine> build)
    {
        _build.Add((name, build));
        return _build.Count - 1;
    }

    public bool LoadNow(int index)
    {
        if (!Valid(index)) return false;
        Switch(index);
        return true;
    }

    /// <summary>Starts loading in the background. The switch waits while <see cref="SceneLoadOperation.AllowSwitch"/> is false.</summary>
    public SceneLoadOperation? LoadAsync(int index)
    {
        if (!Valid(index)) return null;
        if (_pending is not null)
        {
            Log.Warning($"Scene {index} load asked while scene {_pending.SceneIndex} is still loading; the new request waits its turn");
        }
        var op = new SceneLoadOperation(index);
        _pending ??= op;
        if (_pending != op) _queued.Enqueue(op);
        return op;
    }

    private readonly Queue<SceneLoadOperation> _queued = new();

    private bool Valid(int index)
    {
        if (index >= 0 && index < _build.Count) return true;
        Log.Error($"Scene index {index} is not in the build list ({_build.Count} scenes); nothing loaded");
        return false;
    }

    internal void Advance()
    {
        var op = _pending;
        if (op is null) return;
        if (op.Progress < 0.9f)
        {
            // The scene is "read" in the background within one frame; then it waits for the switch.
            op.Progress = 0.9f;
            return;
        }
        if (!op.AllowSwitch) return;
        _pending = _queued.Count > 0 ? _queued.Dequeue() : null;
        Switch(op.SceneIndex);
        op.Finish();
    }

    private void Switch(int index)
    {
        foreach (var root in _engine.World.SnapshotSceneRoots())
        {
            // A leaving object may hand another to a kept one as it goes (a copy back to its pool): that one stays.
            if (root.Parent is not null || root.Owner.SurvivesSceneChange) continue;
            _engine.Lifecycle.DestroyNow(root.Owner);
        }
        CurrentIndex = index;
        try
        {
            _build[index].Build(_engine);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{_build[index].Name}' failed while it was being built: {e.Message}");
            Log.Exception(e);
        }
        Loaded?.Invoke(index);
        if (_firstLoaded) return;
        _firstLoaded = true;
        FirstSceneLoaded?.Invoke();
    }
}
