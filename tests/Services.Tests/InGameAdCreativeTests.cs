using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Services.Ads;

namespace TurretMerge.Services.Tests;

public class InGameAdCreativeTests
{
    [Theory]
    // window, billboard height in the world, whether the card is large enough to read its caption
    [InlineData(360, 600, 1f, false)]
    [InlineData(540, 1170, 1f, false)]
    [InlineData(540, 1170, 6f, true)]
    [InlineData(1920, 1080, 4f, true)]
    public void The_test_advert_card_shows_its_caption_only_where_it_can_be_read(int width, int height, float boardHeight, bool caption)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var camera = new SceneObject("Camera", host.Engine).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -30f);
        var board = new SceneObject("InGameAdBoard", host.Engine);
        board.Transform.LocalScale = new Vector3(boardHeight * 3f, boardHeight, boardHeight * 0.1f);
        board.AddComponent<InGameAdCreative>().Board = board;
        host.StepFrames(2);

        var canvas = host.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "InGameAdCreative");
        var labels = canvas.Owner.GetComponentsInChildren<Text>(includeInactive: true);
        var title = labels.Single(t => t.Content == InGameAdCreative.Title);
        var words = labels.Single(t => t.Content == InGameAdCreative.Caption);
        Assert.True(title.Owner.ActiveInHierarchy, $"card {title.Transform.Parent!.Owner.Rect!.CanvasRect.Height * canvas.ScaleFactor} px");
        Assert.True(caption == words.Owner.ActiveInHierarchy, $"card {title.Transform.Parent!.Owner.Rect!.CanvasRect.Height * canvas.ScaleFactor} px");
        // Shown, the caption needs no raising to the smallest readable size, so it keeps to its own line; alone,
        // the title stands in the middle of the card rather than over an empty lower half.
        if (caption) Assert.True(words.FontSize * canvas.ScaleFactor >= Text.SmallestPixels);
        // The title, raised to the smallest readable size where it must be, still fits the height of its box on the card.
        var titleBox = title.Owner.Rect!.CanvasRect;
        Assert.True(title.ShownSize(canvas.ScaleFactor) <= titleBox.Height + 0.5f, $"title {title.ShownSize(canvas.ScaleFactor)} in a box {titleBox.Height} high");
        Assert.True(titleBox.Height <= title.Transform.Parent!.Owner.Rect!.CanvasRect.Height + 0.5f);
        var card = title.Transform.Parent!.Owner.Rect!.CanvasRect;
        var line = title.Owner.Rect!.CanvasRect;
        float middle = card.Y + card.Height / 2f, titleMiddle = line.Y + line.Height / 2f;
        if (caption) Assert.True(Math.Abs(titleMiddle - middle) > card.Height * 0.1f, "the title leaves no room for its caption");
        else Assert.Equal(middle, titleMiddle, 1);
        host.Quit();
    }
}
