using TurretMerge.Outside;
using TurretMerge.Outside.Social;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Services.Social;

/// <summary>What the desktop social SDK does when asked to initialize (faults to inject).</summary>
public enum SocialInitOutcome
{
    Succeed,

    /// <summary>The completion callback runs, but the SDK is not initialized.</summary>
    CompleteWithoutInitializing,

    /// <summary>Initialize throws.</summary>
    Throw,
}

/// <summary>
/// The social SDK on the desktop. Initializing completes on the next frame of the running engine, as a
/// real SDK's callback arrives later on the main thread; each activate-app goes to the local
/// <see cref="EventLog"/> (source "social", event "activate_app").
/// </summary>
public sealed class DesktopSocial : ISocialService
{
    public const string Source = "social";
    public const string ActivateAppEvent = "activate_app";

    private readonly Engine? _engine;
    private volatile bool _initialized;
    private int _initializeCalls;
    private int _activations;

    /// <param name="eventLog">Where activations are written; none keeps the count only.</param>
    /// <param name="engine">The engine whose next frame completes an initialization; none for the running one.</param>
    public DesktopSocial(EventLog? eventLog, Engine? engine = null)
    {
        EventLog = eventLog;
        _engine = engine;
    }

    public EventLog? EventLog { get; }

    public SocialInitOutcome InitializeOutcome { get; set; } = SocialInitOutcome.Succeed;

    public bool IsInitialized => _initialized;

    public int InitializeCalls => Volatile.Read(ref _initializeCalls);

    public int Activations => Volatile.Read(ref _activations);

    public void Initialize(Action? onInitComplete)
    {
        Interlocked.Increment(ref _initializeCalls);
        var outcome = InitializeOutcome;
        if (outcome == SocialInitOutcome.Throw) throw new InvalidOperationException("social SDK stand-in: initialization is set to fail");
        void Complete()
        {
            if (outcome == SocialInitOutcome.Succeed)
            {
                _initialized = true;
                Log.Info("Social: SDK initialized");
            }
            onInitComplete?.Invoke();
        }
        var engine = _engine ?? Engine.Current;
        if (engine is null) Complete();
        else engine.MainThread.Post(Complete);
    }

    public void ActivateApp()
    {
        if (!_initialized)
        {
            Log.Warning("Social: activate-app ignored: the SDK is not initialized");
            return;
        }
        Interlocked.Increment(ref _activations);
        EventLog?.Write(Source, ActivateAppEvent, []);
    }
}
