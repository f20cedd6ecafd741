using TurretMerge.Platform;
using TurretMerge.Sdk.Promo;
using TurretMerge.Sdk.TestScene;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// Puts the game's scenes in the build list when the code is loaded: the publisher's splash first (it
/// loads the game behind its logo), then the game, then the SDK's own test screen.
/// </summary>
public static class GameScenes
{
    [StartupHook(StartupPoint.AfterCodeLoaded)]
    internal static void Register()
    {
        if (Engine.Current is not { } engine || engine.Scenes.IndexOf(GameScene.Name) >= 0) return;
        int game = engine.Scenes.SceneCount + 1;
        engine.Scenes.Add(TidewellSplashScene.Name, e => TidewellSplashScene.Build(e, game));
        engine.Scenes.Add(GameScene.Name, GameScene.Build);
        engine.Scenes.Add(TidewellTestScene.Name, TidewellTestScene.Build);
    }
}
