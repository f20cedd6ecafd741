using System.Numerics;
using TurretMerge.Desktop.Input;
using TurretMerge.Desktop.Rendering;
using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform;
using TurretMerge.Services.Haptics;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// The vibration cue as it is drawn, frame by frame: a merge must glow plainly along every edge for a good
/// part of a second, the automatic fire's light taps only touch the edge faintly, and the glow never covers
/// the middle of the window. The cue's triangles are read back as a picture would be: the opacity at a
/// point is the one of the triangle it falls in.
/// </summary>
public class HapticsCueTests
{
    [Theory]
    [InlineData(540, 1170, 1f)]
    [InlineData(360, 1000, 1f)]
    [InlineData(1200, 600, 1f)]
    [InlineData(800, 800, 1f)]
    [InlineData(540, 1170, 2f)]   // a high-DPI window: half the window coordinates for the same canvas
    public void A_merge_glows_plainly_on_every_edge_for_most_of_eighty_frames_ten_milliseconds_apart(int w, int h, float renderScale)
    {
        var (host, haptics) = Start();
        var size = new Vector2(w, h);
        var screen = ScreenOf(size, renderScale);
        var cue = new CueVertex[HapticsCue.VertexCount];
        var edges = new[] { new Vector2(2f, h / 2f), new Vector2(w - 2f, h / 2f), new Vector2(w / 2f, 2f), new Vector2(w / 2f, h - 2f) };

        haptics.Play(HapticImpact.Medium);
        int plain = 0;
        float deepest = 0f;
        for (int frame = 0; frame < 80; frame++)
        {
            host.Step(0.01);
            int n = HapticsCue.Build(haptics, host.Engine.Time.RealSeconds, size, renderScale, screen, cue);
            var drawn = cue.AsSpan(0, n);
            bool everyEdge = true;
            foreach (var p in edges) everyEdge &= AlphaAt(drawn, p) >= 0.5f;
            if (everyEdge) plain++;
            Assert.Equal(0f, AlphaAt(drawn, size / 2f));
            deepest = MathF.Max(deepest, Depth(drawn, new Vector2(0f, h / 2f), Vector2.UnitX));
        }

        Assert.True(plain >= 30, $"the merge glowed plainly in {plain} of 80 frames");
        Assert.True(deepest >= 12f, $"the glow reached only {deepest} pixels in");
        host.Step(0.5);
        Assert.Equal(0, HapticsCue.Build(haptics, host.Engine.Time.RealSeconds, size, renderScale, screen, cue));
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(360, 1000)]
    [InlineData(1200, 600)]
    public void The_automatic_fire_only_touches_the_edge_faintly(int w, int h)
    {
        var (host, haptics) = Start();
        var size = new Vector2(w, h);
        var screen = ScreenOf(size, 1f);
        var cue = new CueVertex[HapticsCue.VertexCount];
        float brightest = 0f, deepest = 0f;
        int touched = 0;
        // Five seconds of light taps five times a second, looked at every 10 ms.
        for (int frame = 0; frame < 500; frame++)
        {
            if (frame % 20 == 0) haptics.Play(HapticImpact.Light);
            host.Step(0.01);
            int n = HapticsCue.Build(haptics, host.Engine.Time.RealSeconds, size, 1f, screen, cue);
            var drawn = cue.AsSpan(0, n);
            float edge = AlphaAt(drawn, new Vector2(1f, h / 2f));
            if (edge > 0f) touched++;
            brightest = MathF.Max(brightest, edge);
            deepest = MathF.Max(deepest, Depth(drawn, new Vector2(0f, h / 2f), Vector2.UnitX));
        }

        Assert.InRange(brightest, 0.1f, 0.3f);
        Assert.InRange(deepest, 1f, 8f);
        // About one short touch a second, not a steady glow.
        Assert.InRange(touched, 40, 100);
    }

    [Theory]
    [InlineData(540, 1170, 1f)]
    [InlineData(1200, 600, 1f)]
    [InlineData(20, 12, 1f)]      // a tiny window: the glow still a pixel wide
    public void The_glow_covers_the_band_along_the_edges_once_with_no_doubled_corners(int w, int h, float renderScale)
    {
        var (_, haptics) = Start();
        var size = new Vector2(w, h);
        var screen = ScreenOf(size, renderScale);
        var cue = new CueVertex[HapticsCue.VertexCount];
        haptics.Play(HapticImpact.Medium);

        int n = HapticsCue.Build(haptics, haptics.LastPlayedAt, size, renderScale, screen, cue);

        Assert.Equal(HapticsCue.VertexCount, n);
        float width = Math.Clamp(PointerMapping.CanvasToWindowLength(DesktopHaptics.CueWidth(HapticImpact.Medium), renderScale, screen), 1f, MathF.Min(w, h) / 2f);
        float band = w * h - MathF.Max(0f, w - 2f * width) * MathF.Max(0f, h - 2f * width);
        float area = 0f;
        for (int i = 0; i < n; i += 3) area += MathF.Abs(Cross(cue[i + 1].Position - cue[i].Position, cue[i + 2].Position - cue[i].Position)) / 2f;
        Assert.Equal(band, area, band * 1e-4f);
        Assert.All(cue, v => Assert.True(v.Position.X >= 0f && v.Position.X <= w && v.Position.Y >= 0f && v.Position.Y <= h, $"{v.Position} lies outside the window"));
        // On the corner's diagonal the glow is as bright as at the same depth in the middle of an edge.
        float d = width * 0.6f;
        Assert.Equal(AlphaAt(cue, new Vector2(w / 2f, d)), AlphaAt(cue, new Vector2(d, d)), 3);
        Assert.Equal(AlphaAt(cue, new Vector2(d, h / 2f)), AlphaAt(cue, new Vector2(w - d, h - d)), 3);
    }

    private static (HeadlessHost Host, DesktopHaptics Haptics) Start()
    {
        var host = new HeadlessHost();
        host.StepFrames(3);
        return (host, new DesktopHaptics());
    }

    private static EngineScreen ScreenOf(Vector2 size, float renderScale)
    {
        var (sw, sh) = PointerMapping.EngineScreenSize(size, renderScale);
        return new EngineScreen(sw, sh);
    }

    /// <summary>How many pixels in from <paramref name="edge"/> the glow still shows (opacity above 1 %).</summary>
    private static float Depth(ReadOnlySpan<CueVertex> cue, Vector2 edge, Vector2 inward)
    {
        float depth = 0f;
        for (float d = 0.5f; d < 200f; d += 0.5f)
        {
            if (AlphaAt(cue, edge + inward * d) <= 0.01f) break;
            depth = d;
        }
        return depth;
    }

    /// <summary>The opacity the cue draws at a point: that of the triangle it lies in, 0 outside them all.</summary>
    private static float AlphaAt(ReadOnlySpan<CueVertex> cue, Vector2 p)
    {
        for (int i = 0; i + 2 < cue.Length; i += 3)
        {
            var (a, b, c) = (cue[i], cue[i + 1], cue[i + 2]);
            float whole = Cross(b.Position - a.Position, c.Position - a.Position);
            if (MathF.Abs(whole) < 1e-6f) continue;
            float wa = Cross(b.Position - p, c.Position - p) / whole;
            float wb = Cross(c.Position - p, a.Position - p) / whole;
            float wc = 1f - wa - wb;
            if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f) return wa * a.Alpha + wb * b.Alpha + wc * c.Alpha;
        }
        return 0f;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
