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

    /// <summary>Whether a sphere moving from <paramref name="from"/> to <paramref name="to"/> touches a still sphere on the way.</summary>
    public static bool SweptSpheres(Vector3 from, Vector3 to, float moverRadius, Vector3 center, float radius)
    {
        float reach = moverRadius + radius;
        return SegmentPointDistanceSquared(from, to, center) <= reach * reach;
    }

    /// <summary>
    /// Whether a sphere moving from <paramref name="from"/> to <paramref name="to"/> touches a still box
    /// (centre, rotation, half size) on the way: the path, in the box's own space, against the box rounded
    /// by the radius.
    /// </summary>
    public static bool SweptSphereBox(Vector3 from, Vector3 to, float radius, Vector3 center, Quaternion rotation, Vector3 half)
    {
        Quaternion inverse = Quaternion.Inverse(rotation);
        Vector3 a = Vector3.Transform(from - center, inverse);
        Vector3 b = Vector3.Transform(to - center, inverse);
        Vector3 grown = half + new Vector3(radius);
        // The box grown square by the radius holds the rounded box: a path that misses it misses.
        Vector3 path = b - a;
        float length = path.Length();
        if (length < 1e-6f)
        {
            if (!Inside(b, -grown, grown)) return false;
        }
        else if (!RayBox(a, path / length, -grown, grown, length, out _))
        {
            return false;
        }
        float r2 = radius * radius;
        if (BoxDistanceSquared(a, half) <= r2 || BoxDistanceSquared(b, half) <= r2) return true;
        if (length < 1e-6f) return false;
        // Straight through a face: the usual hit of a bullet on a target.
        if (RayBox(a, path / length, -half, half, length, out _)) return true;
        // The distance from a point on the path to the box is convex along the path: narrow down its least.
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 40 && hi - lo > 1e-5f; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float d1 = BoxDistanceSquared(a + path * m1, half), d2 = BoxDistanceSquared(a + path * m2, half);
            if (d1 <= r2 || d2 <= r2) return true;
            if (d1 < d2) hi = m2;
            else lo = m1;
        }
        return BoxDistanceSquared(a + path * ((lo + hi) * 0.5f), half) <= r2;
    }

    /// <summary>Squared distance from a point to a box centred at the origin (0 inside).</summary>
    public static float BoxDistanceSquared(Vector3 p, Vector3 half)
    {
        Vector3 outside = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
        return outside.LengthSquared();
    }

    public static float SegmentPointDistanceSquared(Vector3 from, Vector3 to, Vector3 point)
    {
        Vector3 path = to - from;
        float lengthSquared = path.LengthSquared();
        float t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - from, path) / lengthSquared, 0f, 1f);
        return Vector3.DistanceSquared(from + path * t, point);
    }
}
