namespace TurretMerge.Platform.Logging;

/// <summary>The end of the log chain: something that writes a line somewhere (console, file, memory).</summary>
public interface ILogHandler
{
    void LogFormat(LogLevel level, object? context, string format, params object?[] args);

    void LogException(Exception exception, object? context);
}
