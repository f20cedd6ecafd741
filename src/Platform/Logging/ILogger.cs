namespace TurretMerge.Platform.Logging;

/// <summary>
/// The shape of the engine's global logger slot. The default <see cref="Logger"/> filters and forwards
/// to a handler; whoever replaces the slot (a gate logger, say) gets every later global log call.
/// </summary>
public interface ILogger : ILogHandler
{
    ILogHandler Handler { get; set; }

    bool Enabled { get; set; }

    /// <summary>Least severe level that still passes (Info passes everything).</summary>
    LogLevel Filter { get; set; }

    bool IsLevelAllowed(LogLevel level);

    void Log(LogLevel level, object? message);

    void Log(LogLevel level, object? message, object? context);

    void Log(LogLevel level, string tag, object? message);

    void Log(LogLevel level, string tag, object? message, object? context);

    void Log(object? message);

    void Log(string tag, object? message);

    void Log(string tag, object? message, object? context);

    void LogWarning(string tag, object? message);

    void LogWarning(string tag, object? message, object? context);

    void LogError(string tag, object? message);

    void LogError(string tag, object? message, object? context);

    void LogFormat(LogLevel level, string format, params object?[] args);

    void LogException(Exception exception) => LogException(exception, null);
}
