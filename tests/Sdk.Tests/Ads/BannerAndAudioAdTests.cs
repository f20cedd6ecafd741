/*
 * Exercises the banner, the audio ad with its logo anchor, and the in-game billboard by running
 * AdsManager against the desktop services. Each test builds an AdsWorld, sets only the ids or keys
 * of the formats it needs, and lets StartManager carry the settings through to those services.
 * Consent, service timings and faulty scene layouts must be arranged before StartManager, because
 * initialization acts on them. Outcomes are read from the services' recorded calls and scene
 * objects as well as from log lines. MakeAnchor and AdvertSpot build the scene pieces that the
 * anchor and billboard tests share.
 */
using System.Numerics;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

public class BannerAndAudioAdTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_banner_is_shown_at_once_only_when_the_settings_ask(bool showBannerOnLoad)
    {
        // A delay of 0 and the Banner type alone keep other formats out of the log.
        using var world = new AdsWorld();
        var settings = new AdSettings { AOS_BN_AdUnitID = "BN-1", delay = 0, showBannerOnLoad = showBannerOnLoad, bannerPosition = BannerPosition.TopCenter };

        world.StartManager(settings, AdType.Banner);

        // Taking two lines from the creation line on shows what came directly after it: "Show
        // Banner" when the settings ask for it, otherwise the sequence's next line. The
        // misspelling is part of the logged text and must match it.
        string[] made = world.Lines().SkipWhile(l => !l.Contains("Createing Banner", StringComparison.Ordinal)).Take(2).ToArray();
        Assert.Equal(showBannerOnLoad ? ["[TIDEWELL] Createing Banner Ad", "[TIDEWELL] Show Banner"] : ["[TIDEWELL] Createing Banner Ad", "[TIDEWELL] First ad type: CreateBanner"], made);
        Assert.Equal(showBannerOnLoad, world.Network.IsBannerVisible("BN-1"));
        AdsManager.ShowBanner();
        Assert.True(world.Network.IsBannerVisible("BN-1"));
        // The strip sits where the settings put it, and is drawn once the network has filled it.
        var strip = world.Network.BannerObject("BN-1")!;
        Assert.True(strip.ActiveInHierarchy);
        // TopCenter becomes an anchor at half the width (0.5) and the full height (1), since y
        // grows upwards in these rectangles.
        Assert.Equal(new Vector2(0.5f, 1f), strip.Rect!.AnchorMin);
    }

    [Fact]
    public void Hiding_the_audio_ad_before_its_service_is_ready_does_not_reach_the_unit()
    {
        using var world = new AdsWorld();
        // Sixty seconds is far longer than StartManager needs, so the manager is usable while the
        // audio service is still starting. The unit exists in this state, which gives a different
        // refusal from that for an audio ad never created.
        world.AudioAds.InitializeSeconds = 60;
        var settings = new AdSettings { delay = 0, audioAdAPIKey_Android = "audio-key" };
        world.StartManager(settings);

        AdsManager.HideAudioAd();
        Assert.False(AdsManager.LinkLogoToRectTransform(AudioLogoPosition.Centered, null, null));

        // One line comes from HideAudioAd and one from the link request. The recorded calls then
        // prove that neither was passed on to the service.
        Assert.Equal(2, world.Count("[TIDEWELL] AudioAd is not initialized"));
        Assert.DoesNotContain("CloseAd", world.AudioAds.Calls);
        Assert.DoesNotContain(world.AudioAds.Calls, c => c.StartsWith("LinkLogo", StringComparison.Ordinal));
    }

    [Fact]
    public void With_legacy_positioning_the_logo_is_placed_once_and_every_attachment_is_refused()
    {
        using var world = new AdsWorld();
        var settings = new AdSettings { delay = 0, audioAdAPIKey_Android = "audio-key" };
        settings.legacyAudioAd.useLegacyAudioAdPositioning = true;
        world.StartManager(settings);
        // Made after the manager is ready, so its own attempt happens during the short run below.
        var anchor = MakeAnchor(world, out _);

        world.RunFor(0.1);

        // The legacy refusal answers true although nothing is attached. The two log lines are the
        // anchor's attempt and this direct call, and the anchor still removes itself instead of
        // waiting for an attachment that will not come.
        Assert.True(AdsManager.LinkLogoToRectTransform(AudioLogoPosition.Centered, null, null));
        Assert.Equal(2, world.Count("[TIDEWELL] Using legacy AudioAd positioning! Do not use AudioAdAnchor"));
        Assert.True(anchor.IsDestroyed);
        var unit = world.AudioAds.Units.Single();
        Assert.Equal("fixed", unit.Placement);
        // Both kinds of placement call are collected, so a single SetLogo entry proves that the
        // logo was placed once and that no LinkLogo slipped through.
        Assert.Equal(["SetLogo TopLeft 0 150 64"], world.AudioAds.Calls.Where(c => c.StartsWith("SetLogo", StringComparison.Ordinal) || c.StartsWith("LinkLogo", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_anchor_that_comes_up_early_attaches_the_logo_when_the_service_is_ready_and_removes_itself()
    {
        using var world = new AdsWorld();
        var anchor = MakeAnchor(world, out var rect);
        anchor.Anchor = AudioLogoPosition.BottomRight;
        // The first step makes the anchor try while the manager is not initialized. It is refused
        // with the guard's line and must stay alive to try again later.
        world.Host.Step();
        Assert.Equal(1, world.Count(AdsManager.NOT_INITIALIZED_LINE));
        Assert.False(anchor.IsDestroyed);

        world.StartManager(new AdSettings { delay = 0, audioAdAPIKey_Android = "audio-key" });

        Assert.True(anchor.IsDestroyed);
        var unit = world.AudioAds.Units.Single();
        Assert.Equal("rect", unit.Placement);
        Assert.Same(rect, unit.Logo!.Transform.Parent);
        // The anchor has to detach from the service's event when it goes; a handler left behind
        // would keep calling into a destroyed object.
        Assert.Equal(0, world.AudioAds.InitializationFinishedHandlers);
        // The logo is drawn where it is attached, while an audio advert plays.
        AdsManager.ShowAudioAd();
        Assert.True(unit.Logo.ActiveInHierarchy);
    }

    [Fact]
    public void An_anchor_disabled_while_waiting_never_attaches_the_logo_even_when_enabled_again()
    {
        using var world = new AdsWorld();
        var anchor = MakeAnchor(world, out _);
        world.Host.Step();

        // Disabling ends the wait and enabling does not start it again. The service becomes ready
        // afterwards, yet the logo has no placement and the anchor, having attached nothing, stays
        // in the scene.
        anchor.Owner.SetActive(false);
        anchor.Owner.SetActive(true);
        world.StartManager(new AdSettings { delay = 0, audioAdAPIKey_Android = "audio-key" });

        Assert.Null(world.AudioAds.Units.Single().Placement);
        Assert.False(anchor.IsDestroyed);
    }

    [Fact]
    public void An_anchor_outside_any_canvas_reports_it_and_still_tries()
    {
        using var world = new AdsWorld();
        // Created without a parent, so there is no Canvas above it. The error is only a report:
        // the guard's line below proves that the anchor went on to ask for the attachment.
        var obj = SceneObject.CreateUi("Loose", engine: world.Engine);

        obj.AddComponent<AudioAdAnchor>();
        world.Host.Step();

        Assert.Equal(1, world.Count(LogLevel.Error, "[TIDEWELL] AudioAdAnchor must be a descendant of Canvas!"));
        Assert.Equal(1, world.Count(AdsManager.NOT_INITIALIZED_LINE));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_audio_and_in_game_services_receive_the_users_consent(bool consent)
    {
        using var world = new AdsWorld();
        // Both values are static on AdsManager and must be set before StartManager, because they
        // are handed to the services during initialization.
        AdsManager.HAS_USER_CONSENT = consent;
        AdsManager.US_PRIVACY_STRING = "1---";
        var camera = new SceneObject("Main Camera", world.Engine).AddComponent<Camera>();
        AdvertSpot(world, new Vector3(0, 0, 20));

        world.StartManager(new AdSettings { delay = 0, audioAdAPIKey_Android = "audio-key", inGameAdsApiKey_Android = "in-game-key", storeID = "12345" });

        var audio = world.AudioAds;
        // Do-not-sell is the inverse of consent: consent true gives (true, false), consent false
        // gives (false, true). The privacy string passes through unchanged, and the child-directed
        // flag is false in both cases.
        Assert.Equal((consent, !consent, "1---", false), (audio.GdprConsent, audio.DoNotSell, audio.UsPrivacyString, audio.IsChildDirected));
        var inGame = world.InGameAds;
        Assert.Equal(!consent, inGame.RestrictUserData);
        Assert.Equal(new InGameUserData(InGameAgeSegment.Undisclosed, InGameGender.Undisclosed), inGame.UserData);
        Assert.Equal(InGamePlatformMode.Mobile, inGame.Mode);
        // The test never hands this camera to the manager, so initialization must find it in the
        // scene.
        Assert.Same(camera, inGame.MainCamera);
        Assert.True(inGame.IsBoardInView(camera));
    }

    [Fact]
    public void Application_pauses_reach_the_audio_service_through_its_dispatcher()
    {
        using var world = new AdsWorld();
        world.StartManager(new AdSettings { delay = 0, audioAdAPIKey_Android = "audio-key" });

        // The pause travels from the engine's application object to the tracker component on the
        // service's dispatcher object, which logs it and passes it on.
        world.Engine.Application.NotifyPause(true);

        Assert.NotNull(world.AudioAds.DispatcherObject!.GetComponent<AudioAd.ApplicationLifecycleTracker>());
        Assert.Equal(1, world.Count("[TIDEWELL] AudioAd application paused: True"));
        Assert.True(world.AudioAds.ApplicationPaused);
    }

    [Fact]
    public void Restarting_in_game_ads_warns_and_replaces_the_session()
    {
        using var world = new AdsWorld();
        var first = new SceneObject("First Camera", world.Engine).AddComponent<Camera>();
        world.StartManager(new AdSettings { delay = 0, inGameAdsApiKey_Android = "in-game-key" });
        var second = new SceneObject("Second Camera", world.Engine).AddComponent<Camera>();
        // The first camera stays at the origin, so the spot is 100 units to its side and only 20
        // ahead, about 79 degrees off its axis. The second camera has it straight ahead, so only a
        // session that uses the new camera can pass both view checks.
        second.Transform.Position = new Vector3(100, 0, 0);
        AdvertSpot(world, new Vector3(100, 0, 20));

        Assert.True(AdsManager.InitializeInGameAds(second));

        Assert.Equal(1, world.Count(LogLevel.Warning, "[TIDEWELL] InGameAds was already initialized. It will terminate current session and create new session!"));
        Assert.Equal(2, world.InGameAds.Sessions);
        Assert.True(world.InGameAds.IsBoardInView(second));
        Assert.False(world.InGameAds.IsBoardInView(first));
    }

    [Fact]
    public void A_scene_without_an_advert_spot_gets_no_billboard_and_a_billboard_switched_off_takes_its_card()
    {
        using var world = new AdsWorld();
        var camera = new SceneObject("Main Camera", world.Engine).AddComponent<Camera>();
        world.StartManager(new AdSettings { delay = 0, inGameAdsApiKey_Android = "in-game-key" });
        Assert.Null(world.InGameAds.Board);
        Assert.Equal(1, world.Count("In-game ads: the scene has no advert spot; no billboard is shown"));

        // A spot added later is not enough by itself; setting the main camera makes the service
        // look again, and the frames after it let the billboard work out its card.
        AdvertSpot(world, new Vector3(0, 0, 20));
        world.InGameAds.SetMainCamera(camera);
        world.Host.StepFrames(2);
        var creative = world.InGameAds.Board!.GetComponent<InGameAdCreative>()!;
        Assert.NotNull(creative.CardRect);
        // The card follows the billboard's active state only when a frame runs, hence the step
        // after each switch.
        world.InGameAds.Board.SetActive(false);
        world.Host.Step();
        Assert.Null(creative.CardRect);
        world.InGameAds.Board.SetActive(true);
        world.Host.Step();
        Assert.NotNull(creative.CardRect);
    }

    /// <summary>Where the scene puts its advert billboard.</summary>
    private static void AdvertSpot(AdsWorld world, Vector3 at) =>
        new SceneObject(IInGameAds.SpotName, world.Engine).Transform.Position = at;

    /// <summary>
    /// Puts the anchor under a real Canvas, so it does not log the missing-canvas error. No frame
    /// is run here: the anchor makes its first attempt when the caller steps the host, which leaves
    /// time to set its properties.
    /// </summary>
    private static AudioAdAnchor MakeAnchor(AdsWorld world, out RectTransform rect)
    {
        var canvas = SceneObject.CreateUi("Canvas", engine: world.Engine);
        canvas.AddComponent<Canvas>();
        var holder = SceneObject.CreateUi("LogoSpot", canvas.Transform);
        holder.Rect!.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(200f, 200f));
        rect = holder.Rect;
        return holder.AddComponent<AudioAdAnchor>();
    }
}
