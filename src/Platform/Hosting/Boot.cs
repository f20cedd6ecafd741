using System.Reflection;

namespace TurretMerge.Platform;

/// <summary>The start of an application, the same for the window and the headless run.</summary>
public static class Boot
{
    /// <summary>Runs the after-code-loaded hooks, loads the first scene, then runs the after-first-scene hooks.</summary>
    public static void Start(Engine engine, IEnumerable<Assembly> code, int firstScene = 0) => Start(engine, code, () => firstScene);

    /// <summary>The same, with the first scene named; a name the build list lacks is logged and the list's first scene loads.</summary>
    public static void Start(Engine engine, IEnumerable<Assembly> code, string firstScene) => Start(engine, code, () =>
    {
        int index = engine.Scenes.IndexOf(firstScene);
        if (index >= 0) return index;
        Logging.Log.Error($"Scene '{firstScene}' is not in the build; the first scene loads instead");
        return 0;
    });

    // The scene is picked after the code's hooks have filled the build list.
    private static void Start(Engine engine, IEnumerable<Assembly> code, Func<int> firstScene)
    {
        engine.MakeCurrent();
        var assemblies = code.Distinct().ToArray();
        StartupHooks.Run(StartupPoint.AfterCodeLoaded, assemblies);
        engine.Scenes.FirstSceneLoaded += () => StartupHooks.Run(StartupPoint.AfterFirstSceneLoaded, assemblies);
        if (engine.Scenes.SceneCount > 0) engine.Scenes.LoadNow(firstScene());
    }
}
