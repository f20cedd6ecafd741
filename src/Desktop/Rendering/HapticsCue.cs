using System.Numerics;
using Raylib_cs;
using TurretMerge.Desktop.Input;
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Services.Haptics;

namespace TurretMerge.Desktop.Rendering;

/// <summary>One corner of the cue's triangles: where it is in the window and how opaque the glow is there.</summary>
internal readonly record struct CueVertex(Vector2 Position, float Alpha);

/// <summary>
/// What a desktop player feels instead of a buzz: a gold glow along the window's edges for a moment after
/// an impact, fading on the real-time clock. The stand-in decides how strong, how wide and how often (a light
/// impact is a faint touch, a merge a clear glow). Drawn over everything, after the UI; nothing is allocated
/// per frame.
/// </summary>
internal static class HapticsCue
{
    // The glow falls quickly from the edge and then trails off, in two bands.
    private const float InnerBand = 0.4f;
    private const float InnerBandAlpha = 0.5f;

    /// <summary>Two bands of four sides, two triangles a side.</summary>
    public const int VertexCount = 2 * 4 * 6;

    private static readonly Vector3 Gold = new(1f, 0.8f, 0.28f);
    private static readonly CueVertex[] Vertices = new CueVertex[VertexCount];

    public static void Draw(Engine engine, Vector2 windowSize, float renderScale)
    {
        if (OutsideServices.Haptics is not DesktopHaptics haptics) return;
        int n = Build(haptics, engine.Time.RealSeconds, windowSize, renderScale, EngineScreen.Of(engine), Vertices);
        if (n == 0) return;
        // The world leaves face culling on behind it, set for its own flipped view; the glow has no back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i < n; i++)
            {
                var v = Vertices[i];
                Rlgl.Color4ub((byte)(Gold.X * 255f), (byte)(Gold.Y * 255f), (byte)(Gold.Z * 255f), AlphaByte(v.Alpha));
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>The glow's colour, without its opacity.</summary>
    public static Vector3 Colour => Gold;

    /// <summary>
    /// The cue at this moment as triangles in window coordinates: two frames inside the window's edge, the
    /// outer one from the cue's full strength to half of it, the inner one from there to nothing, their sides
    /// meeting on the diagonals so the corners are not doubled. Gives the number of vertices written, 0 when
    /// no cue shows.
    /// </summary>
    public static int Build(DesktopHaptics haptics, double realSeconds, Vector2 windowSize, float renderScale, EngineScreen screen, Span<CueVertex> into)
    {
        float strength = haptics.CueStrength(realSeconds);
        if (strength <= 0f || windowSize.X < 1f || windowSize.Y < 1f) return 0;
        float width = PointerMapping.CanvasToWindowLength(DesktopHaptics.CueWidth(haptics.LastImpact), renderScale, screen);
        // Never past the middle of the window, however small it is.
        width = Math.Clamp(width, 1f, MathF.Min(windowSize.X, windowSize.Y) / 2f);
        float inner = width * InnerBand;
        int n = Frame(windowSize, 0f, inner, strength, strength * InnerBandAlpha, into, 0);
        return Frame(windowSize, inner, width, strength * InnerBandAlpha, 0f, into, n);
    }

    /// <summary>The ring between the rectangles <paramref name="from"/> and <paramref name="to"/> in from the edges, shading from one opacity to the other.</summary>
    private static int Frame(Vector2 size, float from, float to, float outside, float inside, Span<CueVertex> into, int n)
    {
        Span<Vector2> outer = stackalloc Vector2[4];
        Span<Vector2> inner = stackalloc Vector2[4];
        Corners(size, from, outer);
        Corners(size, to, inner);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) & 3;
            into[n++] = new CueVertex(outer[i], outside);
            into[n++] = new CueVertex(outer[j], outside);
            into[n++] = new CueVertex(inner[j], inside);
            into[n++] = new CueVertex(outer[i], outside);
            into[n++] = new CueVertex(inner[j], inside);
            into[n++] = new CueVertex(inner[i], inside);
        }
        return n;
    }

    private static void Corners(Vector2 size, float inset, Span<Vector2> corners)
    {
        corners[0] = new Vector2(inset, inset);
        corners[1] = new Vector2(size.X - inset, inset);
        corners[2] = new Vector2(size.X - inset, size.Y - inset);
        corners[3] = new Vector2(inset, size.Y - inset);
    }

    private static byte AlphaByte(float alpha) => (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
}
