/*
 * Takes the desktop review prompt through its two steps: a request that completes on the next
 * frame with an info object, then a launch with that object that puts up a card. The launch task
 * stays open until one of the card's buttons is tapped, so the tests step frames and send taps
 * between awaits.
 */
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Services.Review;

namespace TurretMerge.Services.Tests;

/// <summary>The desktop review prompt as the game's review routine meets it: a request, then a card the player answers.</summary>
public class DesktopReviewTests
{
    private readonly HeadlessHost _host = new();
    private readonly DesktopReview _review;

    public DesktopReviewTests()
    {
        _review = new DesktopReview(_host.Engine);
        _host.Step();
    }

    [Fact]
    public async Task Requests_complete_on_the_next_frame_and_an_injected_failure_faults_only_its_own()
    {
        // The count is used up by the first request, so the second one, made in the same frame,
        // succeeds.
        _review.FailingRequests = 1;

        var failing = _review.RequestReviewFlowAsync();
        var fine = _review.RequestReviewFlowAsync();
        // Nothing completes inside the call itself; both tasks wait for the step below.
        Assert.False(failing.IsCompleted || fine.IsCompleted);
        _host.Step();

        Assert.True(failing.IsFaulted);
        Assert.Equal(TaskStatus.RanToCompletion, fine.Status);
        Assert.NotEqual("", (await fine).Id);
        await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        Assert.Equal(2, _review.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_launch_shows_the_card_until_a_button_closes_it_and_only_then_completes(bool rate)
    {
        var request = _review.RequestReviewFlowAsync();
        _host.Step();
        // Awaiting the request here cannot hang, because the step above has completed it. The
        // launch must not be awaited yet: it finishes only after a tap further down.
        var launch = _review.LaunchReviewFlowAsync(await request);
        _host.Step();

        var card = Assert.IsType<ReviewCard>(_review.CurrentCard);
        Assert.Equal("Enjoying TurretMerge?", card.Title.Content);
        Assert.Equal(5, card.Stars.Content.Count(c => c == '★'));
        // A press on the dimmed screen around the card is swallowed and answers nothing.
        _host.Tap(4, 4);
        Assert.False(card.IsClosed || launch.IsCompleted);

        var (x, y) = PixelsOf(rate ? card.RateButton : card.NotNowButton);
        _host.Tap(x, y);

        Assert.True(card.IsClosed);
        Assert.Equal(rate, card.Rated);
        Assert.Null(_review.CurrentCard);
        // Closing removes the card's object as well, so it cannot go on swallowing taps meant for
        // the game.
        Assert.True(card.Owner.IsDestroyed);
        Assert.Equal(TaskStatus.RanToCompletion, launch.Status);
        Assert.True(_host.LogContains(rate ? "closed with Rate" : "closed with Not now"));
    }

    private static (float X, float Y) PixelsOf(Button button)
    {
        var rect = (RectTransform)button.Transform;
        // The rectangle is in canvas units while Tap takes screen pixels, so the centre is
        // multiplied by the canvas scale for the current screen size.
        Vector2 centre = rect.CanvasRect.Center;
        float scale = Canvas.ScaleFor(button.Engine.Input.ScreenWidth, button.Engine.Input.ScreenHeight);
        return (centre.X * scale, centre.Y * scale);
    }
}
