using TurretMerge.Outside;
using TurretMerge.Outside.Review;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Services.Review;

/// <summary>
/// The review prompt on the desktop, so that a player sees when the game would ask for a rating. A request
/// completes on the next frame; launching shows a <see cref="ReviewCard"/> and completes when the player
/// closes it. Nothing reaches a store. <see cref="FailingRequests"/> makes requests fail on purpose.
/// </summary>
public sealed class DesktopReview : IReviewService
{
    private readonly Engine? _engine;
    private int _requests;
    private int _launches;
    private int _failing;
    private TaskCompletionSource? _shown;

    /// <param name="engine">The engine whose frame loop completes the work and whose UI shows the card; none for the running one.</param>
    public DesktopReview(Engine? engine = null)
    {
        _engine = engine;
    }

    public int Requests => Volatile.Read(ref _requests);

    public int Launches => Volatile.Read(ref _launches);

    /// <summary>How many of the next requests fail instead of returning a ticket.</summary>
    public int FailingRequests
    {
        get => Volatile.Read(ref _failing);
        set => Volatile.Write(ref _failing, Math.Max(0, value));
    }

    /// <summary>The card on screen now, if any.</summary>
    public ReviewCard? CurrentCard { get; private set; }

    public Task<ReviewInfo> RequestReviewFlowAsync()
    {
        int n = Interlocked.Increment(ref _requests);
        var info = new ReviewInfo("desktop-review-" + n);
        bool fails = TakeFailure();
        Log.Info($"Review: review flow requested ({info.Id}){(fails ? "; it will fail (injected)" : "")}");
        var done = new TaskCompletionSource<ReviewInfo>(TaskCreationOptions.RunContinuationsAsynchronously);
        OnNextFrame(() =>
        {
            if (fails) done.TrySetException(new InvalidOperationException($"the review flow request {info.Id} failed (injected)"));
            else done.TrySetResult(info);
        });
        return done.Task;
    }

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        if (info is null) return Task.FromException(new ArgumentNullException(nameof(info)));
        Interlocked.Increment(ref _launches);
        var engine = EngineOrNull();
        if (engine is null)
        {
            Log.Info($"Review: review prompt launched ({info.Id}); no engine is running to show it");
            return Task.CompletedTask;
        }
        Log.Info($"Review: review prompt launched ({info.Id})");
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (engine.IsMainThread) Show(engine, info, closed);
        else engine.MainThread.Post(() => Show(engine, info, closed));
        return closed.Task;
    }

    private void Show(Engine engine, ReviewInfo info, TaskCompletionSource closed)
    {
        // One card at a time, as a store shows one prompt: a second launch waits for the card already up.
        if (CurrentCard is { IsClosed: false } && _shown is { } shown)
        {
            shown.Task.ContinueWith(_ => closed.TrySetResult(), TaskScheduler.Default);
            return;
        }
        var card = ReviewCard.Build(engine, info.Id);
        CurrentCard = card;
        _shown = closed;
        card.ClosedCallback = c =>
        {
            if (CurrentCard == c) CurrentCard = null;
            Log.Info($"Review: review prompt closed with {(c.Rated ? "Rate" : "Not now")} ({c.ReviewId})");
            closed.TrySetResult();
        };
    }

    private bool TakeFailure()
    {
        while (true)
        {
            int left = Volatile.Read(ref _failing);
            if (left <= 0) return false;
            if (Interlocked.CompareExchange(ref _failing, left - 1, left) == left) return true;
        }
    }

    private void OnNextFrame(Action work)
    {
        var engine = EngineOrNull();
        if (engine is null) work();
        else engine.MainThread.Post(work);
    }

    private Engine? EngineOrNull() => _engine ?? Engine.Current;
}
