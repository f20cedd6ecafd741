using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.TestScene;
using TurretMerge.Sdk.Tests.Ads;
using TurretMerge.Services.Ads;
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
        OutsideServices.Analytics = _analytics;
        OutsideServices.Attribution = _attribution;
    }

    public void Dispose()
    {
        OutsideServices.Analytics = null;
        OutsideServices.Attribution = null;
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

    /// <summary>The screen before the ads manager has started, as `--sdk-test` opens it: settings prepared, nothing initialized.</summary>
    private TidewellAdTestScript OpenUnstarted(AdSettings? settings = null)
    {
        AdsManager.PrepareManager(settings ?? AdsWorld.AllUnits(delay: 0f));
        _world.Host.LoadScene(TidewellTestScene.Build, TidewellTestScene.Name);
        _world.Host.Step();
        return _world.Engine.FindFirst<TidewellAdTestScript>()!;
    }

    private void Press(string caption) => _world.Engine.Find(caption)!.GetComponent<Button>()!.Click();

    private static string[] OnScreen(TidewellAdTestScript script) => script._results!.Content.Split('\n');

    [Fact]
    public void Every_step_of_a_rewarded_cycle_is_written_on_the_screen_newest_first()
    {
        var script = OpenUnstarted();

        Press("Initialize ads");
        Assert.Equal("Ads manager: starting", script.Results[0]);
        for (int i = 0; i < 600 && !AdsManager.IsInitialized; i++) _world.Host.Step();
        _world.RunFor(1);
        Assert.Equal(["Ads manager: starting", "Ads manager: ready", "Rewarded: loaded"], script.Results);

        Press("Show rewarded");
        _world.Host.Step();
        _world.WatchAndClose();
        _world.RunFor(1);

        Assert.Equal(["Rewarded: shown", "Rewarded: reward granted", "Rewarded: closed", "Rewarded: loaded"], script.Results.Skip(3));
        Assert.Equal(["7. Rewarded: loaded", "6. Rewarded: closed", "5. Rewarded: reward granted", "4. Rewarded: shown",
                      "3. Rewarded: loaded", "2. Ads manager: ready"], OnScreen(script));
        Assert.True(script._results!.Owner.ActiveInHierarchy);
    }

    /// <summary>Each way a full-screen advert can be refused, with the reason the screen gives.</summary>
    [Theory]
    [InlineData("", "Show rewarded", "Rewarded: failed (not initialized)")]
    [InlineData("nofill:rewarded", "Show rewarded", "Rewarded: failed (none loaded)")]
    [InlineData("switch off", "Show rewarded", "Rewarded: failed (switched off)")]
    [InlineData("start", "Show interstitial", "Interstitial: failed (too frequently)")]
    [InlineData("", "Show banner", "Banner: failed (not initialized)")]
    public void A_refused_advert_shows_failed_with_its_reason(string before, string button, string expected)
    {
        var script = OpenUnstarted();
        if (before.StartsWith("nofill", StringComparison.Ordinal)) DesktopAdNetwork.Faults.Apply(before);
        if (before.Length > 0)
        {
            Press("Initialize ads");
            for (int i = 0; i < 600 && !AdsManager.IsInitialized; i++) _world.Host.Step();
            _world.RunFor(1);
        }
        if (before == "switch off") Press("Disable rewarded");

        Press(button);
        _world.Host.Step();

        Assert.Equal(expected, script.Results[^1]);
        Assert.EndsWith(expected, OnScreen(script)[0]);
        Assert.Null(_world.Network.CurrentOverlay);
    }

    /// <summary>The bottom banner's strip: its height on any canvas.</summary>
    private const float BannerHeight = 170f;

    /// <summary>Below its far edge the floor reaches both sides of the screen: in a wide window it does not stand as a slab in the dark.</summary>
    [Theory]
    [InlineData(360, 1000)]
    [InlineData(540, 1170)]
    [InlineData(800, 800)]
    [InlineData(1200, 600)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1200)]
    public void The_floor_fills_the_view_from_side_to_side(int width, int height)
    {
        _world.Engine.Input.SetScreenSize(width, height);
        OpenUnstarted();
        var camera = _world.Engine.Cameras.Main!;
        var floor = _world.Engine.Find("Floor")!.Transform;
        GroundCover.AssertFillsView(camera, floor, width, height, "the test screen's floor");
    }

    /// <summary>Window shapes, from the smallest the window allows to a full-HD screen, and one narrower still.</summary>
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(360, 1000)]
    [InlineData(1200, 600)]
    [InlineData(1920, 1080)]
    [InlineData(300, 1200)]
    [InlineData(800, 800)]
    [InlineData(Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight)]
    public void Every_part_of_the_screen_is_on_its_card_inside_the_window_clear_of_the_banner_and_of_each_other(int width, int height)
    {
        _world.Engine.Input.SetScreenSize(width, height);
        _world.InGameAds.Initialize("in-game-key", InGamePlatformMode.Desktop, false, new InGameUserData(InGameAgeSegment.Undisclosed, InGameGender.Undisclosed), null);
        OpenUnstarted();
        _world.Host.StepFrames(2);
        var canvas = _world.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Test canvas");
        var card = canvas.Transform.Find("Card")!;
        var cardRect = card.Owner.Rect!.CanvasRect;

        Assert.True(ScreenParts.Inside(cardRect, new Rect(0, BannerHeight, canvas.Size.X, canvas.Size.Y - BannerHeight)), $"the card {cardRect} leaves a {canvas.Size} canvas or meets its banner");
        var parts = new List<(string Name, Rect Rect)>();
        for (int i = 0; i < card.ChildCount; i++)
        {
            var part = card.GetChild(i).Owner;
            parts.Add((part.Name, part.Rect!.CanvasRect));
        }
        // The title, the buttons, the results, the audio logo's anchor and its name.
        Assert.Equal(1 + 14 + 3, parts.Count);
        foreach (var (name, rect) in parts) Assert.True(ScreenParts.Inside(rect, cardRect), $"{name} at {rect} is not on the card {cardRect}");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(ScreenParts.Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} and {parts[j].Name} lie over each other");

        // The results keep room for every line they show, under their heading.
        var results = card.Find("Results")!;
        var lines = results.Find("Lines")!.Owner;
        Assert.True(lines.Rect!.CanvasRect.Height >= TidewellAdTestScript.SHOWN_RESULTS * lines.GetComponent<Text>()!.FontSize);
        Assert.False(ScreenParts.Overlap(lines.Rect.CanvasRect, results.Find("Heading")!.Owner.Rect!.CanvasRect));
        Assert.True(ScreenParts.Inside(lines.Rect.CanvasRect, results.Owner.Rect!.CanvasRect));

        // The in-game advert's billboard at the top of the view stays in sight above or beside the card.
        var billboard = _world.Engine.FindFirst<InGameAdCreative>()!.CardRect;
        Assert.NotNull(billboard);
        Assert.False(ScreenParts.Overlap(billboard.Value, cardRect), $"the in-game advert {billboard} is behind the card {cardRect}");
    }

    /// <summary>
    /// "opened": as `--sdk-test` opens it; "long results": the ads manager started and the longest result the
    /// screen writes ("Audio logo: failed (audio ad not ready)", with two-digit numbers) on every line;
    /// "logo placed": the audio logo placed on its anchor and playing, the banner up; "logo unplaced": the audio
    /// advert played before its logo was placed, so the logo takes its own corner of the screen. Every state but
    /// the first has the in-game advert's billboard up, as the shipped settings start it.
    /// </summary>
    public static readonly string[] States = ["opened", "long results", "logo placed", "logo unplaced"];

    public static TheoryData<string, int, int> StatesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var state in States)
            foreach (var (w, h) in new[] { (Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight), (360, 1000), (540, 1170), (800, 800), (1200, 600) })
                data.Add(state, w, h);
        return data;
    }

    private TidewellAdTestScript OpenIn(string state)
    {
        var settings = AdsWorld.AllUnits(delay: 0f);
        settings.inGameAdsApiKey_Android = "in-game-key";
        if (state != "long results") settings.audioAdAPIKey_Android = "audio-key";
        var script = OpenUnstarted(settings);
        if (state == "opened") return script;
        Press("Initialize ads");
        for (int i = 0; i < 600 && !AdsManager.IsInitialized; i++) _world.Host.Step();
        // The first loads land, and the audio advert's service finishes its start.
        _world.RunFor(1);
        switch (state)
        {
            case "long results":
                for (int i = 0; i < 12; i++) Press("Place audio logo");
                Assert.EndsWith("15. Audio logo: failed (audio ad not ready)", script._results!.Content.Split('\n')[0]);
                break;
            case "logo placed":
                Press("Show banner");
                Press("Place audio logo");
                Press("Show audio ad");
                break;
            case "logo unplaced":
                Press("Show audio ad");
                break;
        }
        _world.Host.StepFrames(2);
        return script;
    }

    /// <summary>
    /// Everything the window draws over the test screen's view, the audio logo, the banner and the billboard's card
    /// among it: every label at 11 pixels or more, its lines no wider than its box and its letters on what they are
    /// written on; every part wholly inside the window; and nothing drawn over another part unless drawn on it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StatesAndWindows))]
    public void Nothing_on_the_screen_is_cut_off_or_covered_and_every_label_reads_at_eleven_pixels(string state, int width, int height)
    {
        _world.Engine.Input.SetScreenSize(width, height);
        var script = OpenIn(state);
        var canvases = _world.Engine.Ui.DrawOrder;
        float scale = canvases[0].ScaleFactor;
        var window = new Rect(0, 0, width / scale, height / scale);
        var drawn = canvases.SelectMany(ScreenParts.Shown).ToList();
        // The billboard itself, in the world under every canvas: the test advert's card is drawn on its face.
        var board = _world.InGameAds.Board;
        if (board is not null) drawn.Insert(0, new Drawn(board, 0, FrameOnCanvas(board, scale), false, null));
        drawn = drawn.Select((d, i) => d with { Order = i }).ToList();

        var logo = _world.AudioAds.Units.SingleOrDefault()?.Logo;
        if (state.StartsWith("logo", StringComparison.Ordinal))
        {
            Assert.True(logo is { ActiveInHierarchy: true }, "the audio logo does not show");
            if (state == "logo placed") Assert.Equal(script._audioAdUnitAnchor!.CanvasRect, logo.Rect!.CanvasRect);
        }
        if (state != "opened") Assert.Contains(drawn, d => d.Owner.Name == "Card" && d.Owner.Transform.Parent!.Name == "InGameAdCreative");

        foreach (var part in drawn.Where(d => d.Label is not null))
            ScreenParts.AssertReadable(drawn, part, scale, $"in a {width}x{height} window ({state})");
        foreach (var part in drawn)
            Assert.True(ScreenParts.Inside(part.Area, window), $"{part.Name} at {part.Area} is cut off by the edge of a {width}x{height} window ({state})");
        foreach (var under in drawn)
            foreach (var over in drawn.Where(d => d.Order > under.Order && !d.Within(under.Owner) && ScreenParts.Overlap(d.Area, under.Area)))
            {
                if (under.Owner == board && OnCanvas(over, "InGameAdCreative")) continue;
                Assert.Fail($"{over.Name} at {over.Area} covers {under.Name} at {under.Area} in a {width}x{height} window ({state})");
            }
    }

    private static bool OnCanvas(Drawn part, string canvas)
    {
        var t = part.Owner.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.Name == canvas;
    }

    /// <summary>The box around the corners of a shape in the world as the main camera shows it, in canvas units.</summary>
    private Rect FrameOnCanvas(SceneObject shape, float scale)
    {
        var camera = _world.Engine.Cameras.Main!;
        var matrix = shape.GetComponent<MeshRenderer>()!.DrawMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new System.Numerics.Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = camera.WorldToScreenPoint(System.Numerics.Vector3.Transform(corner, matrix));
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0 / scale, y0 / scale, (x1 - x0) / scale, (y1 - y0) / scale);
    }
}
