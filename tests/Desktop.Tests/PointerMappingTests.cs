using System.Numerics;
using TurretMerge.Desktop.Input;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Desktop.Tests;

public class PointerMappingTests
{
    // window w, h, render scale, window point x, y -> engine pixels x, y
    [Theory]
    [InlineData(540, 1170, 1f, 0f, 0f, 0f, 1170f)]          // top-left corner is the engine's top
    [InlineData(540, 1170, 1f, 540f, 1170f, 540f, 0f)]      // bottom-right corner is the engine's origin row
    [InlineData(540, 1170, 1f, 270f, 1000f, 270f, 170f)]
    [InlineData(900, 700, 1f, 10f, 20f, 10f, 680f)]
    [InlineData(540, 1170, 2f, 10f, 20f, 20f, 2300f)]       // a high-density window has twice the pixels
    [InlineData(540, 1170, 1.5f, 100f, 0f, 150f, 1755f)]
    public void Window_points_become_engine_pixels_from_the_bottom_left(
        float w, float h, float scale, float x, float y, float ex, float ey)
    {
        var engine = PointerMapping.WindowToEngine(new Vector2(x, y), new Vector2(w, h), scale);

        Assert.Equal(ex, engine.X, 3);
        Assert.Equal(ey, engine.Y, 3);
        var back = PointerMapping.EngineToWindow(engine, new Vector2(w, h), scale);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Theory]
    [InlineData(540, 1170, 1f, 540, 1170)]
    [InlineData(540, 1170, 2f, 1080, 2340)]
    [InlineData(0, 0, 1f, 1, 1)]             // a minimised window still gives the engine a screen
    [InlineData(300, 600, 0f, 300, 600)]     // no scale reported counts as 1
    public void The_engine_screen_is_the_window_in_device_pixels(float w, float h, float scale, int ew, int eh)
    {
        Assert.Equal((ew, eh), PointerMapping.EngineScreenSize(new Vector2(w, h), scale));
    }

    [Theory]
    [InlineData(621, 1344, 621f, 672f, 1242f, 1344f)]   // the phone's shape: half a pixel a unit
    [InlineData(1242, 2688, 100f, 200f, 100f, 200f)]
    [InlineData(311, 1344, 311f, 1344f, 1242f, 5367.4f)] // narrower: the width decides, the canvas grows taller
    [InlineData(2000, 800, 2000f, 800f, 4000f, 1600f)]   // a wide window: the compact height decides
    public void Engine_pixels_become_canvas_units_by_the_fitted_scale(int width, int height, float px, float py, float ux, float uy)
    {
        var units = PointerMapping.EngineToCanvas(new Vector2(px, py), new EngineScreen(width, height));

        Assert.Equal(ux, units.X, 1);
        Assert.Equal(uy, units.Y, 1);
    }

    [Fact]
    public void A_canvas_rectangle_is_drawn_from_its_top_left_corner_in_the_window()
    {
        // 621 x 1344 pixels: half a pixel per unit. A rectangle at the canvas's bottom sits at the window's bottom.
        var drawn = PointerMapping.CanvasToWindowRect(new Rect(0f, 0f, 200f, 100f), new Vector2(621f, 1344f), 1f, new EngineScreen(621, 1344));

        Assert.Equal(new WindowRect(0f, 1294f, 100f, 50f), drawn);
    }

    /// <summary>Where the front end draws a button, a click there reaches it, at every window shape.</summary>
    [Theory]
    [InlineData(540, 1170, 1f)]
    [InlineData(900, 700, 1f)]
    [InlineData(360, 1400, 1f)]
    [InlineData(1200, 600, 1f)]
    [InlineData(540, 1170, 2f)]
    public void A_click_where_a_button_is_drawn_reaches_that_button(int w, int h, float scale)
    {
        var windowSize = new Vector2(w, h);
        var (ew, eh) = PointerMapping.EngineScreenSize(windowSize, scale);
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = ew, ScreenHeight = eh });
        int clicks = 0;
        RectTransform? rect = null;
        host.LoadScene(engine =>
        {
            var canvas = SceneObject.CreateUi("Canvas", null, engine);
            canvas.AddComponent<Canvas>();
            var obj = SceneObject.CreateUi("Button", canvas.Transform);
            // Off centre and anchored to a corner, so a flipped or unscaled axis misses it.
            obj.Rect!.Place(new Vector2(1f, 0f), new Vector2(-120f, 300f), new Vector2(240f, 160f));
            obj.AddComponent<Image>();
            obj.AddComponent<Button>().AddListener(() => clicks++);
            rect = obj.Rect;
        });
        var drawn = PointerMapping.CanvasToWindowRect(rect!.CanvasRect, windowSize, scale, new EngineScreen(ew, eh));

        void ClickAt(Vector2 window)
        {
            var engine = PointerMapping.WindowToEngine(window, windowSize, scale);
            host.Tap(engine.X, engine.Y);
        }

        ClickAt(drawn.Center);
        ClickAt(new Vector2(drawn.Left + 2f, drawn.Top + 2f));
        ClickAt(new Vector2(drawn.Left + drawn.Width - 2f, drawn.Top + drawn.Height - 2f));
        Assert.Equal(3, clicks);

        ClickAt(new Vector2(drawn.Left - 3f, drawn.Center.Y));
        ClickAt(new Vector2(drawn.Center.X, drawn.Top - 3f));
        ClickAt(new Vector2(drawn.Center.X, drawn.Top + drawn.Height + 3f));
        Assert.Equal(3, clicks);
    }
}
