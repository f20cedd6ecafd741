/*
 * Tests the cross-promotion button: which entries of its video list it keeps, how it draws one by
 * weight, and what a tap does. Make puts a list in the engine's resources, builds the button
 * around it and runs one frame, after which the list has been cleaned and a video is playing, or
 * the button is on its way out. Tests then drive it through ShuffleVideo, focus changes and taps,
 * and read the player, the log, the opened links or the notice. Link failures are produced by
 * giving the application an Opener before the tap.
 */
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Promo;

namespace TurretMerge.Sdk.Tests.Promo;

public sealed class CPButtonTests
{
    private const string Store = "https://play.google.com/store/apps/details?id=";
    /// <summary>
    /// The application id is what the button compares store links with, so it must match the id in
    /// the "Self" entries. xUnit builds a new instance of this class for each test case, so no list
    /// or log carries over.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { ApplicationId = "com.turretmerge.game", Seed = 7 });

    private static VideoClip Clip(string name) => new() { Name = name, FramePath = "Videos/" + name, FrameCount = 4, FramesPerSecond = 8 };

    /// <summary>
    /// Only a null link is replaced by a made-up store link, such as one ending in
    /// com.tidewell.orbit for "Orbit"; an empty string stays empty, which is how the entry without
    /// a link is made.
    /// </summary>
    private static VideoAndUrl Entry(string name, string? link = null, float weight = 1f, bool video = true) => new()
    {
        name = name,
        androidUrl = link ?? Store + "com.tidewell." + name.ToLowerInvariant(),
        weight = weight,
        videoClip = video ? Clip(name) : null,
    };

    /// <summary>The button as the main screen has it: a frame that takes taps, the video player on a child.</summary>
    private (CPButton Promo, Button Tap, VideoPlayer Player, SceneObject Obj) Make(CPVideoList list)
    {
        // The list has to be in the resources before the button wakes, since the button looks it
        // up by this path.
        _host.Engine.Resources.Add(CPButton.VIDEO_LIST_PATH, list);
        var obj = SceneObject.CreateUi("CPButton", null, _host.Engine);
        // Kept inactive while its parts are added, so that the button does not start before _vp is
        // set; activating it and stepping one frame then runs its start with everything in place.
        obj.SetActive(false);
        obj.AddComponent<Image>();
        var tap = obj.AddComponent<Button>();
        var video = SceneObject.CreateUi("Video", obj.Transform);
        video.AddComponent<RawImage>();
        var player = video.AddComponent<VideoPlayer>();
        var promo = obj.AddComponent<CPButton>();
        promo._vp = player;
        obj.SetActive(true);
        _host.Step();
        return (promo, tap, player, obj);
    }

    private string[] Warnings() => _host.Log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();

    [Fact]
    public void Creation_drops_this_game_and_entries_without_video_or_link_walking_from_the_last_and_sorts_heaviest_first()
    {
        var list = new CPVideoList
        {
            list =
            {
                Entry("Orbit"),
                Entry("Self", Store + "com.turretmerge.game"),
                Entry("SelfWithQuery", Store + "com.turretmerge.game&hl=en"),
                Entry("NoIdQuery", "https://example.com/games/harbor", weight: 3f),
                Entry("NoVideo", video: false),
                Entry("SelfNoVideo", Store + "com.turretmerge.game", video: false),
                Entry("NoLink", ""),
                new VideoAndUrl { name = "Defaults", androidUrl = Store + "com.tidewell.defaults", videoClip = Clip("Defaults") },
            },
        };

        // The warnings below come in the reverse of the list's order, because the walk starts at
        // the last entry. SelfNoVideo fails two checks and is reported as targeting this game, so
        // that check comes before the one for link and video. SelfWithQuery stays, as its link
        // carries more text after the id.
        var (promo, _, _, _) = Make(list);

        Assert.Equal(
        [
            "[TIDEWELL] Removing NoLink because it does not contain store url or video",
            "[TIDEWELL] Removing SelfNoVideo because it is targeting this game",
            "[TIDEWELL] Removing NoVideo because it does not contain store url or video",
            "[TIDEWELL] Removing Self because it is targeting this game",
        ], Warnings());
        // The shared list itself is cleaned; weight 3 comes first, the others (weight 1, the default) follow.
        Assert.Same(list, promo._videoList);
        // Only the heaviest has a fixed place; the other three tie at weight 1, so their names are
        // compared sorted and their order among themselves is left open.
        Assert.Equal("NoIdQuery", list[0].name);
        Assert.Equal(["Defaults", "NoIdQuery", "Orbit", "SelfWithQuery"], list.list.Select(e => e.name).Order());
        Assert.Equal(1.0f, list.list.Single(e => e.name == "Defaults").weight);
    }

