using System.Reflection;

namespace TurretMerge.Platform;

/// <summary>The start of an application, the same for the window and the headless run.</summary>
public static class Boot
{
    /// <summary>Runs the after-code-loaded hooks, loads the first scene, then runs the after-first-scene hooks.</summary>
    public static void Start(Engine engine, IEnumerable<Assembly> code, int firstScene = 0) => Start(engine, code, () => firstScene);

    /// <summary>As <see cref="Start(Engine, IEnumerable{Assembly}, int)"/>, starting in the scene of that name (the first one when the build has none of it).</summary>
    public static void Start(Engine engine, IEnumerable<Assembly> code, string firstSceneName) => Start(engine, code, () =>
    {
        int index = engine.Scenes.IndexOf(firstSceneName);
        if (index >= 0) return index;
        Logging.Log.Error($"The build has no scene '{firstSceneName}'; starting in the first scene");
        return 0;
    });

    // The scene is looked up after the code's hooks have put the scenes in the build.
    private static void Start(Engine engine, IEnumerable<Assembly> code, Func<int> firstScene)
    {
        engine.MakeCurrent();
        var assemblies = code.Distinct().ToArray();
        StartupHooks.Run(StartupPoint.AfterCodeLoaded, assemblies);
        engine.Scenes.FirstSceneLoaded += () => StartupHooks.Run(StartupPoint.AfterFirstSceneLoaded, assemblies);
        if (engine.Scenes.SceneCount > 0) engine.Scenes.LoadNow(firstScene());
    }
}
