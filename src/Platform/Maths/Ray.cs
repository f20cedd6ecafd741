using System.Numerics;

namespace TurretMerge.Platform.Maths;

/// <summary>A half-line: origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
