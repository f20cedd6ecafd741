using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.TestSupport;

/// <summary>Whether a flat ground fills the view from side to side below its far edge, so no sky or background shows beside it.</summary>
public static class GroundCover
{
    /// <summary>
    /// Casts rays through the left edge, the middle and the right edge of the screen at a dozen heights from the
    /// bottom up to where the middle of the ground's far edge stands; each must meet the ground inside its extent.
    /// </summary>
    public static void AssertFillsView(Camera camera, Transform ground, int width, int height, string what)
    {
        var half = new Vector2(ground.LocalScale.X / 2f, ground.LocalScale.Z / 2f);
        float farEdge = Math.Min(height, camera.WorldToScreenPoint(new Vector3(ground.Position.X, ground.Position.Y, ground.Position.Z + half.Y)).Y);
        for (float y = 0f; y < farEdge - 1f; y += Math.Max(1f, (farEdge - 1f) / 12f))
        {
            foreach (float x in new[] { 0f, width / 2f, width })
            {
                var ray = camera.ScreenPointToRay(new Vector2(x, y));
                Xunit.Assert.True(ray.Direction.Y < 0f, $"{what}: the pixel ({x}, {y}) of a {width}x{height} window looks over the ground");
                var hit = ray.Origin + ray.Direction * ((ground.Position.Y - ray.Origin.Y) / ray.Direction.Y);
                Xunit.Assert.True(MathF.Abs(hit.X - ground.Position.X) <= half.X && MathF.Abs(hit.Z - ground.Position.Z) <= half.Y,
                    $"{what}: the pixel ({x}, {y}) of a {width}x{height} window shows past the ground's edge (it meets the ground's plane at {hit})");
            }
        }
    }
}
