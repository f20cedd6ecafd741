using System.Numerics;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Services.Ads;

namespace TurretMerge.Services.Tests;

public class DesktopAudioLogoTests
{
    [Theory]
    // window, the side of the rectangle the logo is placed on (the game's spot is 120, the SDK test screen's 230),
    // whether the words on the disc are drawn at their own size there
    [InlineData(540, 1170, 120f, true)]
    [InlineData(360, 1000, 120f, false)]
    [InlineData(Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight, 230f, true)]
    [InlineData(Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight, 200f, false)]
    public void The_logo_shows_its_words_only_where_they_need_no_raising_and_never_over_the_disc_edge(int width, int height, float side, bool words)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = SceneObject.CreateUi("Canvas", null, host.Engine).AddComponent<Canvas>();
        var spot = SceneObject.CreateUi("Spot", canvas.Transform);
        spot.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side));
        var sdk = new DesktopAudioAds(host.Engine) { InitializeSeconds = 0 };
        sdk.Initialize("audio-key", "");
        host.StepFrames(2);
        var unit = sdk.CreateAdUnit(AudioAdUnitType.AudioLogo);
        unit.LinkLogoToRectTransform(AudioLogoPosition.Centered, spot.Rect, canvas);
        unit.ShowAd();
        host.Step();

        var label = sdk.Units[0].Logo!.GetComponentsInChildren<Text>(includeInactive: true).Single();
        Assert.True(sdk.Units[0].Logo!.ActiveInHierarchy);
        Assert.Equal(words, label.Owner.ActiveInHierarchy);
        // Shown, the words are drawn at the size they were made for, which keeps them inside the disc.
        if (words) Assert.Equal(label.FontSize, label.ShownSize(canvas.ScaleFactor));

        // A larger window has room for them again.
        host.Engine.Input.SetScreenSize(1920, 1080);
        host.Step();
        Assert.True(label.Owner.ActiveInHierarchy);
        host.Quit();
    }
}
