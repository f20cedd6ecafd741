namespace TurretMerge.Game.Core;

/// <summary>
/// One step of real time, counted from the moment it is set, the way the engine's own waits count: the
/// next step starts when this one is seen to end, not when it was due, so a slow frame delays the rest.
/// </summary>
internal struct RealStep
{
    // Frame times that add up to the step in decimal (0.1 + 0.1 = 0.2) must not miss it by a rounding
    // error and cost a whole extra frame; the engine's waits allow the same.
    private const double Slack = 1e-6;

    private double _dueSeconds;

    public void Set(double nowSeconds, float stepSeconds) => _dueSeconds = nowSeconds + stepSeconds;

    public readonly bool IsDue(double nowSeconds) => nowSeconds + Slack >= _dueSeconds;
}
