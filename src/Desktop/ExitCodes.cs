namespace TurretMerge.Desktop;

/// <summary>What the program's exit code tells a script that started it.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game ran but did not do what it was asked (the screenshot could not be written).</summary>
    public const int Failed = 1;

    public const int BadOptions = 2;

    /// <summary>No display to open the window on; nothing was started.</summary>
    public const int NoDisplay = 3;

    /// <summary>The data folder cannot be made or written, or is a file; nothing was started.</summary>
    public const int DataFolderUnusable = 4;

    /// <summary>Another game holds the data folder; nothing was started or touched.</summary>
    public const int DataFolderInUse = 5;

    /// <summary>The display went away during the run; the game saved and quit.</summary>
    public const int DisplayLost = 6;

    /// <summary>A file or folder of the game's own installation cannot be read.</summary>
    public const int DamagedInstallation = 7;

    /// <summary>An unexpected error stopped the game; it saved what it could.</summary>
    public const int UnexpectedError = 8;

    /// <summary>The run ended but its progress could not be saved at quit.</summary>
    public const int QuitSaveFailed = 9;

    /// <summary>A replay ended with another save than the recorded run: something drifted.</summary>
    public const int ReplayDiffered = 10;

    /// <summary>SIGQUIT, SIGUSR1 or SIGUSR2 ended the run after a quit save: 128 and the signal's number, as a shell reports it.</summary>
    public const int SignalBase = 128;
}
