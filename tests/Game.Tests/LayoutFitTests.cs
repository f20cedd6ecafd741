using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Tests;

/// <summary>The game's screen and board at window shapes from a tall phone to a wide laptop: nothing cut off, nothing covered.</summary>
public class LayoutFitTests
{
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
        var canvas = host.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Canvas");
        var size = canvas.Size;
        Assert.Equal(width, size.X * canvas.ScaleFactor, 0);
        Assert.Equal(height, size.Y * canvas.ScaleFactor, 0);
        // The whole layout fits: the phone's reference, or the compact one of a wide window.
        Assert.True((size.X >= Canvas.ReferenceWidth - 0.5f && size.Y >= Canvas.ReferenceHeight - 0.5f)
                    || (size.X >= Canvas.WideReferenceWidth - 0.5f && size.Y >= Canvas.WideReferenceHeight - 0.5f), $"canvas {size}");

        foreach (var name in new[] { "MoneyText", "MPCText", "Target bar", "RV_AutoBtn", "RV_FeverBtn", "Settings button", "Buy turret button", "Income button", "Free turret button" })
        {
            var rect = host.Engine.Find(name)!.Rect!.CanvasRect;
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= size.X + 0.5f && rect.YMax <= size.Y + 0.5f, $"{name} at {rect} is cut off a {size} canvas");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_whole_board_and_the_target_stay_in_view_clear_of_the_bars_and_buttons(int width, int height)
    {
        using var world = Game(width, height);
        var host = world.Host;
        var camera = host.Engine.Cameras.Main!;
        var canvas = host.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Canvas");
        float scale = canvas.ScaleFactor;
        var taken = Hud.Taken;
        float top = taken.TopBar.CanvasRect.Y * scale;
        float bottom = taken.BottomBar.CanvasRect.YMax * scale;
        var side = Scaled(taken.SideTop.CanvasRect, scale);
        var sideEnd = Scaled(taken.SideBottom.CanvasRect, scale);

        foreach (var point in BoardLayout.ViewKeyPoints())
        {
            var p = camera.WorldToScreenPoint(point);
            Assert.True(p.Z > 0 && p.X >= 0 && p.X <= width, $"{point} is off the side of a {width}x{height} window at {p}");
            Assert.True(p.Y > bottom && p.Y < top, $"{point} at {p.Y} is under the top bar ({top}) or the buttons ({bottom})");
            bool inColumn = p.X >= side.X && p.Y <= side.YMax && p.Y >= sideEnd.Y;
            Assert.False(inColumn, $"{point} at {p} is under the side buttons");
        }
        Assert.InRange(camera.FieldOfView, 20f, 110f);
    }

    private static Rect Scaled(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);
}