    [Theory]
    [InlineData(VideoClip.MaxFrames, true)]
    [InlineData(VideoClip.MaxFrames + 1, false)]
    [InlineData(2_000_000_000, false)] // once made the start wait seconds for a table of its frames
    public void A_video_with_more_frames_than_two_digits_number_is_dropped_with_one_line(int frames, bool kept)
    {
        var endless = Entry("Endless");
        endless.videoClip!.FrameCount = frames;
        // Orbit is valid in each case, so the button still has something to play when the long
        // video is dropped.
        var list = new CPVideoList { list = { Entry("Orbit"), endless } };

        Make(list);

        Assert.Equal(kept, list.list.Contains(endless));
        Assert.Equal(kept ? [] : [$"[TIDEWELL] Removing Endless because its video has {frames} frames; a video has at most {VideoClip.MaxFrames}"], Warnings());
    }

    [Fact]
    public void With_nothing_left_the_button_says_so_and_removes_itself_without_playing()
    {
        var (_, _, player, obj) = Make(new CPVideoList { list = { Entry("Self", Store + "com.turretmerge.game") } });
        // Make has already run one frame; this second one lets the removal finish before the
        // object is checked.
        _host.Step();

        Assert.Equal(1, _host.Engine.LogSink.Count(CPButton.NO_ENTRY_LINE));
        Assert.True(obj.IsDestroyed);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Weights_1_and_3_are_drawn_about_one_to_three_whatever_the_order()
    {
        // The light entry is listed first although the button sorts heaviest first, so the share
        // must come from the weights and not from the position.
        var (promo, _, player, _) = Make(new CPVideoList { list = { Entry("Light", weight: 1f), Entry("Heavy", weight: 3f) } });
        int heavy = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            promo.ShuffleVideo();
            if (player.Clip!.Name == "Heavy") heavy++;
        }

        // The expected share is 3 / (1 + 3) = 0.75. Over 4000 draws the standard deviation is
        // about 0.007, so 0.03 either way leaves more than four of them. The cast keeps the
        // division from being done in integers.
        Assert.InRange(heavy / (double)draws, 0.72, 0.78);
    }

