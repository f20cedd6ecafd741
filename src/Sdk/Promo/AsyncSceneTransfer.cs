using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Promo;

/// <summary>
/// Loads the target scene in the background from its first frame on, but holds the switch back until
/// <see cref="Transfer"/> releases it, so a splash decides when the game appears.
/// </summary>
public sealed class AsyncSceneTransfer : Behaviour
{
    internal const string INVALID_SCENE_LINE = "Invalid scene is selected!";

    [ScenePicker]
    public int _targetSceneIndex;

    public SceneLoadOperation? _asyncOp;

    protected override void OnStart()
    {
        if (_targetSceneIndex >= 0 && _targetSceneIndex < Engine.Scenes.SceneCount)
            LoadSceneAsync();
        else
            Log.Exception(new InvalidOperationException(INVALID_SCENE_LINE), this);
    }

    private void LoadSceneAsync()
    {
        _asyncOp = Engine.Scenes.LoadAsync(_targetSceneIndex);
        if (_asyncOp is not null)
            _asyncOp.AllowSwitch = false;
        else
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to find scene index {0}", _targetSceneIndex));
    }

    /// <summary>Lets the loaded scene replace the current one; without a load under way it does nothing.</summary>
    public void Transfer()
    {
        if (_asyncOp is not null) _asyncOp.AllowSwitch = true;
    }
}
