namespace TurretMerge.Outside.Social;

/// <summary>The social SDK as the publisher SDK uses it.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs when it is done, initialized or not.</summary>
    void Initialize(Action? onInitComplete);

    /// <summary>Tells the SDK the app was opened (its install and session reports).</summary>
    void ActivateApp();
}
