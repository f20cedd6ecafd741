namespace TurretMerge.Platform.Logging;

/// <summary>One written line, as a handler saw it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}
