using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>The geometric tests physics needs.</summary>
internal static class Shapes
{
    /// <summary>Ray against an axis-aligned box (slab method). A ray starting inside hits at distance 0.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance, out float distance)
    {
        float tMin = 0f, tMax = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) { distance = 0; return false; }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0; return false; }
        }
        distance = tMin;
        return true;
    }

    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance)
    {
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - radius * radius;
        distance = 0;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        distance = t;
        return true;
    }

    /// <summary>
    /// Whether a box moving from <paramref name="from"/> to <paramref name="to"/> (centres, same half size)
    /// touches a still box anywhere on the way: the segment against the still box grown by the mover.
    /// </summary>
    public static bool SweptBoxes(Vector3 from, Vector3 to, Vector3 moverHalf, Vector3 center, Vector3 half)
    {
        Vector3 grown = half + moverHalf;
        Vector3 min = center - grown, max = center + grown;
        Vector3 path = to - from;
        float length = path.Length();
        if (length < 1e-6f) return Inside(to, min, max);
        return RayBox(from, path / length, min, max, length, out _);
    }

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}
