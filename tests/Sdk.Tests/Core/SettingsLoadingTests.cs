/*
 * Checks how TideWell finds its settings record in the resource folders and what it logs when
 * there is not exactly one usable record. A test writes files through SettingsFolder, registers
 * the folder with AddRecordFolder and only then calls TideWell, which could not find the files
 * earlier. The layout cases call LoadTidewellSettings alone; the damage cases go through
 * AfterAssembliesLoaded, and one of them on through Initialize, to see what start-up makes of a
 * missing record.
 */
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.Tests.Core;

public sealed class SettingsLoadingTests : IDisposable
{
    /// <summary>
    /// Spelled out here, double s included, so that any change to the logged text fails the tests.
    /// </summary>
    private const string Doubled = "[TIDEWELL] Found 0 or multiple TidewellSettingss in Resources folder. There should only be one.";

    private readonly SdkWorld _world = new();
    private readonly SettingsFolder _resources = new();

    public void Dispose()
    {
        _world.Dispose();
        _resources.Dispose();
    }

    public enum Outcome
    {
        Loaded,
        NotLoaded,
    }

    /// <summary>
    /// The bool says whether the lookup by path came up empty and all folders were searched. A
    /// folder named TidewellSettings counts as the path, so two records in it are found without
    /// that search and are still one too many.
    /// </summary>
    public static TheoryData<string, string[], bool, Outcome> Layouts => new()
    {
        // name of the case, files as "path=content" ("V" a valid record), searched everywhere, outcome
        { "at its path", ["TidewellSettings=V"], false, Outcome.Loaded },
        { "elsewhere", ["Sdk/Config/Mine=V"], true, Outcome.Loaded },
        { "its path wins over others", ["TidewellSettings=V", "Other/More=V"], false, Outcome.Loaded },
        { "none", [], true, Outcome.NotLoaded },
        { "two elsewhere", ["A/One=V", "B/Two=V"], true, Outcome.NotLoaded },
        { "two under its path", ["TidewellSettings/One=V", "TidewellSettings/Two=V"], false, Outcome.NotLoaded },
        { "another record type", ["TidewellSettings={\"$type\": \"CPVideoList\"}"], true, Outcome.NotLoaded },
        { "cut short", ["TidewellSettings={\"$type\": \"TidewellSettings\", \"verboseLogging\": tru"], true, Outcome.NotLoaded },
        { "wrong value type", ["TidewellSettings={\"$type\": \"TidewellSettings\", \"verboseLogging\": \"yes\"}"], true, Outcome.NotLoaded },
        { "not JSON at all", ["TidewellSettings=verboseLogging = true"], true, Outcome.NotLoaded },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Exactly_one_record_is_taken_else_the_error_is_logged_and_none(string layout, string[] files, bool searchedAll, Outcome outcome)
    {
        foreach (var file in files)
        {
            // Splits at the first equals sign only, since the content may hold more:
            // "TidewellSettings=verboseLogging = true" gives the path TidewellSettings and the
            // content "verboseLogging = true".
            var (path, content) = (file[..file.IndexOf('=')], file[(file.IndexOf('=') + 1)..]);
            _resources.With(path, content == "V" ? SettingsFolder.Record(verbose: true) : content);
        }
        _world.Engine.Resources.AddRecordFolder(_resources.Path);

        TideWell.LoadTidewellSettings();

        Assert.True(searchedAll == (_world.Count(LogLevel.Info, TideWell.NOT_FOUND_LINE) == 1), layout);
        if (outcome == Outcome.Loaded)
        {
            Assert.NotNull(TideWell.Settings);
            Assert.True(TideWell.Settings.verboseLogging);
            Assert.Equal(0, _world.Count(Doubled));
        }
        else
        {
            Assert.Null(TideWell.Settings);
            Assert.Equal(1, _world.Count(LogLevel.Error, Doubled));
        }
    }

    [Fact]
    public void A_damaged_record_names_its_file_and_the_game_keeps_running()
    {
        _resources.With("TidewellSettings", "{\"$type\": \"TidewellSettings\", \"verboseLogging\": [");
        _world.Engine.Resources.AddRecordFolder(_resources.Path);

        TideWell.AfterAssembliesLoaded();
        _world.Host.StepFrames(3);

        Assert.Contains(_world.DeviceLog, l => l.Level == LogLevel.Error && l.Text.Contains("TidewellSettings.json"));
        Assert.Equal(1, _world.Count(LogLevel.Error, Doubled));
        // The SDK's logger is installed even though no settings were loaded.
        Assert.IsType<TidewellLogger>(Log.Logger);
    }

    public static TheoryData<string, string, string> Damaged => new()
    {
        // case, the file, what its one error says after the file name
        { "cut short", "{\"$type\": \"TidewellSettings\",\n  \"verboseLogging\": tru", "is not valid JSON: line 2, column " },
        { "a comma missing", "{\n  \"$type\": \"TidewellSettings\"\n  \"verboseLogging\": true\n}", "is not valid JSON: line 3, column 3: " },
        { "wrong value type", "{\"$type\": \"TidewellSettings\",\n  \"verboseLogging\": \"yes\"}", "could not be read as TidewellSettings: line 2, column 26, at $.verboseLogging: " },
        { "an array", "// settings\n[{\"$type\": \"TidewellSettings\"}]", "could not be read: line 2, column 1: the record is an array, not an object" },
        { "null", "  null", "could not be read: line 1, column 3: the record is null, not an object" },
        { "a string", "\"TidewellSettings\"", "could not be read: line 1, column 1: the record is a string, not an object" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_is_one_error_with_its_file_and_place_then_only_the_sdk_line(string fault, string content, string said)
    {
        _resources.With("TidewellSettings", content);
        _world.Engine.Resources.AddRecordFolder(_resources.Path);

        TideWell.AfterAssembliesLoaded();
        TideWell.Initialize();

        // Kept in the order logged: the reader's error about the file comes first, the SDK's own
        // line second.
        var errors = _world.DeviceLog.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains(Path.Combine(_resources.Path, "TidewellSettings.json"), errors[0]);
        Assert.True(errors[0].Contains(said, StringComparison.Ordinal), errors[0]);
        // The message must stay on one line although the damaged content may span several.
        Assert.DoesNotContain('\n', errors[0]);
        // Passing the case name as the message shows which kind of damage failed.
        Assert.True(errors[1] == Doubled, fault);
        // What follows from the missing record is a warning, not a second fault.
        Assert.Equal(1, _world.Count(LogLevel.Warning, TideWell.NO_SETTINGS_FOR_MEDIATION_LINE));
    }
}
