using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

/// <summary>
/// One step of real time, counted from the moment it is set, the way the engine's own waits count: the
/// next step starts when this one is seen to end, not when it was due, so a slow frame delays the rest.
/// </summary>
internal struct RealStep
{
    private double _dueSeconds;

    public void Set(double nowSeconds, float stepSeconds) => _dueSeconds = nowSeconds + stepSeconds;

    public readonly bool IsDue(double nowSeconds) => nowSeconds + Scheduler.Slack >= _dueSeconds;
}
