using System.Text;
using TurretMerge.Composition;
using TurretMerge.DesktopOs;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Desktop.Hosting;

/// <summary>Recorded runs on the desktop: which scene a run opens, and the recording files themselves.</summary>
internal static class Recordings
{
    public const string GameScene = "game";
    public const string SdkTestScene = "sdk-test";
    public const string JoystickScene = "joystick";

    public static string SceneOf(LaunchOptions options) =>
        options.SdkTest ? SdkTestScene : options.Joystick ? JoystickScene : GameScene;

    /// <summary>The commit this program was built from (see the project file), or "unknown".</summary>
    public static string BuildCommit { get; } =
        typeof(Recordings).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "BuildCommit")?.Value is { Length: > 0 } commit
            ? commit
            : RecordingIdentity.UnknownBuild;

    /// <summary>A balance as a recording names it: its name and its hash.</summary>
    public static string Describe(Balance balance) => $"{balance.Name} {balance.Hash}";

    /// <summary>
    /// The balance a run with these options will play, as a recording names it, found before the game starts
    /// (a replay warns of another one before it plays): the same choice as the game's start makes, but quiet,
    /// because the game's start logs a file it cannot use.
    /// </summary>
    public static string BalanceOf(LaunchOptions options)
    {
        string shipped = Path.Combine(GameOptions.ShippedResources, Balance.FileName);
        foreach (string? file in new[] { options.BalancePath, shipped })
        {
            if (file is null) continue;
            try
            {
                return Describe(Balance.Load(file, DiskFileLayer.Instance));
            }
            catch (BalanceException)
            {
                // The game falls back the same way: to the shipped file, then to its built-in numbers.
            }
        }
        return Describe(Balance.BuiltIn);
    }

    /// <summary>Who plays a run with these options: this build, and the balance the options give.</summary>
    public static RecordingIdentity IdentityOf(LaunchOptions options) => new(BuildCommit, BalanceOf(options));

    /// <summary>The recorder of a run with these options, listening from before its first frame; it names the balance the game took.</summary>
    public static RunRecorder Recorder(Engine engine, LaunchOptions options) =>
        new(engine, SceneOf(options), options.AdFaults, keepsWallClock: true, identity: new RecordingIdentity(BuildCommit, Describe(Balance.Of(engine))));

    /// <summary>The options a recorded run had, as far as they decide the game.</summary>
    public static LaunchOptions OptionsOf(RunRecording recording, LaunchOptions given) => given with
    {
        Seed = recording.Seed,
        AdFaults = recording.AdFaults,
        StartWallClock = recording.StartWallClock,
        SdkTest = recording.Scene == SdkTestScene,
        Joystick = recording.Scene == JoystickScene,
    };

    /// <summary>
    /// Hours of play make a few megabytes; a file far past that is not a recording, and reading it whole
    /// would take the memory before the first line could be checked.
    /// </summary>
    public const long MaxRecordingBytes = 64L * 1024 * 1024;

    /// <summary>A recording from a file, or why it cannot be played (a line for the player).</summary>
    public static RunRecording? Load(string path, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            // Only a plain file: a pipe would hold the start until something writes into it.
            var bytes = WholeFile.Read(path, MaxRecordingBytes, DiskFileLayer.Instance);
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e switch
            {
                DecoderFallbackException => $"the recording {path} cannot be played: it is not text (not a TurretMerge recording)",
                FileNotFoundException => $"the recording {path} cannot be read: {WholeFile.NoSuchFile}",
                _ => $"the recording {path} cannot be read: {e.Message}",
            };
            return null;
        }
        try
        {
            var recording = RunRecording.Read(text, GameBuilder.Product);
            if (recording.Scene is not (GameScene or SdkTestScene or JoystickScene))
                throw new RecordingFormatException(3, $"the scene \"{recording.Scene}\" is none this game opens");
            var faults = recording.AdFaults is { } f ? new TurretMerge.Services.Ads.AdFaults().Apply(f) : [];
            if (faults.Count > 0) throw new RecordingFormatException(LineOf(text, "faults "), $"the ad faults cannot be used: {string.Join("; ", faults)}");
            return recording;
        }
        catch (RecordingFormatException e)
        {
            problem = $"the recording {path} cannot be played: {e.Message}";
            return null;
        }
    }

    private static int LineOf(string text, string start)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) if (lines[i].StartsWith(start, StringComparison.Ordinal)) return i + 1;
        return 1;
    }

    // The files the game itself keeps in its data and log folders; the names after them are their backups,
    // temporary copies, previous logs and damaged copies set aside.
    private static readonly string[] GameFiles =
    [
        FileSaveStore.FileName, FilePreferences.FileName,
        FolderLock.FileNameOf(GameBuilder.Product), GameSession.LogFileName, TurretMerge.Services.EventLog.FileName,
    ];

    /// <summary>The game's own file that a recording at this path would replace, or none.</summary>
    public static string? GameFileAt(string path, AppFolders folders)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string full = Path.GetFullPath(path);
        string folder = Path.TrimEndingDirectorySeparator(Path.GetDirectoryName(full) ?? "");
        bool inGameFolder = false;
        foreach (string gameFolder in new[] { folders.DataFolder, folders.StateFolder })
            inGameFolder |= string.Equals(folder, Path.TrimEndingDirectorySeparator(Path.GetFullPath(gameFolder)), comparison);
        if (!inGameFolder) return null;
        string name = Path.GetFileName(full);
        foreach (string own in GameFiles)
            if (string.Equals(name, own, comparison) || name.StartsWith(own + ".", comparison)) return own;
        return null;
    }

    /// <summary>Writes the recording next to its place and moves it there, so a failed write leaves no half file; false after logging why.</summary>
    public static bool Save(RunRecording recording, string path)
    {
        string temporary = path + ".writing";
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Encoding.UTF8.GetBytes(recording.Write(GameBuilder.Product)));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            Log.Info($"Recording of {recording.FrameCount} frames and {recording.Events.Count} inputs written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recording could not be written to {path}: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left beside the recording's place; the next recording writes over it.
            }
            return false;
        }
    }

    /// <summary>Ends a recorded run: the recording written after the quit save, or the exit code that says it was not.</summary>
    public static int Finish(RunRecorder? recorder, string? path, int exitCode)
    {
        if (recorder is null || path is null) return exitCode;
        if (Save(recorder.Finish(), path)) return exitCode;
        Console.Error.WriteLine($"TurretMerge: the recording could not be written to {path}; see the log");
        return exitCode == ExitCodes.Ok ? ExitCodes.Failed : exitCode;
    }
}

/// <summary>
/// The window's frame times in whole 1/60 s, so that a recorded run steps the same few lengths and a quiet
/// stretch of play is one line of its file. What each frame rounds off is carried into the next, so game
/// time keeps up with the clock on the wall; a late frame steps two or more sixtieths at once.
/// </summary>
internal sealed class SixtiethsClock
{
    public const double Tick = 1.0 / 60.0;

    private double _owed;

    /// <summary>The step for a frame that took that many seconds: at least one sixtieth.</summary>
    public double Next(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        _owed += seconds;
        long ticks = Math.Max(1, (long)Math.Round(_owed / Tick));
        _owed -= ticks * Tick;
        // A machine that runs ahead does not bank a debt of more than a frame.
        _owed = Math.Max(_owed, -Tick);
        return ticks * Tick;
    }
}