    [Fact]
    public void Focus_loss_stops_the_video_and_focus_regained_draws_again_and_plays()
    {
        var (_, _, player, _) = Make(new CPVideoList { list = { Entry("Orbit"), Entry("Harbor") } });
        Assert.True(player.IsPlaying);

        _host.Engine.Application.NotifyFocus(false);
        _host.Step();
        Assert.False(player.IsPlaying);

        _host.Engine.Application.NotifyFocus(true);
        _host.Step();
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_tap_opens_exactly_the_link_of_the_entry_being_shown()
    {
        var (promo, tap, player, _) = Make(new CPVideoList { list = { Entry("Orbit"), Entry("Harbor", Store + "com.tidewell.harbor&referrer=x"), Entry("Chef") } });
        // Fetched once and read after each tap, so this relies on OpenedLinks being the live list
        // and not a snapshot.
        var opened = _host.Engine.Application.OpenedLinks;
        for (int i = 0; i < 6; i++)
        {
            promo.ShuffleVideo();
            string shown = player.Clip!.Name;
            tap.Click();
            Assert.Equal(promo._videoList![promo._mediaIndex].androidUrl, opened[^1]);
            // The index is read after the tap, so comparing its name with the clip seen before
            // shows that the tap did not move on to another entry.
            Assert.Equal(shown, promo._videoList[promo._mediaIndex].name);
        }
        Assert.Equal(6, opened.Count);
    }

    /// <summary>An opener that takes a link or not, and may report afterwards, from another thread, that nothing opened it.</summary>
    private sealed class Opener(bool takesIt, bool failsLater) : ILinkOpener
    {
        public bool Open(Uri link, Action<string> failedLater)
        {
            // Waiting makes the report arrive before Open returns, so the test does not depend on
            // thread timing.
            if (failsLater) Task.Run(() => failedLater("no browser")).Wait();
            return takesIt;
        }
    }

    /// <summary>
    /// The cases are: refused at once; accepted but reported as failed; opened; and an ftp link,
    /// which gets the notice even though the opener would accept it.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, true)]
    [InlineData(true, true, null, true)]
    [InlineData(true, false, null, false)]
    [InlineData(true, false, "ftp://games.example/harbor-hop/download?id=com.tidewell.harborhop", true)]
    public void A_store_link_that_cannot_be_opened_shows_a_notice_with_its_address(bool takesIt, bool failsLater, string? link, bool notice)
    {
        _host.Engine.Application.LinkOpener = new Opener(takesIt, failsLater);
        var (promo, tap, _, _) = Make(new CPVideoList { list = { Entry("Harbor", link ?? Store + "com.tidewell.harborhop&referrer=cross_promo_button") } });
        string address = promo._videoList![0].androidUrl;

        // A refusal shows the notice within the click itself, while a reported failure shows
        // nothing until the next step, hence the different expectation before and after it.
        tap.Click();
        // A failure reported by the system comes back inside the frame loop.
        Assert.Equal(notice && !failsLater, promo.Notice?.IsShown ?? false);
        _host.Step();

        Assert.Equal(notice, promo.Notice?.IsShown ?? false);
        if (!notice) return;
        var shown = promo.Notice!;
        Assert.Equal(address, shown.Address);
        // The address is broken into lines to fit the card. Joined again they must give it back
        // exactly, so the breaks may add or lose no character.
        var lines = shown._address.Content.Split('\n');
        Assert.Equal(address, string.Concat(lines));
        Assert.All(lines, l => Assert.InRange(l.Length, 1, LinkNotice.LineLength));
        Assert.True(lines.Length is > 1 and <= 4);
        Assert.Equal(LinkNotice.Title, shown.Owner.Transform.Find("Card")!.Find("Title")!.Owner.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_notice_goes_after_its_seconds_or_at_a_tap_and_the_next_failure_shows_it_again()
    {
        _host.Engine.Application.LinkOpener = new Opener(takesIt: false, failsLater: false);
        var (promo, tap, _, _) = Make(new CPVideoList { list = { Entry("Orbit") } });

        tap.Click();
        var notice = promo.Notice!;
        // Checks both sides of the lifetime: still shown 0.1 s before the end, gone 0.1 s after
        // it.
        _host.RunFor(LinkNotice.ShownSeconds - 0.1);
        Assert.True(notice.IsShown);
        _host.RunFor(0.2);
        Assert.False(notice.IsShown);

        tap.Click();
        // The notice is hidden and reused, not built anew for each failure.
        Assert.Same(notice, promo.Notice);
        Assert.True(notice.IsShown);
        _host.TapOn(notice.Owner.Transform.Find("Card")!.Owner);
        Assert.False(notice.IsShown);
        // A tap that closed it early leaves no old lifetime to cut the next showing short.
        _host.RunFor(3);
        tap.Click();
        // By now ShownSeconds + 2.5 s have passed since the showing that was closed by a tap. A
        // lifetime still running from it would have hidden the notice already.
        _host.RunFor(LinkNotice.ShownSeconds - 0.5);
        Assert.True(notice.IsShown);
    }
}
