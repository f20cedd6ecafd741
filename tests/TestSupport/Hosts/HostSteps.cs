using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.TestSupport;

/// <summary>Stepping a headless game the way a player's pointer and patience do.</summary>
public static class HostSteps
{
    /// <summary>Steps until the condition holds or the time runs out (at 60 frames a second); true when it held.</summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double maxSeconds = 5)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            host.Step();
        }
        return condition();
    }

    /// <summary>Press, hold, move in steps, release: a drag as a finger makes it.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, double holdSeconds = 0.2, int steps = 8)
    {
        host.Press(from.X, from.Y);
        host.Hold(holdSeconds);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            host.MoveTo(p.X, p.Y);
        }
        host.Release();
    }

    /// <summary>The pointer pressed and released on the middle of a part of the screen.</summary>
    public static void TapOn(this HeadlessHost host, SceneObject part)
    {
        var at = MiddleOf(part);
        host.Tap(at.X, at.Y);
    }

    /// <summary>The middle of a part of the screen, in pointer pixels.</summary>
    public static Vector2 MiddleOf(SceneObject part) => part.GetComponentInParent<Canvas>()!.CanvasToPixels(part.Rect!.CanvasRect.Center);

    /// <summary>Where a world point is on the screen of the main camera, in pointer pixels.</summary>
    public static Vector2 ScreenOf(this Engine engine, Vector3 world)
    {
        var p = engine.Cameras.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
