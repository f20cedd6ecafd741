/*
 * Checks that the main screen and the board fit windows of very different shapes. Each test opens
 * a game at one size from Windows, lets it settle for a few frames and finds the parts of the
 * canvas by name. The first test works in canvas units and looks for parts that are cut off or
 * overlap. The second projects the board's key points through the camera and compares them in
 * pixels with the same parts, so rectangles are multiplied by the canvas scale first.
 */
using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Tests;

/// <summary>The game's screen and board at window shapes from a tall phone to a wide laptop: nothing cut off, nothing covered.</summary>
public class LayoutFitTests
{
    /// <summary>
    /// Three frames are stepped before anything is measured, so the layout and camera have had
    /// updates at this window size. The caller owns the returned world and disposes it.
    /// </summary>
    private static GameWorld Game(int width, int height)
    {
        var world = new GameWorld(screen: (width, height));
        world.Host.StepFrames(3);
        return world;
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 1170 }, { 360, 1000 }, { 540, 1170 * 2 }, { 1200, 600 }, { 400, 700 }, { 1920, 1080 }, { 800, 800 }, { 300, 1200 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_and_label_of_the_screen_is_inside_the_window(int width, int height)
    {
        using var world = Game(width, height);
        var host = world.Host;
        // Single throws unless exactly one canvas has this name, so a renamed or doubled canvas
        // fails here rather than in a later measurement.
        var canvas = host.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Canvas");
        var size = canvas.Size;
        // Canvas size times scale must give back the window, to the nearest whole pixel, which
        // ties the units used below to the real window.
        Assert.Equal(width, size.X * canvas.ScaleFactor, 0);
        Assert.Equal(height, size.Y * canvas.ScaleFactor, 0);
        // The whole layout fits: the phone's reference, or the compact one of a wide window.
        Assert.True((size.X >= Canvas.ReferenceWidth - 0.5f && size.Y >= Canvas.ReferenceHeight - 0.5f)
                    || (size.X >= Canvas.WideReferenceWidth - 0.5f && size.Y >= Canvas.WideReferenceHeight - 0.5f), $"canvas {size}");

        var root = canvas.Transform;
        // The fixed names are joined by the side parts that exist in this scene. Half a unit of
        // slack on each edge absorbs rounding in the scaling.
        foreach (var name in new[] { "MoneyText", "MPCText", "Target bar", "Buy turret button", "Income button", "Free turret button", "Fever" }
                     .Concat(Shown(root)))
        {
            var rect = Deep(root, name).Rect!.CanvasRect;
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= size.X + 0.5f && rect.YMax <= size.Y + 0.5f, $"{name} at {rect} is cut off a {size} canvas");
        }
        // No two parts of the main screen lie over each other.
        var parts = Shown(root).Append("Buy turret button").Append("Income button").Append("Free turret button").Append("Target bar").Append("MoneyText")
            .Select(n => (Name: n, Rect: Deep(root, n).Rect!.CanvasRect)).ToArray();
        // Starting j at i + 1 compares each pair once and keeps a part from being compared with
        // itself.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} and {parts[j].Name} lie over each other on a {size} canvas");
    }

    /// <summary>
    /// The comparisons are strict, so parts that only touch do not overlap: spans 0 to 10 and 10 to
    /// 20 fail the test 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_whole_board_and_the_target_stay_in_view_clear_of_the_bars_and_buttons(int width, int height)
    {
        using var world = Game(width, height);
        var host = world.Host;
        var camera = host.Engine.Cameras.Main!;
        var canvas = host.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Canvas");
        float scale = canvas.ScaleFactor;
        var root = canvas.Transform;
        // Y grows upwards, so the free band for the board runs from the top edge of the buy button
        // to the lower edge of the target bar, both turned into pixels here.
        float top = Deep(root, "Target bar").Rect!.CanvasRect.Y * scale;
        float bottom = Deep(root, "Buy turret button").Rect!.CanvasRect.YMax * scale;
        var taken = Shown(root).Select(n => (Name: n, Rect: Scaled(Deep(root, n).Rect!.CanvasRect, scale))).ToArray();

        foreach (var point in BoardLayout.ViewKeyPoints())
        {
            var p = camera.WorldToScreenPoint(point);
            var at = new Vector2(p.X, p.Y);
            // A positive Z means the point is in front of the camera; without that check a point
            // behind it could still project to a plausible X and Y.
            Assert.True(p.Z > 0 && p.X >= 0 && p.X <= width, $"{point} is off the side of a {width}x{height} window at {p}");
            Assert.True(p.Y > bottom && p.Y < top, $"{point} at {p.Y} is under the top bar ({top}) or the buttons ({bottom})");
            // The band check covers only top and bottom, so the side parts are tested one by one
            // against the same pixel position.
            foreach (var (name, rect) in taken) Assert.False(rect.Contains(at), $"{point} at {at} is under {name}");
        }
        // Keeps the camera from passing the checks above by means of an extreme angle.
        Assert.InRange(camera.FieldOfView, 20f, 110f);
    }

    /// <summary>The side columns and banner; the promotion button goes when there is no list of games to show, as in these tests.</summary>
    private static IEnumerable<string> Shown(Transform root) =>
        GameScene.TakenParts.SelectMany(g => g).Where(n => DeepOrNull(root, n) is not null);

    /// <summary>A part of the screen by name, wherever it hangs and whether or not it shows now.</summary>
    private static SceneObject Deep(Transform root, string name) =>
        DeepOrNull(root, name) ?? throw new InvalidOperationException($"no part named {name}");

    /// <summary>
    /// Searches depth first and returns the first match, so with two parts of one name the earlier
    /// branch wins. The starting transform itself is not compared, and null means that nothing
    /// below it has the name.
    /// </summary>
    private static SceneObject? DeepOrNull(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.Name == name) return child.Owner;
            if (DeepOrNull(child, name) is { } found) return found;
        }
        return null;
    }

    private static Rect Scaled(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);
}
