using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// The gate in front of one game's global log: with verbose logging off nothing more reaches the device
/// log; with it on everything passes, and the tag forms of <see cref="LogError(string, object?)"/> come out
/// as warnings. It keeps no state of its own: each call reads the flag of its game's loaded settings and
/// forwards to the engine logger the SDK made at start-up. Without a settings record the gate stays open,
/// so the settings error and whatever follows it stay visible.
/// </summary>
public sealed class TidewellLogger : ILogger
{
    private readonly TideWellCore _sdk;
    private readonly Lazy<ILogger> _console = new(() => new Logger(new ConsoleLogHandler()));

    internal TidewellLogger(TideWellCore sdk)
    {
        _sdk = sdk;
    }

    // The console is only reachable when the gate is used before start-up made the engine logger.
    private ILogger Target => _sdk.EngineLogger ?? _console.Value;

    private bool Verbose => _sdk.Settings?.verboseLogging ?? true;

    public ILogHandler Handler
    {
        get => Target.Handler;
        set => Target.Handler = value;
    }

    public bool Enabled
    {
        get => Target.Enabled;
        set => Target.Enabled = value;
    }

    public LogLevel Filter
    {
        get => Target.Filter;
        set => Target.Filter = value;
    }

    public bool IsLevelAllowed(LogLevel level) => Verbose;

    public void Log(LogLevel level, object? message)
    {
        if (Verbose) Target.Log(level, message);
    }

    public void Log(LogLevel level, object? message, object? context)
    {
        if (Verbose) Target.Log(level, message, context);
    }

    public void Log(LogLevel level, string tag, object? message)
    {
        if (Verbose) Target.Log(level, tag, message);
    }

    public void Log(LogLevel level, string tag, object? message, object? context)
    {
        if (Verbose) Target.Log(level, tag, message, context);
    }

    public void Log(object? message)
    {
        if (Verbose) Target.Log(message);
    }

    public void Log(string tag, object? message)
    {
        if (Verbose) Target.Log(tag, message);
    }

    public void Log(string tag, object? message, object? context)
    {
        if (Verbose) Target.Log(tag, message, context);
    }

    public void LogWarning(string tag, object? message)
    {
        if (Verbose) Target.LogWarning(tag, message);
    }

    public void LogWarning(string tag, object? message, object? context)
    {
        if (Verbose) Target.LogWarning(tag, message, context);
    }

    public void LogError(string tag, object? message)
    {
        if (Verbose) Target.LogWarning(tag, message);
    }

    public void LogError(string tag, object? message, object? context)
    {
        if (Verbose) Target.LogWarning(tag, message, context);
    }

    public void LogFormat(LogLevel level, string format, params object?[] args)
    {
        if (Verbose) Target.LogFormat(level, format, args);
    }

    public void LogFormat(LogLevel level, object? context, string format, params object?[] args)
    {
        if (Verbose) Target.LogFormat(level, context, format, args);
    }

    public void LogException(Exception exception, object? context)
    {
        if (Verbose) Target.LogException(exception, context);
    }
}
