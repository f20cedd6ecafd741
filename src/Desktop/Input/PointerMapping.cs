using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Desktop.Input;

/// <summary>
/// The three spaces the front end moves between. Window coordinates are what the mouse reports and what
/// 2D drawing takes: origin at the top left. Engine pixels are device pixels with the origin at the
/// bottom left, as the engine's pointer and cameras use them; a high-DPI window has more of them than
/// window coordinates (the render scale). Canvas units are the UI's, fitted to the window (see
/// <see cref="Canvas.ScaleFor"/>): the canvas covers the window, its origin at the bottom left.
/// </summary>
internal static class PointerMapping
{
    /// <summary>The engine's screen size for a window: its size in device pixels, never below one.</summary>
    public static (int Width, int Height) EngineScreenSize(Vector2 windowSize, float renderScale)
    {
        float s = SafeScale(renderScale);
        return (Math.Max(1, (int)MathF.Round(windowSize.X * s)), Math.Max(1, (int)MathF.Round(windowSize.Y * s)));
    }

    /// <summary>A point of the window (top-left origin) as engine pixels (bottom-left origin).</summary>
    public static Vector2 WindowToEngine(Vector2 window, Vector2 windowSize, float renderScale)
    {
        float s = SafeScale(renderScale);
        return new Vector2(window.X * s, (windowSize.Y - window.Y) * s);
    }

    /// <summary>Engine pixels back to a point of the window; the inverse of <see cref="WindowToEngine"/>.</summary>
    public static Vector2 EngineToWindow(Vector2 engine, Vector2 windowSize, float renderScale)
    {
        float s = SafeScale(renderScale);
        return new Vector2(engine.X / s, windowSize.Y - engine.Y / s);
    }

    /// <summary>Engine pixels per canvas unit for a screen of that size (the canvas's scale factor).</summary>
    public static float CanvasScale(EngineScreen screen) => Canvas.ScaleFor(screen.Width, screen.Height);

    public static Vector2 EngineToCanvas(Vector2 engine, EngineScreen screen) => engine / CanvasScale(screen);

    public static Vector2 CanvasToEngine(Vector2 units, EngineScreen screen) => units * CanvasScale(screen);

    /// <summary>
    /// A canvas rectangle (bottom-left corner, canvas units) as the window rectangle it is drawn in:
    /// top-left corner and size in window coordinates.
    /// </summary>
    public static WindowRect CanvasToWindowRect(Rect canvas, Vector2 windowSize, float renderScale, EngineScreen screen)
    {
        float unit = CanvasScale(screen) / SafeScale(renderScale);
        float left = canvas.X * unit;
        float top = windowSize.Y - canvas.YMax * unit;
        return new WindowRect(left, top, canvas.Width * unit, canvas.Height * unit);
    }

    /// <summary>A font size in canvas units as window coordinates.</summary>
    public static float CanvasToWindowLength(float units, float renderScale, EngineScreen screen) =>
        units * CanvasScale(screen) / SafeScale(renderScale);

    private static float SafeScale(float renderScale) =>
        float.IsFinite(renderScale) && renderScale > 0f ? renderScale : 1f;
}

/// <summary>The engine's screen size in device pixels, as the canvas is fitted to it.</summary>
internal readonly record struct EngineScreen(int Width, int Height)
{
    public static EngineScreen Of(Engine engine) => new(engine.Input.ScreenWidth, engine.Input.ScreenHeight);
}

/// <summary>A rectangle of the window: top-left corner and size, in window coordinates.</summary>
internal readonly record struct WindowRect(float Left, float Top, float Width, float Height)
{
    public Vector2 Center => new(Left + Width / 2f, Top + Height / 2f);

    public bool Contains(Vector2 point) =>
        point.X >= Left && point.X <= Left + Width && point.Y >= Top && point.Y <= Top + Height;
}
