using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform.Services.Review;

/// <summary>
/// The review prompt on the desktop. A request completes on the next frame; launching logs the prompt.
/// (A visible prompt card comes with the desktop front end.)
/// </summary>
public sealed class DesktopReview : IReviewService
{
    private int _requests;
    private int _launches;

    public int Requests => Volatile.Read(ref _requests);

    public int Launches => Volatile.Read(ref _launches);

    public Task<ReviewInfo> RequestReviewFlowAsync()
    {
        int n = Interlocked.Increment(ref _requests);
        return Task.FromResult(new ReviewInfo("desktop-review-" + n));
    }

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        Interlocked.Increment(ref _launches);
        Log.Info($"Review: the review prompt was launched ({info.Id})");
        return Task.CompletedTask;
    }
}
