namespace TurretMerge.Sdk.Tests.Core;

/// <summary>A resource folder of data records under the temporary folder, removed afterwards.</summary>
internal sealed class SettingsFolder : IDisposable
{
    private readonly TempFolder _folder = new("turretmerge-resources-");

    public string Path => _folder.Path;

    /// <summary>A settings record as a person would write it.</summary>
    public static string Record(bool verbose, string extra = "") =>
        $$"""
        {
          "$type": "TidewellSettings",
          "verboseLogging": {{(verbose ? "true" : "false")}}{{extra}}
        }
        """;

    /// <summary>A test key of the right form (86 letters, digits, hyphens and underscores).</summary>
    public const string Key = "Tk-0123456789_abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-0123456789_abcdefgh";

    /// <summary>A whole record: key, ad unit identifiers of all three formats, no pause between formats.</summary>
    public static string FullRecord(bool verbose = true, bool initializeOnLoad = true, string? key = Key, bool withAdSettings = true)
    {
        string keyField = key is null ? "" : $",\n  \"mediationSdkKey\": \"{key}\"";
        string ads = !withAdSettings ? "" : "," + $$"""

          "adSettings": {
            "initializeOnLoad": {{(initializeOnLoad ? "true" : "false")}},
            "delay": 0,
            "AOS_IS_AdUnitID": "test-inter",
            "AOS_RV_AdUnitID": "test-rewarded",
            "AOS_BN_AdUnitID": "test-banner",
            "initializeInGameAdsOnAwake": false
          }
        """;
        return Record(verbose, keyField + ads);
    }

    /// <summary>Writes a file at a resource path ("Sdk/Other" becomes Sdk/Other.json).</summary>
    public SettingsFolder With(string resourcePath, string json)
    {
        string file = System.IO.Path.Combine(Path, resourcePath + ".json");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public void Dispose() => _folder.Dispose();
}
