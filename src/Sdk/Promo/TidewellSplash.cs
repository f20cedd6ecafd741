using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Promo;

/// <summary>
/// The publisher's splash: its canvas outlives the splash scene, the fade animation releases the switch
/// to the game (<see cref="OnFadeComplete"/>) and at its end removes the canvas (<see cref="DestroyCanvas"/>);
/// both are called by name from the animation's events, not from code.
/// </summary>
[RequireComponent(typeof(CanvasGroup))]
[RequireComponent(typeof(Animator))]
public sealed class TidewellSplash : Behaviour
{
    public AsyncSceneTransfer? _sceneTransfer;
    public CanvasGroup? _canvasGroup;
    public Animator? _fadeAnimator;
    public Image? _logoImage;

    protected override void OnCreate()
    {
        if (_sceneTransfer is null)
        {
            Log.Warning("[TIDEWELL] TidewellSplash has no scene transfer; the splash cannot hand over to the game");
            return;
        }
        Engine.KeepAcrossScenes(_sceneTransfer.Owner);
    }

    private void OnFadeComplete() => _sceneTransfer?.Transfer();

    private void DestroyCanvas()
    {
        if (_sceneTransfer is not null && !_sceneTransfer.IsDestroyed) Engine.Destroy(_sceneTransfer.Owner);
        Engine.Resources.UnloadUnusedAssets();
    }
}
