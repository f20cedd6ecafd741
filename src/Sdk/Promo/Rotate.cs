using TurretMerge.Platform;

namespace Larkspur;

/// <summary>Turns its object steadily about its own vertical axis, 30 degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    private const float DEGREES_PER_SECOND = 30f;

    protected override void OnUpdate() => Transform.Rotate(0f, DEGREES_PER_SECOND * Engine.Time.DeltaSeconds, 0f);
}
