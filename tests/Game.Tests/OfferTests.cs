/*
 * Checks when the timed offer widget appears, counts down, pauses and leaves, and how the gunman
 * is hired. The slide and drain times are measured on a widget built by hand on a bare canvas,
 * where nothing else can move or hide it. The other tests play the whole game and go through its
 * buttons, adverts, tutorial and panels. Time passes only as the host is stepped, so the waits are
 * exact, and the fall of the bar's fill shows whether the count-down ran.
 */
using System.Numerics;
using TurretMerge.Game.Combat;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

public class OfferTests
{
    /// <summary>An offer widget alone on a canvas, hidden at x -500 and shown at x 20.</summary>
    private static (HeadlessHost Host, RVTimer Timer) Widget(float speed)
    {
        // The fixed seed makes what the engine draws at random, such as the length of a pause,
        // repeat from run to run.
        var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        RVTimer? made = null;
        host.LoadScene(engine =>
        {
            var canvas = SceneObject.CreateUi("Canvas", null, engine);
            canvas.AddComponent<Canvas>();
            var widget = SceneObject.CreateUi("Widget", canvas.Transform);
            // The widget stays switched off until its position, parts and speed are set, and is
            // switched on last, so it never runs half assembled.
            widget.SetActive(false);
            widget.Rect!.AnchoredPosition = new Vector2(-500, -1300);
            var parent = SceneObject.CreateUi("Timer", widget.Transform);
            made = widget.AddComponent<RVTimer>();
            made.ActivePos = new Vector3(20, -1300, 0);
            made.timerParent = parent;
            made.timer = SceneObject.CreateUi("Bar", parent.Transform).AddComponent<Image>();
            made.timerText = SceneObject.CreateUi("Seconds", parent.Transform).AddComponent<Text>();
            made.timerSpeed = speed;
            widget.SetActive(true);
        });
        return (host, made!);
    }

    /// <summary>
    /// Speeds 0 and 1 both drain in ten seconds. The drain counts from the start of the slide in:
    /// at speed 2 the checks fall at 1.02 s, at 4.92 s with the timer still up, and at 5.12 s with
    /// it gone. The label rounds up, so it still reads "1s" with less than a tenth of a second to
    /// go.
    /// </summary>
    [Theory]
    [InlineData(0f, 10.0)]
    [InlineData(1f, 10.0)]
    [InlineData(2f, 5.0)]
    public void The_offer_slides_in_drains_in_ten_seconds_over_its_speed_and_comes_back_after_30_to_89_seconds(float speed, double drain)
    {
        var (host, timer) = Widget(speed);
        var rect = (RectTransform)timer.Transform;
        host.RunFor(1.02);
        Assert.Equal(new Vector2(20, -1300), rect.AnchoredPosition);
        Assert.True(timer.timerParent.ActiveSelf);
        host.RunFor(drain - 1.1);
        Assert.True(timer.timerParent.ActiveSelf);
        Assert.Equal("1s", timer.timerText!.Content);
        host.RunFor(0.2);
        Assert.False(timer.timerParent.ActiveSelf);
        host.RunFor(1.05);
        Assert.Equal(new Vector2(-500, -1300), rect.AnchoredPosition);

        double hidden = 0;
        // The limit of 100 lies above the longest pause, so a widget that never returns fails the
        // range check and doesn't hang the test.
        while (!timer.timerParent.ActiveSelf && hidden < 100)
        {
            host.Step();
            hidden += host.FrameSeconds;
        }
        // The pause began when the slide out did, a second before the widget came to rest.
        Assert.InRange(hidden + 1.05, Balance.BuiltIn.OfferPauseMinSeconds - 0.05, Balance.BuiltIn.OfferPauseMaxSeconds + 0.05);
        // Compared to two decimals, since the bar may already have drained by a frame when the
        // timer is seen again.
        Assert.Equal(1f, timer.timer.FillAmount, 2);
    }

    [Fact]
    public void The_widget_s_offers_can_be_pressed_only_when_the_side_buttons_can()
    {
        using var world = new GameWorld();
        var widget = world.Engine.FindFirst<RVTimer>()!;
        var fever = widget.Transform.Find("Fever offer")!.Owner.GetComponent<Button>()!;
        Assert.True(fever.Interactable);
        world.Game.StartRoutine(world.Game.FeverTime());
        world.Host.Step();
        Assert.False(fever.Interactable);
        // Just over ten seconds, enough for the fever to run out and give the button back.
        world.Host.RunFor(10.1);
        Assert.True(fever.Interactable);
    }

    [Fact]
    public void The_first_tap_hires_the_gunman_with_no_advert_and_he_shoots_for_the_rest_of_the_run()
    {
        // Adverts are ready, so one would show if the tap asked for it.
        using var world = new GameWorld(adverts: true);
        var gunman = world.Engine.FindFirst<RvGunMan>()!;
        var badge = world.Engine.Find("GunMan badge")!;
        Assert.Equal("HIRE", badge.Transform.Find("Label")!.Owner.GetComponent<Text>()!.Content);
        Assert.True(badge.ActiveSelf);
        // The money must stand still before the hire, or the later gain could not be put down to
        // the gunman.
        long idle = world.Game.Money;
        world.Host.RunFor(2);
        Assert.Equal(idle, world.Game.Money);

        // His place in the world is projected to the screen, so the tap goes through the input a
        // player uses.
        var at = world.ScreenOf(gunman.Transform.Position);
        world.Host.Tap(at.X, at.Y);

        Assert.True(gunman.isActive);
        Assert.Null(world.Network!.CurrentOverlay);
        Assert.False(gunman.HireBadge!.ActiveSelf);
        world.Host.Step();
        Assert.False(badge.ActiveSelf);
        // About ten shots in two seconds of real time, each paying its damage; a second tap starts no second stream.
        long money = world.Game.Money;
        world.Host.RunFor(2);
        Assert.InRange(world.Game.Money - money, 8 * 5, 11 * 5);
        world.Host.Tap(at.X, at.Y);
        Assert.Null(world.Network!.CurrentOverlay);
        money = world.Game.Money;
        world.Host.RunFor(2);
        // Eight to eleven shots at 5 each pay 40 to 55. A second stream would bring about 100 and
        // break the range.
        Assert.InRange(world.Game.Money - money, 8 * 5, 11 * 5);
    }
}

