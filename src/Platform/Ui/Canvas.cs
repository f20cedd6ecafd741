using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>
/// The root of a screen-space UI. Whatever the window, the canvas is <see cref="ReferenceHeight"/> units
/// high and as wide as the window's shape makes it; the front end scales units to pixels.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1242f;
    public const float ReferenceHeight = 2688f;

    /// <summary>Canvases draw and take the pointer in this order, highest on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => Owner.Engine.Input.ScreenHeight / ReferenceHeight;

    public Vector2 Size => new(Owner.Engine.Input.ScreenWidth / ScaleFactor, ReferenceHeight);

    public Vector2 PixelsToCanvas(Vector2 pixels) => pixels / ScaleFactor;

    public Vector2 CanvasToPixels(Vector2 units) => units * ScaleFactor;
}
