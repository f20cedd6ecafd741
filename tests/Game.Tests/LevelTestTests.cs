/*
 * Plays the click-speed test and opens the money ranking inside a full game world, checking what
 * the screen and the save then hold. The timed tests enter through one shared path: tap the grade
 * badge, finish the advert, tap start, and receive the button with its pointer position while the
 * count-down runs. From there simulated time is advanced by hand, so the order and length of the
 * waits decide which phase a press lands in. Every test builds its own world, and only a restart
 * carries the save over.
 */
using System.Numerics;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Scenes;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

public class LevelTestTests
{
    /// <summary>The screen point of a UI element's centre, in pointer pixels.</summary>
    private static Vector2 PointOf(GameWorld world, Component part)
    {
        var rect = ((RectTransform)part.Transform).CanvasRect;
        // Canvas units become pixels by height alone, so the result is right only where the canvas
        // is scaled by height. With a screen half the reference height, a centre at (200, 300) is
        // tapped at (100, 150).
        float scale = world.Engine.Input.ScreenHeight / Canvas.ReferenceHeight;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f) * scale;
    }

    private static void Tap(GameWorld world, Vector2 at) => world.Host.Tap(at.X, at.Y);

    /// <summary>Opens the test for a watched advert and presses start, with real taps.</summary>
    private static (UIManager Ui, LevelTestButton Button, Vector2 At) Started(GameWorld world)
    {
        // The badge picture's parent takes the tap, and the panel opens only after the advert has
        // been watched to the end.
        Tap(world, PointOf(world, world.Game.UI.LevelImg.Transform.Parent!.Owner.GetComponent<Image>()!));
        world.FinishAdvert(watch: true);
        var ui = world.Game.UI;
        Assert.True(ui.ClickerTestPanelList[0].ActiveInHierarchy);
        Assert.True(world.Game.CloseTouch.ActiveSelf);
        var start = ui.ClickerTestPanelList[0].Transform.Find("Card/Start")!.Owner.GetComponent<Image>()!;
        Tap(world, PointOf(world, start));
        var button = ui.ClickerTestPanelList[1].Transform.Find("Card/LevelTestButton")!.Owner.GetComponent<LevelTestButton>()!;
        return (ui, button, PointOf(world, button.buttonImg));
    }

    /// <summary>
    /// The cases sit on both sides of grade limits: more presses give a lower number, and 0 is the
    /// best grade.
    /// </summary>
    [Theory]
    [InlineData(70, 4)]
    [InlineData(71, 3)]
    [InlineData(100, 1)]
    [InlineData(101, 0)]
    public void Presses_in_the_ten_seconds_after_go_give_the_grade_saved_and_shown_on_the_badge(int presses, int grade)
    {
        using var world = new GameWorld(adverts: true);
        var (ui, button, at) = Started(world);

        // Presses during the count-down neither count nor push the button down; the release still lets it up.
        world.Host.Press(at.X, at.Y);
        Assert.Equal(LevelTestScreens.ButtonUpPicture, button.buttonImg.Picture);
        world.Host.Release();
        // Stops just short of the 4.9-second start, so the next tap must still leave the count at
        // zero; the further 0.15 seconds crosses it.
        world.Host.RunFor(4.8);
        Tap(world, at);
        Assert.Equal("0", ui.ClickCountText.Content);
        Assert.False(ui.isClickTest);
        world.Host.RunFor(0.15);
        Assert.True(ui.isClickTest);

        for (int i = 0; i < presses; i++)
        {
            world.Host.Press(at.X, at.Y);
            if (i == 0) Assert.Equal(LevelTestScreens.ButtonDownPicture, button.buttonImg.Picture);
            world.Host.Release();
        }
        Assert.Equal(LevelTestScreens.ButtonUpPicture, button.buttonImg.Picture);
        Assert.True(world.StepUntil(() => ui.TimerText.Content == "FINISH", 10));
        // A press after the finish must not count, or the total below would be one too high.
        Tap(world, at);
        Assert.Equal(presses, ui.clickCount);
        Assert.True(ui.ResultBtn.ActiveSelf);
        // Nothing is written until the result button is pressed, so the load still gives 4 here.
        Assert.Equal(4, world.Save.Load("Level", 4));

        Tap(world, PointOf(world, ui.ResultBtn.GetComponent<Image>()!));
        Assert.True(ui.ClickerTestPanelList[2].ActiveInHierarchy);
        // The fallback -1 is no grade, so this passes only if the grade was really stored.
        Assert.Equal(grade, world.Save.Load("Level", -1));
        Assert.Equal(LevelTestScreens.GradePicture(grade), ui.ClickerLevelImg.Picture);
        Assert.Equal(LevelTestScreens.GradePicture(grade), ui.LevelImg.Picture);
        // The earned grade's mark alone has its green at 0: grade 3 gives 1, 1, 1, 0, 1.
        Assert.Equal(Enumerable.Range(0, 5).Select(g => g == grade ? 0f : 1f), ui.LevelImgList.Select(m => m.Colour.G));

        ui.ClickerDoneBtn();
        Assert.False(world.Game.CloseTouch.ActiveSelf);
        using var again = world.Restart();
        Assert.Equal(LevelTestScreens.GradePicture(grade), again.Game.UI.LevelImg.Picture);
    }

    [Fact]
    public void The_count_down_takes_4_9_seconds_and_the_test_ten_more_counted_down_to_finish()
    {
        using var world = new GameWorld(adverts: true);
        var (ui, _, _) = Started(world);
        Assert.Equal("3", ui.CountDownText.Content);
        world.Host.RunFor(0.5);
        Assert.InRange(ui.CountDownText.Transform.LocalScale.X, 0.5f, 0.99f);
        world.Host.RunFor(0.6);
        Assert.Equal("2", ui.CountDownText.Content);
        Assert.InRange(ui.CountDownText.Transform.LocalScale.X, 0f, 0.5f);
        // The waits now total 4.8 seconds, just before the start; the next brings them to 4.95,
        // leaving about 9.95 on the timer.
        world.Host.RunFor(3.7);
        Assert.False(ui.isClickTest);
        world.Host.RunFor(0.15);
        Assert.True(ui.isClickTest);
        // "GO!" has gone: each word vanishes when the next comes, the last when the test starts.
        Assert.Equal(Vector3.Zero, ui.CountDownText.Transform.LocalScale);
        Assert.Matches(@"^9\.\d\d$", ui.TimerText.Content);
        world.Host.RunFor(9.7);
        Assert.Matches(@"^0\.\d\d$", ui.TimerText.Content);
        // About 0.25 seconds were left, so this wait passes the end.
        world.Host.RunFor(0.4);
        Assert.Equal("FINISH", ui.TimerText.Content);
        Assert.False(ui.isClickTest);
    }

    [Fact]
    public void A_fresh_install_shows_the_worst_grade_and_an_advert_closed_early_opens_nothing()
    {
        using var world = new GameWorld(firstRun: true, adverts: true);
        Assert.Equal(LevelTestScreens.GradePicture(4), world.Game.UI.LevelImg.Picture);
        world.Game.LevelTestRVBtn();
        world.FinishAdvert(watch: false);
        Assert.False(world.Game.UI.ClickTestPanelParents.ActiveSelf);
    }

    /// <summary>
    /// Neighbouring sums such as 99,999 and 100,000 pin where a band changes, and the largest long
    /// checks that the top band has no upper limit.
    /// </summary>
    [Theory]
    [InlineData(0, 95, 99)]
    [InlineData(99_999, 95, 99)]
    [InlineData(100_000, 85, 94)]
    [InlineData(999_999, 50, 69)]
    [InlineData(70_000_000, 3, 9)]
    [InlineData(99_999_999, 3, 9)]
    [InlineData(100_000_000, 1, 1)]
    [InlineData(long.MaxValue, 1, 1)]
    public void The_ranking_draws_anew_from_the_band_of_the_money_at_each_opening(long money, int best, int worst)
    {
        using var world = new GameWorld();
        world.GiveMoney(money);
        var ui = world.Game.UI;
        var drawn = new HashSet<int>();
        // Both ends of the band must turn up. In the widest one here, 50 to 69, even draws would
        // miss a given end with a chance of (19/20)^300, about 2 in 10 million.
        for (int i = 0; i < 300; i++)
        {
            ui.RankingBtn();
            drawn.Add(int.Parse(ui.RankingText.Content));
            ui.CloseRanking();
        }
        Assert.Equal(best, drawn.Min());
        Assert.Equal(worst, drawn.Max());
        Assert.False(world.Game.CloseTouch.ActiveSelf);
    }
}
