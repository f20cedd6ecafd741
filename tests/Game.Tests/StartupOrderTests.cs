/*
 * Checks which start-up hooks the game runs, in what order, and what they leave in the log. One
 * test compares the builder's list with the hooks found by searching the code; another builds a
 * game directly and reads its log up to the splash scene. The last two cover the SDK's settings
 * record, once loaded from the shipped folder and once missing from an empty one.
 */
using TurretMerge.Composition;
using TurretMerge.Game.Scenes;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Core;
using TurretMerge.Sdk.Promo;

namespace TurretMerge.Game.Tests;

/// <summary>How the builder starts the game's code: every start-up hook, in its listed order, each one told in the log.</summary>
public sealed class StartupOrderTests
{
    /// <summary>
    /// The expected order, each entry as a hook's ToString writes it: type, method and start-up
    /// point. A hook added, renamed or moved has to be changed here too.
    /// </summary>
    private static readonly string[] Order =
    [
        "SkipOffsetWorkaround.SetOffset (AfterCodeLoaded)",
        "TideWell.AfterAssembliesLoaded (AfterCodeLoaded)",
        "GameScenes.Register (AfterCodeLoaded)",
        "TideWell.AfterSceneLoad (AfterFirstSceneLoaded)",
    ];

    [Fact]
    public void The_start_up_order_lists_every_hook_of_the_sdk_and_the_game_in_the_order_they_ran_before()
    {
        Assert.Equal(Order, GameBuilder.StartupOrder.Select(h => h.ToString()));
        // The engine's own search of the code, point by point as it ran them, finds the same hooks in the same
        // order: none is left out of the start.
        var inCode = StartupHooks.Find([typeof(TideWell).Assembly, typeof(GameScene).Assembly]);
        // OrderBy is stable, so hooks of the same point keep the order in which the search found
        // them, and that order is compared as well.
        Assert.Equal(Order, inCode.OrderBy(h => h.Point).Select(h => h.ToString()));
    }

    [Fact]
    public void A_started_game_logs_each_hook_after_its_own_work_and_the_splash_between_the_two_points()
    {
        // Built without a GameWorld, so that the log is read while the game still stands on the
        // splash scene.
        var host = new HeadlessHost(GameBuilder.Build(GameWorld.Options(new EngineOptions(), new(), new())));
        // Each hook's own message comes before its "ran" line, and TideWell.AfterSceneLoad comes
        // after the hooks of the earlier point.
        string[] marks =
        [
            "java.lang.ClassNotFoundException: net.pubnative.lite.sdk.HyBid",
            "Start-up hook SkipOffsetWorkaround.SetOffset ran",
            "[TIDEWELL] Using Tidewell logger",
            "Start-up hook TideWell.AfterAssembliesLoaded ran",
            "Start-up hook GameScenes.Register ran",
            "[TIDEWELL] Initialize..",
            "Start-up hook TideWell.AfterSceneLoad ran",
        ];

        // The filter keeps the log's order and its repeats, so a mark logged twice or out of turn
        // fails the comparison.
        var seen = host.Log.Where(l => marks.Contains(l.Text)).Select(l => l.Text);
        Assert.Equal(marks, seen);
        Assert.All(host.Log.Where(l => l.Text.StartsWith("Start-up hook ", StringComparison.Ordinal)), l => Assert.Equal(LogLevel.Info, l.Level));
        Assert.Equal(TidewellSplashScene.Name, host.Engine.Scenes.CurrentName);
    }

    [Fact]
    public void The_shipped_settings_record_beside_the_tests_is_the_one_the_sdk_starts_with()
    {
        // Made first, because starting the game is what fills TideWell.Settings, which is read
        // further down.
        using var world = new GameWorld();
        var shipped = new ResourceStore();
        shipped.AddRecordFolder(GameOptions.ShippedResources);
        var record = shipped.Load<TidewellSettings>("TidewellSettings");

        Assert.NotNull(record);
        // The key's form is checked before the two are compared; otherwise two missing keys would
        // count as equal.
        Assert.True(TidewellSettings.IsWellFormedSdkKey(TideWell.Settings?.mediationSdkKey));
        Assert.Equal(record.mediationSdkKey, TideWell.Settings!.mediationSdkKey);
    }

    [Fact]
    public void A_resources_folder_without_the_settings_record_is_named_in_one_error()
    {
        // A new, empty folder, so the settings file is sure to be missing.
        string folder = Directory.CreateTempSubdirectory("turretmerge-resources-").FullName;
        try
        {
            var host = new HeadlessHost(GameBuilder.Build(GameWorld.Options(new EngineOptions(), new(), new()) with { ResourceFolder = folder }));
            string settings = Path.Combine(folder, GameBuilder.SdkSettingsFileName);
            // Single asks for this error exactly once, with the full path of the missing file in
            // its text.
            Assert.Single(host.Log, l => l.Level == LogLevel.Error && l.Text == $"The SDK settings file {settings} is missing; the SDK starts without its settings and no adverts show this run");
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
