using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Combat;

/// <summary>The ground: a tap on it fires a volley.</summary>
public sealed class GroundTouch : Behaviour
{
    protected override void OnPointerReleased() => GameManager.Instance?.TurretShot();
}
