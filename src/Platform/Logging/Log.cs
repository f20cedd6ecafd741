namespace TurretMerge.Platform.Logging;

/// <summary>
/// The global log. Every call goes through <see cref="Logger"/>, the replaceable slot: whoever puts a
/// logger there sees every later call. The slot belongs to the running engine, so tests that run
/// engines side by side do not hear each other; with no engine running it falls back to one
/// process-wide logger on the console.
/// </summary>
public static class Log
{
    private static readonly ILogger Fallback = new Logger(new ConsoleLogHandler());

    /// <summary>The engine's global logger slot.</summary>
    public static ILogger Logger
    {
        get => Engine.Current?.Logger ?? Fallback;
        set
        {
            var engine = Engine.Current;
            if (engine is not null) engine.Logger = value;
        }
    }

    public static void Info(object? message) => Logger.Log(LogLevel.Info, message);

    public static void Info(object? message, object? context) => Logger.Log(LogLevel.Info, message, context);

    public static void Warning(object? message) => Logger.Log(LogLevel.Warning, message);

    public static void Warning(object? message, object? context) => Logger.Log(LogLevel.Warning, message, context);

    public static void Error(object? message) => Logger.Log(LogLevel.Error, message);

    public static void Error(object? message, object? context) => Logger.Log(LogLevel.Error, message, context);

    public static void Exception(Exception exception) => Logger.LogException(exception);

    public static void Exception(Exception exception, object? context) => Logger.LogException(exception, context);
}
