using System.Reflection;

namespace TurretMerge.Platform;

/// <summary>The start of an application, the same for the window and the headless run.</summary>
public static class Boot
{
    /// <summary>Runs the after-code-loaded hooks, loads the first scene, then runs the after-first-scene hooks.</summary>
    public static void Start(Engine engine, IEnumerable<Assembly> code, int firstScene = 0)
    {
        engine.MakeCurrent();
        var assemblies = code.Distinct().ToArray();
        StartupHooks.Run(StartupPoint.AfterCodeLoaded, assemblies);
        engine.Scenes.FirstSceneLoaded += () => StartupHooks.Run(StartupPoint.AfterFirstSceneLoaded, assemblies);
        if (engine.Scenes.SceneCount > 0) engine.Scenes.LoadNow(firstScene);
    }
}
