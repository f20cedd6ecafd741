namespace TurretMerge.Sdk.Ads;

/// <summary>Where an advert format stands, as a developer watching the SDK needs to know it.</summary>
public enum AdFormatState
{
    NotCreated,
    Loading,
    Ready,
    Showing,
    Failed,
}

/// <summary>
/// One format's life in one game: its state, what happened last, and its counts and revenue since the start.
/// The format writes it as the ad network reports (always on the main thread); the debugger reads it. Counts
/// outlive a disabled format, so a format switched off still shows what it did.
/// </summary>
public sealed class AdFormatStatus
{
    internal AdFormatStatus(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public AdFormatState State { get; private set; } = AdFormatState.NotCreated;

    /// <summary>What the network reported last ("loaded", "rewarded", "closed" ...); "" before anything.</summary>
    public string LastEvent { get; private set; } = "";

    /// <summary>Why the last load or show failed, while the format stands failed.</summary>
    public string FailureReason { get; private set; } = "";

    /// <summary>The real-time second of the next load after a failure; negative when none waits.</summary>
    public double NextRetryAt { get; private set; } = -1;

    public int Requests { get; private set; }

    public int Fills { get; private set; }

    public int Shows { get; private set; }

    public int Rewards { get; private set; }

    public int Failures { get; private set; }

    /// <summary>Revenue the network reported for this format, in US dollars.</summary>
    public double Revenue { get; private set; }

    /// <summary>Goes up at every change, so a screen rewrites its lines only then.</summary>
    public int Version { get; private set; }

    internal void Created() => Set(AdFormatState.Ready, "created");

    internal void Requested()
    {
        Requests++;
        NextRetryAt = -1;
        Set(AdFormatState.Loading, LastEvent);
    }

    internal void Filled()
    {
        Fills++;
        FailureReason = "";
        NextRetryAt = -1;
        Set(AdFormatState.Ready, "loaded");
    }

    internal void LoadFailed(string reason, double retryAt)
    {
        Failures++;
        FailureReason = reason;
        NextRetryAt = retryAt;
        Set(AdFormatState.Failed, "load failed");
    }

    internal void Shown()
    {
        Shows++;
        Set(AdFormatState.Showing, "shown");
    }

    internal void ShowFailed(string reason)
    {
        Failures++;
        FailureReason = reason;
        Set(AdFormatState.Failed, "show failed");
    }

    internal void Rewarded()
    {
        Rewards++;
        Set(State, "rewarded");
    }

    internal void Closed() => Set(AdFormatState.Ready, "closed");

    /// <summary>A change of state the network reports without a count ("hidden", "session started").</summary>
    internal void Note(AdFormatState state, string lastEvent) => Set(state, lastEvent);

    internal void Disposed() => Set(AdFormatState.NotCreated, "disposed");

    internal void Paid(double revenue)
    {
        if (!double.IsFinite(revenue) || revenue <= 0) return;
        Revenue += revenue;
        Version++;
    }

    private void Set(AdFormatState state, string lastEvent)
    {
        State = state;
        LastEvent = lastEvent;
        Version++;
    }
}
