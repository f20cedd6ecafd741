namespace TurretMerge.Outside.Review;

/// <summary>No store to review in: every request fails, so the game never waits on a prompt.</summary>
internal sealed class NoReview : IReviewService
{
    public Task<ReviewInfo> RequestReviewFlowAsync() =>
        Task.FromException<ReviewInfo>(new InvalidOperationException("No review service on this platform"));

    public Task LaunchReviewFlowAsync(ReviewInfo info) => Task.CompletedTask;
}
