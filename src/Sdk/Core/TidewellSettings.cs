using TurretMerge.Sdk.Ads;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// The SDK's settings record, a data file shipped with the game at the resource path
/// "TidewellSettings" (a JSON file a person can read and edit). Exactly one is expected. A fresh
/// record has verbose logging off, no ad settings and no ad-mediation key.
/// </summary>
public sealed class TidewellSettings
{
    /// <summary>Length of an ad-mediation SDK key.</summary>
    public const int SDK_KEY_LENGTH = 86;

    /// <summary>When true the SDK's gate logger lets log lines through; when false it drops them.</summary>
    public bool verboseLogging;

    /// <summary>The ad configuration handed to the ads manager.</summary>
    public AdSettings? adSettings;

    /// <summary>
    /// The ad-mediation SDK key: 86 letters, digits, hyphens and underscores. It is a secret of the
    /// publisher account: it lives here and nowhere in code, and it is never logged.
    /// </summary>
    public string? mediationSdkKey;

    /// <summary>Whether a text has the form of an ad-mediation SDK key.</summary>
    public static bool IsWellFormedSdkKey(string? key)
    {
        if (key is null || key.Length != SDK_KEY_LENGTH) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    // The key must not reach a log through a careless interpolation of the record.
    public override string ToString() => $"TidewellSettings (verboseLogging {verboseLogging})";
}
