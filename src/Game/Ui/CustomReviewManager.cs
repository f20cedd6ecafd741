using System.Collections;
using TurretMerge.Game.Support;
using TurretMerge.Outside;
using TurretMerge.Outside.Review;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Ui;

/// <summary>
/// Asks the store for a review prompt two seconds after it is asked for; a failed request ends quietly. The
/// prompt counts as a panel for the SDK while it is up, so no interstitial lands on it.
/// </summary>
public sealed class CustomReviewManager : Behaviour
{
    public const float DelaySeconds = 2f;
    public const string PanelName = "Review";

    /// <summary>The current engine's review prompt (each game has its own).</summary>
    public static CustomReviewManager? instance => Engine.CurrentLocals.Find<CustomReviewManager>();

    protected override void OnCreate()
    {
        if (Engine.Locals.Find<CustomReviewManager>() is not { IsDestroyed: false }) Engine.Locals.Set(this);
    }

    // Two requests close to each other each launch a prompt; the second waits for the first to close.
    private int _promptsLaunched;

    /// <summary>The store's prompt is on the screen, or another waits to follow it.</summary>
    public bool IsPromptUp => _promptsLaunched > 0;

    public void StoreReview() => StartReviewDelay();

    /// <summary>Starts the delayed request; each call runs its own delay and request.</summary>
    public void StartReviewDelay() => StartRoutine(ReviewDelayCo());

    public IEnumerator ReviewDelayCo()
    {
        yield return Util.WaitGet(DelaySeconds);
        StartRoutine(requireRate());
    }

    public IEnumerator requireRate()
    {
        var review = OutsideServices.Review;
        Task<ReviewInfo> request;
        try
        {
            request = review.RequestReviewFlowAsync();
        }
        catch (Exception)
        {
            yield break;
        }
        while (!request.IsCompleted) yield return null;
        if (request.Status != TaskStatus.RanToCompletion) yield break;
        Task launch;
        PromptShown(true);
        try
        {
            launch = review.LaunchReviewFlowAsync(request.Result);
        }
        catch (Exception)
        {
            PromptShown(false);
            yield break;
        }
        while (!launch.IsCompleted) yield return null;
        PromptShown(false);
    }

    private void PromptShown(bool up)
    {
        _promptsLaunched += up ? 1 : -1;
        if (up) AdsManager.PanelOpened(PanelName);
        else AdsManager.PanelClosed(PanelName);
    }
}
