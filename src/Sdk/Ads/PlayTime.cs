using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// How long a player has played, all runs together: what earlier runs left in the engine's preferences under
/// the SDK's own key, plus the real seconds of this run. It is written every <see cref="SAVE_EVERY_SECONDS"/>,
/// when the application goes to the background and at quit, so a run that ends badly loses little of it. A
/// missing or damaged value counts as no play at all. One per engine, so the run's seconds are counted once.
/// </summary>
internal sealed class PlayTime
{
    internal const string PREFERENCES_KEY = "TIDEWELL_PlaySeconds";
    internal const double SAVE_EVERY_SECONDS = 10;

    private readonly Engine _engine;
    private readonly double _earlierRuns;
    private double _savedAt;

    private PlayTime(Engine engine)
    {
        _engine = engine;
        _earlierRuns = Load(engine);
        _savedAt = engine.Time.RealSeconds;
        engine.FrameEnded += OnFrameEnded;
        engine.Application.Quitting += Save;
        engine.Application.Notified += OnNotified;
    }

    /// <summary>The play time of that engine's player, kept from now on.</summary>
    public static PlayTime Of(Engine engine) => engine.Locals.Get(static e => new PlayTime(e!));

    public double Seconds => _earlierRuns + _engine.Time.RealSeconds;

    /// <summary>Writes the whole seconds played so far.</summary>
    public void Save()
    {
        _savedAt = _engine.Time.RealSeconds;
        try
        {
            _engine.Preferences.SetInt(PREFERENCES_KEY, (int)Math.Min(Seconds, int.MaxValue));
        }
        catch (Exception e)
        {
            Log.Warning("[TIDEWELL] The play time could not be stored: " + e.Message);
        }
    }

    private static double Load(Engine engine)
    {
        int stored;
        try
        {
            stored = engine.Preferences.GetInt(PREFERENCES_KEY, 0);
        }
        catch (Exception e)
        {
            Log.Warning("[TIDEWELL] The stored play time could not be read; it counts as 0: " + e.Message);
            return 0;
        }
        if (stored >= 0) return stored;
        Log.Warning($"[TIDEWELL] The stored play time {stored} is not a number of seconds; it counts as 0");
        return 0;
    }

    private void OnFrameEnded()
    {
        if (_engine.Time.RealSeconds - _savedAt >= SAVE_EVERY_SECONDS) Save();
    }

    private void OnNotified(bool isPause, bool value)
    {
        if (isPause && value) Save();
    }
}
