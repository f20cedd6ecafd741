/*
 * Checks the calls made into Java classes of ad networks: the skip offset and the data processing
 * options. Each test decides which simulated classes exist, makes the call, and then looks at the
 * recorded calls and the log. A class that was not registered acts as a library missing from the
 * device. Every test ends by checking that no Java handle is left open, on failing paths too.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

public class JavaBridgeCallTests
{
    [Fact]
    public void Without_the_networks_java_class_the_skip_offset_logs_one_line_and_nothing_else()
    {
        using var world = new AdsWorld(initializeNetwork: false);

        SkipOffsetWorkaround.SetOffset();

        // Needs exactly one entry in the whole log, so the world is made without starting the
        // network.
        var line = Assert.Single(world.Host.Log);
        Assert.Equal((LogLevel.Info, "java.lang.ClassNotFoundException: net.pubnative.lite.sdk.HyBid"), (line.Level, line.Text));
        Assert.Equal(0, world.Java.OpenHandles);
    }

    [Fact]
    public void With_the_java_class_both_skip_offsets_are_set_to_five_seconds_and_every_handle_is_released()
    {
        using var world = new AdsWorld(initializeNetwork: false);
        var hyBid = world.Java.Register(new SimulatedJavaClass(SkipOffsetWorkaround.HYBID_CLASS)
            .WithStatic("setHtmlInterstitialSkipOffset")
            .WithStatic("setVideoInterstitialSkipOffset"));
        // The constructor hands back its argument as the object's value, which lets the boxed 5 be
        // read again below.
        world.Java.Register(new SimulatedJavaClass("java.lang.Integer").WithConstructor(args => args[0]));

        SkipOffsetWorkaround.SetOffset();

        Assert.Equal(["setHtmlInterstitialSkipOffset", "setVideoInterstitialSkipOffset"], hyBid.Calls.Select(c => c.Method));
        Assert.All(hyBid.Calls, c => Assert.Equal(5, Assert.IsAssignableFrom<IJavaObject>(Assert.Single(c.Args)).Value));
        Assert.Equal(["[FIX] Setting HyBid skip offset set to 5s"], world.Host.Log.Select(l => l.Text));
        Assert.Equal(0, world.Java.OpenHandles);
    }

    /// <summary>
    /// The first setter throws after handles have been opened. The error must be the only line
    /// logged, so the success message may not follow it, and the handles must be released on the
    /// way out.
    /// </summary>
    [Fact]
    public void A_java_error_halfway_is_logged_and_the_handles_are_still_released()
    {
        using var world = new AdsWorld(initializeNetwork: false);
        world.Java.Register(new SimulatedJavaClass(SkipOffsetWorkaround.HYBID_CLASS)
            .WithStatic("setHtmlInterstitialSkipOffset", _ => throw new JavaException("java.lang.IllegalStateException: not ready")));
        world.Java.Register(new SimulatedJavaClass("java.lang.Integer").WithConstructor(args => args[0]));

        SkipOffsetWorkaround.SetOffset();

        Assert.Equal(["java.lang.IllegalStateException: not ready"], world.Host.Log.Select(l => l.Text));
        Assert.Equal(0, world.Java.OpenHandles);
    }

    [Fact]
    public void Data_processing_options_reach_the_network_in_both_forms_and_a_missing_library_is_only_logged()
    {
        using var world = new AdsWorld(initializeNetwork: false);

        var thrown = Record.Exception(() => AdNetworkPrivacy.SetDataProcessingOptions([]));
        Assert.Null(thrown);
        Assert.Equal(1, world.Count(LogLevel.Warning, "[TIDEWELL] Data processing options could not be set: java.lang.ClassNotFoundException: com.facebook.ads.AdSettings"));

        // Registered only after the first call has failed, so the same world covers both the
        // missing and the present library, and just the two later calls are recorded.
        var adSettings = world.Java.Register(new SimulatedJavaClass(AdNetworkPrivacy.AD_SETTINGS_CLASS).WithStatic(AdNetworkPrivacy.DATA_PROCESSING_OPTIONS_METHOD));
        AdNetworkPrivacy.SetDataProcessingOptions([]);
        AdNetworkPrivacy.SetDataProcessingOptions(["LDU"], 1, 1000);

        var calls = adSettings.Calls;
        Assert.Equal(2, calls.Count);
        Assert.Equal(AdNetworkPrivacy.DATA_PROCESSING_OPTIONS_METHOD, calls[0].Method);
        // The array must arrive as one argument. Spread out as separate arguments, an empty one
        // would leave nothing for Assert.Single to find.
        Assert.Empty(Assert.IsType<string[]>(Assert.Single(calls[0].Args)));
        Assert.Equal(["LDU"], Assert.IsType<string[]>(calls[1].Args[0]));
        Assert.Equal([1, 1000], calls[1].Args.Skip(1));
        Assert.Equal(0, world.Java.OpenHandles);
    }
}
