using System.Reflection;

namespace TurretMerge.Platform;

/// <summary>The start of an application, the same for the window and the headless run.</summary>
public static class Boot
{
    /// <summary>Runs the after-code-loaded hooks, loads the first scene, then runs the after-first-scene hooks.</summary>
    public static void Start(Engine engine, IEnumerable<Assembly> code, int firstScene = 0) =>
        Start(engine, StartupHooks.Find(code.Distinct()), () => firstScene, null);

    /// <summary>As <see cref="Start(Engine, IEnumerable{Assembly}, int)"/>, starting in the scene of that name (the first one when the build has none of it).</summary>
    public static void Start(Engine engine, IEnumerable<Assembly> code, string firstSceneName) =>
        Start(engine, StartupHooks.Find(code.Distinct()), firstSceneName);

    /// <summary>
    /// Runs these hooks, each at its point and in the order given: the after-code-loaded ones, then the
    /// first scene (the build's first, or the one of that name), then the after-first-scene ones.
    /// </summary>
    /// <param name="ran">Hears each hook that ran to its end.</param>
    public static void Start(Engine engine, IReadOnlyList<StartupHook> hooks, string? firstSceneName, Action<StartupHook>? ran = null) =>
        Start(engine, hooks, () => firstSceneName is null ? 0 : SceneIndex(engine, firstSceneName), ran);

    private static int SceneIndex(Engine engine, string name)
    {
        int index = engine.Scenes.IndexOf(name);
        if (index >= 0) return index;
        Logging.Log.Error($"The build has no scene '{name}'; starting in the first scene");
        return 0;
    }

    // The scene is looked up after the code's hooks have put the scenes in the build.
    private static void Start(Engine engine, IReadOnlyList<StartupHook> hooks, Func<int> firstScene, Action<StartupHook>? ran)
    {
        engine.MakeCurrent();
        RunAt(StartupPoint.AfterCodeLoaded, hooks, ran);
        engine.Scenes.FirstSceneLoaded += () => RunAt(StartupPoint.AfterFirstSceneLoaded, hooks, ran);
        if (engine.Scenes.SceneCount > 0) engine.Scenes.LoadNow(firstScene());
    }

    private static void RunAt(StartupPoint point, IReadOnlyList<StartupHook> hooks, Action<StartupHook>? ran)
    {
        foreach (var hook in hooks)
            if (hook.Point == point && StartupHooks.Run(hook)) ran?.Invoke(hook);
    }
}
