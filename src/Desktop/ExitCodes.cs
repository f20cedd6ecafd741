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
}
