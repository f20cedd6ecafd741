/*
 * Carries one ray hit, reading object and transform from the collider at each access.
 */
using System.Numerics;

namespace TurretMerge.Platform;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public SceneObject Object => Collider.Owner;

    public Transform Transform => Collider.Transform;
}
