namespace TurretMerge.Game.Core;

/// <summary>
/// A balance that cannot be used: a file that is not one (with its name and the line, counted from 1 as an
/// editor shows it), or a change to an unknown key or with a value the key does not take.
/// </summary>
public sealed class BalanceException : Exception
{
    public BalanceException(string reason, string? file = null, int? line = null)
        : base(Compose(reason, file, line))
    {
        Reason = reason;
        File = file;
        Line = line;
    }

    /// <summary>What is wrong, without the place.</summary>
    public string Reason { get; }

    /// <summary>The balance file, when the balance came from one.</summary>
    public string? File { get; }

    public int? Line { get; }

    private static string Compose(string reason, string? file, int? line) => (file, line) switch
    {
        ({ } f, { } l) => $"{f}, line {l}: {reason}",
        ({ } f, null) => $"{f}: {reason}",
        (null, { } l) => $"line {l}: {reason}",
        _ => reason,
    };
}