/// <summary>The HOT OFFER card of the real game screen: when it comes, when it counts and when it goes.</summary>
public class OfferCardTests
{
    private static RVTimer Card(GameWorld world) => world.Engine.FindFirst<RVTimer>()!;

    /// <summary>
    /// Reads where the card is at this moment; callers let a slide finish first, or the position is
    /// one on the way.
    /// </summary>
    private static Vector2 RestingAt(GameWorld world) => ((RectTransform)Card(world).Transform).AnchoredPosition;

    private static void TapOffer(GameWorld world, string name) => world.Host.TapOn(world.Engine.Find(name)!);

    /// <summary>
    /// The columns are the offer, whether it costs an advert, whether that is watched, and whether
    /// the offer is then taken. The first row uses a free auto burst, so no advert has to be
    /// finished.
    /// </summary>
    [Theory]
    [InlineData("Auto offer", false, false, true)]
    [InlineData("Auto offer", true, true, true)]
    [InlineData("Auto offer", true, false, false)]
    [InlineData("Fever offer", true, true, true)]
    [InlineData("Fever offer", true, false, false)]
    public void An_offer_taken_from_the_card_sends_it_away_and_one_not_granted_leaves_it_counting(string offer, bool costsAdvert, bool watched, bool taken)
    {
        using var world = new GameWorld(adverts: true);
        // Records the free bursts as used up, so that the auto offer asks for an advert.
        if (costsAdvert) world.Save.Save(SaveKeys.AutoFree, GameManager.FreeAutoBursts);
        var card = Card(world);
        Assert.True(card.IsUp);
        Assert.Equal(OfferScreens.WidgetShown, RestingAt(world));

        TapOffer(world, offer);
        if (costsAdvert) world.FinishAdvert(watched);
        world.Host.StepFrames(3);

        Assert.Equal(!taken, card.IsUp);
        float fill = card.timer.FillAmount;
        world.Host.RunFor(1.05);
        if (taken)
        {
            Assert.Equal(OfferScreens.WidgetHidden, RestingAt(world));
            return;
        }
        // Still offered: it goes on counting down where it stood.
        Assert.Equal(OfferScreens.WidgetShown, RestingAt(world));
        // In 1.05 s a ten-second drain takes 0.105 off the bar, so the count neither stopped nor
        // started again.
        Assert.InRange(fill - card.timer.FillAmount, 0.09f, 0.12f);
    }

    [Fact]
    public void The_card_stays_away_through_the_tutorial_and_its_hints_and_comes_once_they_are_done()
    {
        using var world = new GameWorld(firstRun: true);
        var card = Card(world);
        Assert.True(world.Game.TutorialList[0].ActiveSelf);

        // The wait is expected to fail: the card must not come up at any frame while the tutorial
        // is open.
        Assert.False(world.StepUntil(() => card.IsUp, 15));
        world.Game.Tutorial0Btn();
        world.Game.Tutorial1Btn();
        // The first hint still points at the turret button.
        Assert.True(world.Game.UI.GuideList[0].ActiveSelf);
        Assert.False(world.StepUntil(() => card.IsUp, 5));
        Assert.Equal(OfferScreens.WidgetHidden, RestingAt(world));

        world.Game.BuyTurret();
        // The purchase ends the first hint, and the card may take no more than this short wait to
        // follow.
        Assert.True(world.StepUntil(() => card.IsUp, 0.1));
        world.Host.RunFor(1.05);
        Assert.Equal(OfferScreens.WidgetShown, RestingAt(world));

        // The second purchase shows the merge hint: the card makes way for it.
        world.GiveMoney(1000);
        world.Game.BuyTurret();
        Assert.True(world.Game.UI.GuideList[1].ActiveSelf);
        // The card gives way within two frames; only its state is checked, not the end of its
        // slide.
        world.Host.StepFrames(2);
        Assert.False(card.IsUp);
    }

    [Theory]
    [InlineData("advert")]
    [InlineData("panel")]
    public void The_count_down_stands_still_while_an_advert_or_a_panel_covers_the_card(string cover)
    {
        using var world = new GameWorld(adverts: true);
        var card = Card(world);
        world.Host.RunFor(1);
        Assert.True(card.IsUp);

        // The fever advert and the settings panel stand for the two kinds of cover.
        if (cover == "advert") world.Game.FeverRVBtn();
        else world.Game.Setting.ActiveSetting();
        world.Host.Step();
        float fill = card.timer.FillAmount;
        string seconds = card.timerText!.Content;
        // Twelve seconds are longer than the whole drain, so a count-down left running would have
        // emptied the bar and sent the card away.
        world.Host.RunFor(12);
        Assert.Equal(fill, card.timer.FillAmount);
        Assert.Equal(seconds, card.timerText.Content);
        Assert.True(card.IsUp);

        // The advert is left unwatched, because a granted offer would send the card away and leave
        // no count-down to resume.
        if (cover == "advert") world.FinishAdvert(watch: false);
        else world.Game.Setting.InActiveSetting();
        world.Host.RunFor(1);
        Assert.InRange(fill - card.timer.FillAmount, 0.09f, 0.12f);
    }
}
