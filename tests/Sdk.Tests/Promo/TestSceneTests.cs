/*
 * Drives the SDK's test screen as its buttons would, and checks the effects on the ad services,
 * the loading overlay, analytics and attribution. Open starts the ads manager first, then loads
 * the screen and steps a frame so that its script is wired. Much of the state is static, so the
 * constructor installs fresh analytics and attribution recorders and Dispose clears them again,
 * along with the event tracker and the ads world.
 */
using TurretMerge.Platform;
using TurretMerge.Sdk.Core;
using TurretMerge.Sdk.TestScene;
using TurretMerge.Sdk.Tests.Ads;
using TurretMerge.Services.Analytics;
using TurretMerge.Services.Attribution;

namespace TurretMerge.Sdk.Tests.Promo;

public sealed class TestSceneTests : IDisposable
{
    private readonly AdsWorld _world = new();
    private readonly DesktopAnalytics _analytics = new(eventLog: null);
    private readonly DesktopAttribution _attribution = new(eventLog: null);

    public TestSceneTests()
    {
        EventTracker.ResetForTests();
        OutsideServices.Analytics = _analytics;
        OutsideServices.Attribution = _attribution;
    }

    public void Dispose()
    {
        OutsideServices.Analytics = null;
        OutsideServices.Attribution = null;
        EventTracker.ResetForTests();
        _world.Dispose();
    }

    private TidewellAdTestScript Open()
    {
        // No delay is asked for, so an ad can be requested straight after the screen opens.
        var settings = AdsWorld.AllUnits(delay: 0f);
        settings.audioAdAPIKey_Android = "audio-key";
        _world.StartManager(settings);
        _world.Host.LoadScene(TidewellTestScene.Build, TidewellTestScene.Name);
        _world.Host.Step();
        return _world.Engine.FindFirst<TidewellAdTestScript>()!;
    }

    [Fact]
    public void A_rewarded_ad_shows_the_overlay_its_end_hides_it_and_wiring_twice_still_runs_each_handler_once()
    {
        var script = Open();
        // Opening the screen has already wired the hooks. If a second call added them again, the
        // log lines counted below would appear twice for one ad.
        script.Wire();
        var overlay = script._bigBadCanvas!;

        script.Ads_ShowRV();
        _world.Host.Step();
        Assert.True(overlay.ActiveSelf);
        _world.WatchAndClose();

        Assert.False(overlay.ActiveSelf);
        Assert.Equal(1, _world.Count("SHOW LOADING CANVAS"));
        Assert.Equal(1, _world.Count("HIDE LOADING CANVAS"));
        Assert.Equal(1, _world.Count("-- Your Reward --"));

        // An interstitial, once its interval has passed, goes through the same two hooks.
        _world.RunFor(121);
        // The counts run on from the rewarded ad, so the total of 2 below means one more overlay
        // line for this interstitial.
        script.Ads_ShowIS();
        _world.Host.Step();
        Assert.True(overlay.ActiveSelf);
        _world.WatchAndClose();
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(2, _world.Count("SHOW LOADING CANVAS"));
    }

    [Fact]
    public void The_in_game_ads_get_the_screens_camera_and_the_audio_logo_goes_centred_on_its_anchor()
    {
        var script = Open();
        Assert.Same(_world.Engine.Cameras.Main, _world.InGameAds.MainCamera);

        script.Ads_SetAudioAdPos();

        Assert.Contains("LinkLogoToRectTransform Centered", _world.AudioAds.Calls);
        Assert.NotNull(script._audioAdUnitAnchor!.Find("AudioAdLogo"));
    }

    [Fact]
    public void Clearing_stage_10_sends_the_analytics_event_and_the_attribution_milestone()
    {
        var script = Open();

        script.Events_ClearStage(10);

        Assert.Contains(_analytics.Events, e => e.Name == "Clear");
        // Compares the whole list, so any further attribution event would fail here, while the
        // analytics check above allows other events beside Clear.
        Assert.Equal(["Stage_10"], _attribution.Events);
    }

    [Fact]
    public void After_the_screen_is_gone_its_hooks_leave_the_destroyed_overlay_alone()
    {
        var script = Open();
        var overlay = script._bigBadCanvas!;
        // Loading another scene destroys the overlay but leaves the ads manager running, so the
        // next ad is shown and closed with the screen already gone.
        _world.Host.LoadScene(e => new SceneObject("Elsewhere", e), "Elsewhere");
        Assert.True(overlay.IsDestroyed);

        Assert.True(Sdk.Ads.AdsManager.ShowRewarded(() => { }));
        _world.Host.Step();
        _world.WatchAndClose();

        // One line each for showing and hiding proves that the ad went through both steps after
        // the overlay was destroyed, without an error cutting it short.
        Assert.Equal(1, _world.Count("SHOW LOADING CANVAS"));
        Assert.Equal(1, _world.Count("HIDE LOADING CANVAS"));
    }
}
