using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>How large a label is drawn however small the window, which window takes the wide layout, and what the UI covers.</summary>
public class UiSizeAndCoverTests
{
    [Theory]
    // label size (units), pixels a unit, its rectangle's scale, drawn size (units)
    [InlineData(50f, 0.5f, 1f, 50f)]             // large enough: as it is
    [InlineData(30f, 0.29f, 1f, 11f / 0.29f)]    // a narrow window: raised to the smallest readable size
    [InlineData(30f, 0.29f, 0.5f, 5.5f / 0.29f)] // half popped in: half the raised size
    [InlineData(30f, 0.29f, 0f, 0f)]             // not popped in yet: nothing
    [InlineData(100f, 0.1f, 1.2f, 132f)]         // a pulse grows the raised size
    [InlineData(40f, 0f, 1f, 40f)]               // no screen yet: as it is
    public void A_label_is_never_drawn_lower_than_the_smallest_readable_size_before_its_rectangle_scales_it(float fontSize, float pixelsPerUnit, float scale, float shown)
    {
        var host = new HeadlessHost();
        var label = SceneObject.CreateUi("Label", engine: host.Engine).AddComponent<Text>();
        label.FontSize = fontSize;
        label.Transform.LocalScale = new Vector3(scale, scale, 1f);
        Assert.Equal(shown, label.ShownSize(pixelsPerUnit), 3);
    }

    [Theory]
    [InlineData(540, 1170, false)]
    [InlineData(360, 1000, false)]
    [InlineData(Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight, false)]
    [InlineData(800, 800, true)]
    [InlineData(1200, 600, true)]
    public void A_window_wide_enough_for_the_compact_layout_is_told_apart_from_a_tall_one(int width, int height, bool wide)
    {
        Assert.Equal(wide, Canvas.IsWide(width, height));
        // The wide layout is the one whose scale the canvas takes.
        float tall = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        Assert.Equal(wide, Canvas.ScaleFor(width, height) > tall);
    }

    [Fact]
    public void The_ui_covers_the_screen_where_it_draws_a_shape_or_a_picture_faded_or_not_but_not_where_it_only_writes()
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = 621, ScreenHeight = 1344 });
        var canvasObject = SceneObject.CreateUi("Canvas", engine: host.Engine);
        var canvas = canvasObject.AddComponent<Canvas>();
        Image Panel(Transform parent, string name, Vector2 at, Vector2 size, float alpha = 1f)
        {
            var obj = SceneObject.CreateUi(name, parent);
            obj.Rect!.Place(Vector2.Zero, at, size);
            var image = obj.AddComponent<Image>();
            image.Colour = new Colour(1f, 1f, 1f, alpha);
            return image;
        }
        var button = Panel(canvasObject.Transform, "Button", new(100, 200), new(300, 100));
        Panel(button.Transform, "Mark", new(250, 80), new(100, 40), alpha: 0.6f);
        Panel(canvasObject.Transform, "Clear", new(0, 0), new(50, 50), alpha: 0f);
        Panel(canvasObject.Transform, "Hidden", new(0, 0), new(60, 60)).Owner.SetActive(false);
        var faded = Panel(canvasObject.Transform, "Faded card", new(0, 1000), new(400, 400));
        faded.Owner.AddComponent<CanvasGroup>().Alpha = 0f;
        var words = SceneObject.CreateUi("Words", canvasObject.Transform);
        words.Rect!.Place(Vector2.Zero, new(0, 500), new(500, 100));
        words.AddComponent<Text>().Content = "Tap!";
        var picture = SceneObject.CreateUi("Picture", canvasObject.Transform);
        picture.Rect!.Place(Vector2.Zero, new(600, 600), new(200, 200));
        picture.AddComponent<RawImage>();
        host.Step();

        var covered = new List<Rect>();
        host.Engine.Ui.CoveredAreas(covered);
        // The canvas is 1242 x 2688 units on 621 x 1344 pixels: half a pixel a unit.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(
            [new Rect(50, 100, 150, 50), new Rect(175, 140, 50, 20), new Rect(300, 300, 100, 100)],
            covered);
    }
}
