namespace TurretMerge.TestSupport;

/// <summary>What a test needs of the machine it runs on; one it lacks makes the test a skip with the reason, never a pass.</summary>
public enum Need
{
    /// <summary>Linux: pipes, hard links, signals and /proc made and read the Linux way.</summary>
    Linux,

    /// <summary>Not Windows: Unix file modes and advisory locks.</summary>
    NotWindows,

    /// <summary>An ordinary user, for whom file permissions bite.</summary>
    NotRoot,

    /// <summary>Xvfb, for a display of the test's own that it can stop.</summary>
    Xvfb,

    /// <summary>xdotool, to act on a window from outside the game.</summary>
    Xdotool,

    /// <summary>SIGHUP not inherited as ignored: a child started from here hears it.</summary>
    HangUpHeard,

    /// <summary>A processor that fuses multiply and add, as the vector blends round on the machines digests were taken on.</summary>
    FusedMultiplyAdd,
}

public static class Needs
{
    /// <summary>Why the machine cannot run the test (the first need it lacks), or null when it has them all.</summary>
    public static string? Missing(params Need[] needs)
    {
        foreach (var need in needs)
            if (MissingOne(need) is { } reason) return reason;
        return null;
    }

    /// <summary>A skip's reason with what the test adds to it (what covers the case instead, say); no skip stays none.</summary>
    public static string? Explained(string? skip, string? because) => skip is null || because is null ? skip : $"{skip}: {because}";

    private static string? MissingOne(Need need) => need switch
    {
        Need.Linux => OperatingSystem.IsLinux() ? null : "runs on Linux only",
        Need.NotWindows => OperatingSystem.IsWindows() ? "does not run on Windows" : null,
        Need.NotRoot => !OperatingSystem.IsWindows() && Posix.EffectiveUserId() == 0 ? "runs as root, for whom file permissions do not apply" : null,
        Need.Xvfb => Program("/usr/bin/Xvfb", "for a display of its own to stop"),
        Need.Xdotool => Program("/usr/bin/xdotool", "to close the window from outside"),
        Need.HangUpHeard => OperatingSystem.IsLinux() && Posix.InSignalSet("self", "SigIgn", Posix.HangUp)
            ? "SIGHUP is ignored by this process (SigIgn in /proc/self/status, as under nohup) and so by the game it starts"
            : null,
        Need.FusedMultiplyAdd => System.Runtime.Intrinsics.X86.Fma.IsSupported || System.Runtime.Intrinsics.Arm.AdvSimd.IsSupported
            ? null
            : "the processor has no fused multiply-add, with which the vector blends of the digests were taken",
        _ => throw new ArgumentOutOfRangeException(nameof(need), need, null),
    };

    private static string? Program(string path, string why) =>
        OperatingSystem.IsLinux() && File.Exists(path) ? null : $"needs {Path.GetFileName(path)} ({path}) {why}";
}
