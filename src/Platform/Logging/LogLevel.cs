namespace TurretMerge.Platform.Logging;

/// <summary>Severity of one log line, most severe first.</summary>
public enum LogLevel
{
    Error,
    Assert,
    Warning,
    Info,
    Exception,
}
