/*
 * Checks scene switching, start-up hooks and the two logging parts: the replaceable logger slot
 * and the bounded memory log. The scene tests register builder callbacks on a HeadlessHost, where
 * the order of registration gives the scene index, then load by index and look at which objects
 * are left. Hooks and the logger slot are static state shared beyond one test, so tests that use
 * them first clear the journal or create their own host.
 */
using System.Collections;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform.Tests.Engine;

public class SceneTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Splash : Behaviour
    {
        public SceneLoadOperation? Operation;
        public bool Switched;

        public IEnumerator LoadNext()
        {
            Operation = Engine.Scenes.LoadAsync(1)!;
            // Set before the first yield, so the load cannot switch scenes until the test allows
            // it.
            Operation.AllowSwitch = false;
            yield return Operation;
            // Reached only if the routine outlives the switch, which the test uses to show that it
            // does not.
            Switched = true;
        }
    }

    [Fact]
    public void A_held_back_load_waits_until_released_and_kept_objects_survive_the_switch()
    {
        Splash? splash = null;
        _host.AddScene("Splash", e =>
        {
            splash = new SceneObject("Splash", e).AddComponent<Splash>();
            var pool = new SceneObject("@Pool_Root", e);
            // Marks the pool as kept, which is the one difference between it and the Splash object
            // created beside it.
            e.KeepAcrossScenes(pool);
        });
        _host.AddScene("Game", e => new SceneObject("GameManager", e));
        _host.Engine.Scenes.LoadNow(0);

        // This second Splash lives on an object of the current scene and is there to run the
        // loading routine; the one from the builder only serves as a witness that its scene was
        // destroyed.
        var routineOwner = new SceneObject("Loader", _host.Engine).AddComponent<Splash>();
        routineOwner.StartRoutine(routineOwner.LoadNext());
        _host.StepFrames(5);
        // A held-back load stops at 0.9 and stays there, with the old scene still current and its
        // objects still found.
        Assert.Equal(0.9f, routineOwner.Operation!.Progress);
        Assert.Equal("Splash", _host.Engine.Scenes.CurrentName);
        Assert.NotNull(_host.Engine.Find("Splash"));

        // From here on the switch happens within the next frames rather than inside this
        // assignment, so the test steps before it looks.
        routineOwner.Operation.AllowSwitch = true;
        _host.StepFrames(2);

        Assert.True(routineOwner.Operation.IsDone);
        Assert.Equal("Game", _host.Engine.Scenes.CurrentName);
        Assert.Null(_host.Engine.Find("Splash"));
        Assert.True(splash!.IsDestroyed);
        Assert.NotNull(_host.Engine.Find("GameManager"));
        Assert.NotNull(_host.Engine.Find("@Pool_Root"));
        // The routine's object belonged to the old scene, so the routine ended with it.
        Assert.False(routineOwner.Switched);
    }

    /// <summary>Hands a copy back to the kept pool when it goes, as a turret returns its bullets.</summary>
    private sealed class Returner : Behaviour
    {
        public SceneObject? Copy;
        public Transform? Pool;

        /// <summary>
        /// Runs while the old scene is being taken down, so the parent changes in the middle of the
        /// teardown.
        /// </summary>
        protected internal override void OnDisable() => Copy!.Transform.SetParent(Pool);
    }

    [Fact]
    public void A_copy_handed_to_a_kept_object_while_its_scene_goes_survives_the_switch()
    {
        SceneObject? pool = null, bullet = null;
        _host.AddScene("Game", e =>
        {
            pool = new SceneObject("@Pool_Root", e);
            e.KeepAcrossScenes(pool);
            var gun = new SceneObject("Gun0", e).AddComponent<Returner>();
            // Created as a plain object of the scene, not kept itself. What saves it is being
            // under the kept pool by the time the scene's objects are destroyed.
            bullet = new SceneObject("Bullet01", e);
            gun.Copy = bullet;
            gun.Pool = pool.Transform;
        });
        _host.AddScene("Boss", e => new SceneObject("Boss", e));
        _host.Engine.Scenes.LoadNow(0);
        _host.Step();

        _host.Engine.Scenes.LoadNow(1);
        _host.Step();

        Assert.Null(_host.Engine.Find("Gun0"));
        Assert.False(bullet!.IsDestroyed);
        Assert.Same(pool!.Transform, bullet.Transform.Parent);
        // Surviving is not enough: the teardown must not leave the bullet switched off either.
        Assert.True(bullet.ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_index_outside_the_build_list_is_refused()
    {
        // No scene was added, so the list is empty and any index is outside it. The result is null
        // plus a log line, not an exception.
        Assert.Null(_host.Engine.Scenes.LoadAsync(3));
        Assert.True(_host.LogContains("Scene index 3 is not in the build list (0 scenes)"));
    }

    [Fact]
    public void Start_up_hooks_run_around_the_first_scene()
    {
        // The journal is static and could still hold entries from an earlier start in the same
        // process.
        Hooks.Journal.Clear();
        _host.AddScene("First", e =>
        {
            Hooks.Journal.Add("scene built");
            new SceneObject("Thing", e);
        });

        // The assembly is passed so that the host can find the methods marked with StartupHook in
        // it; this test calls none of them directly.
        _host.Start(typeof(Hooks).Assembly);

        Assert.Equal(new[] { "after code", "scene built", "after first scene" }, Hooks.Journal);
    }
}

/// <summary>
/// Holds hooks for both start-up points. They are static and private and are found by their
/// attribute, so they have no ordinary caller, and renaming them is harmless while removing the
/// attribute is not.
/// </summary>
internal static class Hooks
{
    public static readonly List<string> Journal = new();

    [StartupHook(StartupPoint.AfterCodeLoaded)]
    private static void AfterCode() => Journal.Add("after code");

    [StartupHook(StartupPoint.AfterFirstSceneLoaded)]
    private static void AfterScene() => Journal.Add("after first scene");
}

public class LogSlotTests
{
    /// <summary>
    /// Writes each call as level, optional tag and message, in the same form for all overloads, so
    /// the test does not depend on which overload the engine picks. Enabled and Filter are held but
    /// not consulted: nothing is dropped here.
    /// </summary>
    private sealed class Recorder : ILogger
    {
        public List<string> Seen { get; } = new();
        public ILogHandler Handler { get; set; } = new MemoryLogHandler();
        public bool Enabled { get; set; } = true;
        public LogLevel Filter { get; set; } = LogLevel.Exception;
        public bool IsLevelAllowed(LogLevel level) => true;
        public void Log(LogLevel level, object? message) => Seen.Add($"{level} {message}");
        public void Log(LogLevel level, object? message, object? context) => Seen.Add($"{level} {message}");
        public void Log(LogLevel level, string tag, object? message) => Seen.Add($"{level} {tag} {message}");
        public void Log(LogLevel level, string tag, object? message, object? context) => Seen.Add($"{level} {tag} {message}");
        public void Log(object? message) => Seen.Add($"Info {message}");
        public void Log(string tag, object? message) => Seen.Add($"Info {tag} {message}");
        public void Log(string tag, object? message, object? context) => Seen.Add($"Info {tag} {message}");
        public void LogWarning(string tag, object? message) => Seen.Add($"Warning {tag} {message}");
        public void LogWarning(string tag, object? message, object? context) => Seen.Add($"Warning {tag} {message}");
        public void LogError(string tag, object? message) => Seen.Add($"Error {tag} {message}");
        public void LogError(string tag, object? message, object? context) => Seen.Add($"Error {tag} {message}");
        public void LogFormat(LogLevel level, string format, params object?[] args) => Seen.Add($"{level} {string.Format(format, args)}");
        public void LogFormat(LogLevel level, object? context, string format, params object?[] args) => Seen.Add($"{level} {string.Format(format, args)}");
        /// <summary>
        /// Keeps the message alone, without type or stack trace, so that the expected text stays
        /// stable.
        /// </summary>
        public void LogException(Exception exception, object? context) => Seen.Add($"Exception {exception.Message}");
    }

    private sealed class Failing : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("update failed");
    }

    [Fact]
    public void A_replaced_logger_slot_sees_every_later_call_and_the_old_one_none()
    {
        var host = new HeadlessHost();
        // Logged while the host's own logger is still in the slot, so this line must land in the
        // host's log.
        Log.Info("before");
        var recorder = new Recorder();

        Log.Logger = recorder;
        Log.Info("game line");
        Log.Warning("careful");
        Log.Error("broken");
        // Its update throws. The engine is expected to catch that and report it through the
        // current logger, so Step returns normally and the exception appears among the recorded
        // lines.
        new SceneObject("X", host.Engine).AddComponent<Failing>();
        host.Step();
        host.Engine.Destroy((SceneObject?)null);

        // The engine reads the same slot as the static Log class and holds no logger of its own
        // from earlier.
        Assert.Same(recorder, host.Engine.Logger);
        // The last two entries come from the engine itself, which proves that its own messages
        // follow the replaced slot too.
        Assert.Equal(new[] { "Info game line", "Warning careful", "Error broken", "Exception update failed", "Warning Destroy was given no object; nothing destroyed" }, recorder.Seen);
        Assert.True(host.LogContains("before"));
        Assert.False(host.LogContains("game line"));
    }
}

