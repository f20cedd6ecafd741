using System.Numerics;
using Raylib_cs;
using TurretMerge.Desktop.Input;
using TurretMerge.Platform;
using TurretMerge.Services.Haptics;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// What a desktop player feels instead of a buzz: a white-gold glow along the window's edges for a moment
/// after an impact, fading on the real-time clock. The stand-in decides how strong, how wide and how often
/// (a light impact is a faint touch, a merge a clear glow). Drawn over everything, after the UI; nothing is
/// allocated per frame.
/// </summary>
internal static class HapticsCue
{
    // The glow falls quickly from the edge and then trails off, in two linear bands.
    private const float InnerBand = 0.4f;
    private const float InnerBandAlpha = 0.5f;

    private static readonly Vector3 Gold = new(1f, 0.9f, 0.62f);

    public static void Draw(Engine engine, Vector2 windowSize, float renderScale)
    {
        if (OutsideServices.Haptics is not DesktopHaptics haptics) return;
        float strength = haptics.CueStrength(engine.Time.RealSeconds);
        if (strength <= 0f) return;
        float width = PointerMapping.CanvasToWindowLength(DesktopHaptics.CueWidth(haptics.LastImpact), renderScale, EngineScreen.Of(engine));
        int w = (int)windowSize.X, h = (int)windowSize.Y;
        int inner = Math.Max(1, (int)MathF.Round(width * InnerBand));
        int outer = Math.Max(1, (int)MathF.Round(width) - inner);
        float alpha = strength;
        Color edge = Tint(alpha), mid = Tint(alpha * InnerBandAlpha), none = Tint(0f);

        Band(w, h, inner, 0, edge, mid);
        Band(w, h, outer, inner, mid, none);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Four strips <paramref name="depth"/> deep starting <paramref name="from"/> in from each edge, shading from the outer colour inwards.</summary>
    private static void Band(int w, int h, int depth, int from, Color outside, Color inside)
    {
        Raylib.DrawRectangleGradientV(0, from, w, depth, outside, inside);
        Raylib.DrawRectangleGradientV(0, h - from - depth, w, depth, inside, outside);
        Raylib.DrawRectangleGradientH(from, 0, depth, h, outside, inside);
        Raylib.DrawRectangleGradientH(w - from - depth, 0, depth, h, inside, outside);
    }

    private static Color Tint(float alpha) =>
        new((byte)(Gold.X * 255f), (byte)(Gold.Y * 255f), (byte)(Gold.Z * 255f), (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
}
