using System.Numerics;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>What a press lands on among nested, scaled and stretched rectangles, and what a canvas group lets through.</summary>
public class UiHitTests
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _canvas;
    private readonly List<Image> _images = new();

    public UiHitTests()
    {
        var canvasObject = SceneObject.CreateUi("Canvas", engine: _host.Engine);
        canvasObject.AddComponent<Canvas>();
        _canvas = canvasObject.Transform;
        // A scaled, off-centre panel holding a stretched card holding a scaled button with a label on top,
        // beside a plain tile: every rectangle stands on its parents'.
        var panel = Box(_canvas, "Panel", new Vector2(0.2f, 0.3f), new Vector2(100f, 50f), new Vector2(600f, 800f), 1.25f);
        var card = Box(panel, "Card", Vector2.Zero, Vector2.Zero, Vector2.Zero, 1f);
        var cardRect = (RectTransform)card;
        cardRect.AnchorMin = new Vector2(0.1f, 0.1f);
        cardRect.AnchorMax = new Vector2(0.9f, 0.6f);
        cardRect.SizeDelta = new Vector2(-20f, -30f);
        var button = Box(card, "Button", new Vector2(0.5f, 0.5f), new Vector2(-30f, 15f), new Vector2(200f, 120f), 0.8f);
        var label = SceneObject.CreateUi("Label", button);
        label.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(120f, 60f));
        _images.Add(label.AddComponent<Image>());
        Box(_canvas, "Tile", Vector2.Zero, new Vector2(900f, 200f), new Vector2(150f, 150f), 1f);
        _host.Step();
    }

    private Transform Box(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, float scale)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(anchor, at, size);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        _images.Add(obj.AddComponent<Image>());
        return obj.Transform;
    }

    /// <summary>The top image whose own rectangle, placed from the canvas down, holds the point: later and deeper ones draw on top.</summary>
    private Graphic? Expected(Vector2 units)
    {
        Graphic? top = null;
        foreach (var image in _images)
            if (image.Rect!.CanvasRect.Contains(units)) top = image;
        return top;
    }

    [Fact]
    public void A_press_lands_on_the_top_rectangle_that_holds_it_at_every_point_of_a_grid()
    {
        var ui = _host.Engine.Ui;
        var canvas = _canvas.Owner.GetComponent<Canvas>()!;
        int hits = 0;
        for (float x = 0f; x < 1242f; x += 7.3f)
        {
            for (float y = 0f; y < 1600f; y += 6.1f)
            {
                var pixels = canvas.CanvasToPixels(new Vector2(x, y));
                var expected = Expected(canvas.PixelsToCanvas(pixels));
                Assert.Same(expected, ui.HitTest(pixels));
                if (expected is not null) hits++;
            }
        }
        Assert.True(hits > 1000, $"only {hits} points landed on a rectangle");
    }

    [Theory]
    [InlineData("Panel", false, null)]     // a group that lets rays through hides the panel and all inside it
    [InlineData("Panel", true, "Label")]   // one that blocks changes nothing
    [InlineData("Card", false, "Panel")]   // the press falls through to what is under the card
    [InlineData("Tile", false, "Label")]   // a group on a neighbour leaves the panel alone
    public void A_canvas_group_that_lets_rays_through_hides_its_subtree_from_presses(string where, bool blocks, string? lands)
    {
        var holder = _images.First(i => i.Owner.Name == where).Owner;
        holder.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        var canvas = _canvas.Owner.GetComponent<Canvas>()!;
        var label = _images[^2];
        var pixels = canvas.CanvasToPixels(label.Rect!.CanvasRect.Center);

        var hit = _host.Engine.Ui.HitTest(pixels);

        Assert.Equal(lands, hit?.Owner.Name);
    }
}
