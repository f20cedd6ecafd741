/*
 * Filters log calls and forwards what passes to a replaceable handler. The tag and message
 * overloads all meet in one private method, which checks the level before it turns the message
 * into text, so a refused message is never formatted. The format overloads make the same check but
 * leave the formatting to the handler. Handler, switch and filter are read on each call, so a
 * change takes effect from the next one.
 */
using System.Globalization;

namespace TurretMerge.Platform.Logging;

/// <summary>A plain logger: drops what its filter refuses and hands the rest to its handler.</summary>
public sealed class Logger : ILogger
{
    public Logger(ILogHandler handler)
    {
        Handler = handler;
    }

    public ILogHandler Handler { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Exception as the filter lets every level pass. With Warning, Error and Assert still pass but
    /// Info is dropped, since the enum's order is the severity order.
    /// </summary>
    public LogLevel Filter { get; set; } = LogLevel.Exception;

    public bool IsLevelAllowed(LogLevel level)
    {
        if (!Enabled) return false;
        // Exceptions always pass an open logger; otherwise a level passes when it is at least as severe.
        return level == LogLevel.Exception || Filter == LogLevel.Exception || level <= Filter;
    }

    public void Log(LogLevel level, object? message) => Write(level, null, null, message);

    /// <summary>
    /// A second argument typed as string binds to the tag overload instead, making the third
    /// argument the message.
    /// </summary>
    public void Log(LogLevel level, object? message, object? context) => Write(level, null, context, message);

    public void Log(LogLevel level, string tag, object? message) => Write(level, tag, null, message);

    public void Log(LogLevel level, string tag, object? message, object? context) => Write(level, tag, context, message);

    public void Log(object? message) => Write(LogLevel.Info, null, null, message);

    public void Log(string tag, object? message) => Write(LogLevel.Info, tag, null, message);

    public void Log(string tag, object? message, object? context) => Write(LogLevel.Info, tag, context, message);

    public void LogWarning(string tag, object? message) => Write(LogLevel.Warning, tag, null, message);

    public void LogWarning(string tag, object? message, object? context) => Write(LogLevel.Warning, tag, context, message);

    public void LogError(string tag, object? message) => Write(LogLevel.Error, tag, null, message);

    public void LogError(string tag, object? message, object? context) => Write(LogLevel.Error, tag, context, message);

    public void LogFormat(LogLevel level, string format, params object?[] args)
    {
        if (IsLevelAllowed(level)) Handler.LogFormat(level, null, format, args);
    }

    public void LogFormat(LogLevel level, object? context, string format, params object?[] args)
    {
        if (IsLevelAllowed(level)) Handler.LogFormat(level, context, format, args);
    }

    public void LogException(Exception exception, object? context)
    {
        // The filter is not asked, because it never refuses exceptions.
        if (Enabled) Handler.LogException(exception, context);
    }

    private void Write(LogLevel level, string? tag, object? context, object? message)
    {
        if (!IsLevelAllowed(level)) return;
        string text = Convert.ToString(message, CultureInfo.InvariantCulture) ?? "Null";
        // The text goes in as an argument, not as the format, so braces in a message such as "{x}"
        // are printed as they are.
        if (tag is null)
            Handler.LogFormat(level, context, "{0}", text);
        else
            Handler.LogFormat(level, context, "{0}: {1}", tag, text);
    }
}
