namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// Why a run stopped before its end, as one line for the player (what failed and where) and the exit
/// code that tells a script which kind of failure it was. The stack of the cause goes to the log file.
/// </summary>
internal sealed class SessionFailure : Exception
{
    private SessionFailure(string message, int exitCode, Exception? cause)
        : base(message, cause)
    {
        ExitCode = exitCode;
    }

    public int ExitCode { get; }

    /// <summary>A file or folder the game ships with cannot be read: reinstalling mends it.</summary>
    public static SessionFailure DamagedInstallation(string what, string? logFile, Exception cause) =>
        new($"the game's installation is damaged: {what}; reinstall the game{Details(logFile)}", ExitCodes.DamagedInstallation, cause);

    /// <summary>An exception nothing expected, with the place it came from.</summary>
    public static SessionFailure Unexpected(Exception e, string where, string? logFile, string? unsaved)
    {
        string at = e.TargetSite is { } site ? $" in {site.DeclaringType?.Name}.{site.Name}" : "";
        string saved = unsaved is null ? "progress is saved" : $"progress could not be saved ({unsaved})";
        string said = e.Message.ReplaceLineEndings(" ");
        return new($"an unexpected error stopped the game {where}: {e.GetType().Name}{at}: {said}; {saved}{Details(logFile)}",
                   ExitCodes.UnexpectedError, e);
    }

    private static string Details(string? logFile) => logFile is null ? "" : $"; the details are in {logFile}";
}
