namespace TurretMerge.Platform;

/// <summary>A scene load in progress. A routine may yield it to wait for the switch.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(int sceneIndex)
    {
        SceneIndex = sceneIndex;
    }

    public int SceneIndex { get; }

    /// <summary>0 to 0.9 while loading, 0.9 while held back, 1 when switched.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false, a loaded scene waits at 0.9 and the current one stays.</summary>
    public bool AllowSwitch { get; set; } = true;

    public bool IsDone { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
