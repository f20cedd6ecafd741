/*
 * Tests the logger that start-up puts in front of the engine's own, acting as a gate that the
 * verbose setting opens or shuts. StartWith writes a record, or none, and runs the after-load step
 * that installs the gate; the tests then log through the static Log class and through Log.Logger,
 * and count what reaches the device log. The Forms table serves twice: row by row with the gate
 * open, and as a whole through LogEveryForm with it shut.
 */
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.Tests.Core;

public sealed class TidewellLoggerTests : IDisposable
{
    private readonly SdkWorld _world = new();
    private readonly SettingsFolder _resources = new();

    public void Dispose()
    {
        _world.Dispose();
        _resources.Dispose();
    }

    /// <summary>Runs the after-load start-up with a settings record, or with none when verbose is null.</summary>
    private void StartWith(bool? verbose)
    {
        // Null skips the file but still adds the folder, which gives the case of a search that
        // finds no record.
        if (verbose is { } v) _resources.With("TidewellSettings", SettingsFolder.Record(v));
        _world.Engine.Resources.AddRecordFolder(_resources.Path);
        TideWell.AfterAssembliesLoaded();
    }

    /// <summary>
    /// Sends the text through a few direct calls and then through each row of Forms, so a row added
    /// there is also tested with the gate shut.
    /// </summary>
    private static void LogEveryForm(string text)
    {
        Log.Info(text);
        Log.Warning(text);
        Log.Error(text);
        Log.Exception(new InvalidOperationException(text));
        Log.Logger.Log("Game", text);
        Log.Logger.LogError("Game", text);
        Log.Logger.LogFormat(LogLevel.Info, "{0}!", new object?[] { text });
        // Column 1 of a row is the logging action; reordering the columns of Forms would break
        // this cast at run time.
        foreach (var form in Forms) ((Action<string>)form[1])(text);
    }

    [Fact]
    public void With_verbose_off_nothing_logged_after_start_up_reaches_the_device_log()
    {
        StartWith(verbose: false);
        // A second start (a second load of the code) must neither loop the gate nor repeat the line.
        TideWell.AfterAssembliesLoaded();

        LogEveryForm("game line");

        Assert.IsType<TidewellLogger>(Log.Logger);
        // Even the Error level is refused: verbose off shuts out all severities, not just the
        // chatty ones.
        Assert.False(Log.Logger.IsLevelAllowed(LogLevel.Error));
        Assert.Equal(0, _world.Count("game line"));
        // The start-up line must appear although verbose is off, and once despite two starts.
        Assert.Equal(1, _world.Count(LogLevel.Info, TideWell.USING_LOGGER_LINE));
        // Looks for the type name too, in case an exception got through without its message.
        Assert.DoesNotContain(_world.DeviceLog, l => l.Text.Contains("InvalidOperationException"));
    }

