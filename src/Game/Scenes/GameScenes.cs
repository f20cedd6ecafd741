using TurretMerge.Platform;

namespace TurretMerge.Game.Scenes;

/// <summary>Puts the game's scenes in the build list when the code is loaded, so the first scene is the game.</summary>
public static class GameScenes
{
    [StartupHook(StartupPoint.AfterCodeLoaded)]
    internal static void Register()
    {
        if (Engine.Current is not { } engine) return;
        if (engine.Scenes.IndexOf(GameScene.Name) < 0) engine.Scenes.Add(GameScene.Name, GameScene.Build);
        // Reached by the program's --joystick option; nothing in the game loads it.
        if (engine.Scenes.IndexOf(JoystickScene.Name) < 0) engine.Scenes.Add(JoystickScene.Name, JoystickScene.Build);
    }
}
