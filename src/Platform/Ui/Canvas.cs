using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>
/// The root of a screen-space UI, fitted to the window rather than cropped by it: the canvas always covers
/// the whole window, and it is at least <see cref="ReferenceWidth"/> by <see cref="ReferenceHeight"/> units
/// (a portrait phone's layout), so nothing anchored to an edge or the centre is ever cut off. A window
/// wide enough to set the side column apart from the bottom row (a landscape window) needs only
/// <see cref="WideReferenceWidth"/> by <see cref="WideReferenceHeight"/> units, so the layout is drawn
/// larger there instead of shrinking to a strip of the height. The front end scales units to pixels.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1242f;
    public const float ReferenceHeight = 2688f;

    /// <summary>Canvases draw and take the pointer in this order, highest on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>The room a layout needs when the window is wide: the side buttons clear the bottom row and the cards fit the height.</summary>
    public const float WideReferenceWidth = 2000f;
    public const float WideReferenceHeight = 1900f;

    /// <summary>
    /// The smallest screen the layouts are made for, a narrow phone's width and a low laptop window's height: the
    /// front end keeps its window at least this large. Its scale, the smallest a window gets, is where the smallest
    /// labels reach <see cref="Text.SmallestPixels"/>.
    /// </summary>
    public const int SmallestScreenWidth = 360;
    public const int SmallestScreenHeight = 600;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(Owner.Engine.Input.ScreenWidth, Owner.Engine.Input.ScreenHeight);

    /// <summary>Pixels per canvas unit for a window: the larger of the two scales at which a whole layout fits it.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float tall = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        float wide = MathF.Min(w / WideReferenceWidth, h / WideReferenceHeight);
        return MathF.Max(tall, wide);
    }

    /// <summary>Whether a window of that size takes the compact layout of a wide window (the larger scale is the wide one).</summary>
    public static bool IsWide(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        return MathF.Min(w / WideReferenceWidth, h / WideReferenceHeight) > MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
    }

    /// <summary>Whether the window takes the compact layout of a wide window now.</summary>
    public bool Wide => IsWide(Owner.Engine.Input.ScreenWidth, Owner.Engine.Input.ScreenHeight);

    public Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return new(Math.Max(1, Owner.Engine.Input.ScreenWidth) / scale, Math.Max(1, Owner.Engine.Input.ScreenHeight) / scale);
        }
    }

    public Vector2 PixelsToCanvas(Vector2 pixels) => pixels / ScaleFactor;

    public Vector2 CanvasToPixels(Vector2 units) => units * ScaleFactor;
}