    /// <summary>
    /// Columns are the case name, the call, the level expected in the device log and the shape of
    /// its text. LogError("Game", "boom") must arrive as a Warning reading "Game: boom", whereas
    /// Log with LogLevel.Error and the same tag stays an Error.
    /// </summary>
    public static TheoryData<string, Action<string>, LogLevel, string> Forms => new()
    {
        { "global error", t => Log.Error(t), LogLevel.Error, "{0}" },
        { "tag error", t => Log.Logger.LogError("Game", t), LogLevel.Warning, "Game: {0}" },
        { "tag error with context", t => Log.Logger.LogError("Game", t, "ctx"), LogLevel.Warning, "Game: {0}" },
        { "level and tag", t => Log.Logger.Log(LogLevel.Error, "Game", t), LogLevel.Error, "Game: {0}" },
        { "tag warning", t => Log.Logger.LogWarning("Game", t), LogLevel.Warning, "Game: {0}" },
        { "plain message", t => Log.Logger.Log(t), LogLevel.Info, "{0}" },
        { "format", t => Log.Logger.LogFormat(LogLevel.Error, "<{0}>", new object?[] { t }), LogLevel.Error, "<{0}>" },
        { "exception", t => Log.Exception(new InvalidOperationException(t)), LogLevel.Exception, "InvalidOperationException: {0}" },
        { "global error with context", t => Log.Error(t, "ctx"), LogLevel.Error, "{0}" },
        { "level, tag and context", t => Log.Logger.Log(LogLevel.Error, "Game", t, "ctx"), LogLevel.Error, "Game: {0}" },
        { "tag", t => Log.Logger.Log("Game", t), LogLevel.Info, "Game: {0}" },
        { "tag with context", t => Log.Logger.Log("Game", t, "ctx"), LogLevel.Info, "Game: {0}" },
        { "tag warning with context", t => Log.Logger.LogWarning("Game", t, "ctx"), LogLevel.Warning, "Game: {0}" },
        { "format with context", t => Log.Logger.LogFormat(LogLevel.Error, (object)"ctx", "<{0}>", t), LogLevel.Error, "<{0}>" },
        { "exception with context", t => Log.Exception(new InvalidOperationException(t), "ctx"), LogLevel.Exception, "InvalidOperationException: {0}" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void With_verbose_on_every_form_passes_and_only_tag_errors_become_warnings(string form, Action<string> log, LogLevel level, string shape)
    {
        StartWith(verbose: true);

        log("boom");

        // Single also catches a form that is passed on twice.
        var line = Assert.Single(_world.DeviceLog, l => l.Text.Contains("boom"));
        Assert.Equal((level, string.Format(shape, "boom")), (line.Level, line.Text));
        Assert.True(Log.Logger.IsLevelAllowed(LogLevel.Info), form);
    }

    [Fact]
    public void Switching_verbose_logging_takes_effect_from_the_very_next_call()
    {
        StartWith(verbose: false);

        Log.Info("first");
        TideWell.SetVerboseLogging(true);
        Log.Info("second");
        TideWell.SetVerboseLogging(false);
        Log.Info("third");

        // Only the middle message is logged while the switch is on, hence 0, 1, 0.
        Assert.Equal([0, 1, 0], new[] { "first", "second", "third" }.Select(_world.Count));
    }

    [Fact]
    public void Without_a_settings_record_the_gate_stays_open_and_the_switch_says_why_it_does_nothing()
    {
        StartWith(verbose: null);

        TideWell.SetVerboseLogging(false);
        Log.Error("still visible");
        Log.Logger.LogError("Game", "tagged");

        Assert.Equal(1, _world.Count(LogLevel.Warning, "[TIDEWELL] SetVerboseLogging(False) ignored"));
        Assert.Equal(1, _world.Count(LogLevel.Error, "still visible"));
        // Tag errors still become warnings without a record, so the gate is installed and merely
        // left open.
        Assert.Equal(1, _world.Count(LogLevel.Warning, "Game: tagged"));
    }

    /// <summary>
    /// Both verbose values run, to show that these properties pass through to the engine logger
    /// even when the gate is shut.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Handler_enabled_and_filter_belong_to_the_engine_logger_behind_the_gate(bool verbose)
    {
        StartWith(verbose);
        var gate = Log.Logger;

        gate.Filter = LogLevel.Error;
        gate.Log(LogLevel.Info, "filtered out");
        gate.Log(LogLevel.Error, "kept");

        Assert.Equal(LogLevel.Error, TideWell.EngineLogger!.Filter);
        Assert.Equal(LogLevel.Error, gate.Filter);
        // A message must get past both checks. The Info line fails the Error filter in either
        // case; the Error line passes it and then depends on verbose, giving (0, 1) when on and
        // (0, 0) when off.
        Assert.Equal((0, verbose ? 1 : 0), (_world.Count("filtered out"), _world.Count("kept")));
        Assert.Same(TideWell.EngineLogger.Handler, gate.Handler);

        // The handler is replaced only after the counts, which rely on lines reaching the device
        // log through the first one.
        var handler = new MemoryLogHandler();
        gate.Handler = handler;
        gate.Enabled = false;
        Assert.Same(handler, TideWell.EngineLogger.Handler);
        Assert.False(TideWell.EngineLogger.Enabled);
        Assert.False(gate.Enabled);
    }
}
