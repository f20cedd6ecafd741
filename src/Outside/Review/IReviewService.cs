namespace TurretMerge.Outside.Review;

/// <summary>What a review-flow request returns: the ticket that launching the flow needs.</summary>
public sealed record ReviewInfo(string Id);

/// <summary>
/// The store's in-app review: request a review flow, then launch it with what the request returned. Both
/// finish later; the service decides whether a prompt is shown. A failed request finishes faulted.
/// </summary>
public interface IReviewService
{
    Task<ReviewInfo> RequestReviewFlowAsync();

    Task LaunchReviewFlowAsync(ReviewInfo info);
}