public class MemoryLogTests
{
    /// <summary>
    /// Stands at the end of the chain and counts what is passed on, whatever the memory log keeps
    /// or drops.
    /// </summary>
    private sealed class Counter : ILogHandler
    {
        public int Lines;

        public void LogFormat(LogLevel level, object? context, string format, params object?[] args) => Lines++;

        public void LogException(Exception exception, object? context) => Lines++;
    }

    [Fact]
    public void The_memory_log_keeps_the_newest_lines_and_passes_every_line_on()
    {
        var next = new Counter();
        var log = new MemoryLogHandler(next);
        // Five more than fit, so at least the five oldest lines have to go.
        int total = MemoryLogHandler.Capacity + 5;

        for (int i = 0; i < total; i++) log.LogFormat(LogLevel.Info, null, "line {0}", i);

        var kept = log.Lines;
        // The range leaves the log free to drop old lines in blocks of up to a tenth instead of
        // one by one, but it may not exceed its capacity.
        Assert.InRange(kept.Count, MemoryLogHandler.Capacity * 9 / 10, MemoryLogHandler.Capacity);
        Assert.Equal($"line {total - 1}", kept[^1].Text);
        Assert.Equal($"line {total - kept.Count}", kept[0].Text);
        Assert.Equal(total, next.Lines);
    }
}
