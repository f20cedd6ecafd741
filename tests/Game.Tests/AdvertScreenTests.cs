/*
 * Builds the main screen at several window sizes and compares rectangles, so that an advert disc
 * or a note lying over something the player needs fails with both positions in the message.
 * AdvertButton brings the game to a state in which a named advert button leads to an advert, and
 * returns the button with the point to tap. All walks a part of the scene tree to collect what
 * must stay uncovered. Parts of the screen are compared in canvas units but board points in window
 * pixels, so the disc is scaled before it is held against the board.
 */
using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Scenes;
using TurretMerge.Game.Ui;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Game.Tests;

/// <summary>Where the adverts show themselves on the main screen: the audio-advert disc and the note of a refused advert button.</summary>
public sealed class AdvertScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, even when the case
    /// fails. Without this the static slot would keep a service tied to the engine of a world that
    /// is gone.
    /// </summary>
    public void Dispose() => OutsideServices.AudioAds = null;

    [Theory]
    [MemberData(nameof(LayoutFitTests.Windows), MemberType = typeof(LayoutFitTests))]
    public void The_audio_advert_disc_covers_no_button_no_label_of_the_top_bar_and_no_part_of_the_board(int width, int height)
    {
        // Filled in by the beforeScene callback while the world is being built, so it is null
        // until the constructor below has run.
        DesktopAudioAds? audio = null;
        // The scene's anchor waits on the audio-ad service that is in its slot when the scene starts.
        using var world = new GameWorld(screen: (width, height), beforeScene: e => OutsideServices.AudioAds = audio = new DesktopAudioAds(e),
                                        adSettings: s => s.audioAdAPIKey_Android = "audio-key");
        Assert.True(world.StepUntil(() => audio!.Units.Count == 1 && audio.Units[0].Placement == "rect", 3), "the disc was never placed");

        AdsManager.ShowAudioAd();

        var logo = audio!.Units[0].Logo!;
        Assert.True(logo.ActiveInHierarchy);
        var canvas = logo.GetComponentInParent<Canvas>()!;
        var disc = logo.Rect!.CanvasRect;
        var size = canvas.Size;
        Assert.True(disc.X >= 0 && disc.Y >= 0 && disc.XMax <= size.X && disc.YMax <= size.Y, $"the disc at {disc} is cut off a {size} canvas");
        // Every button of the screen, shown or not (the panels' buttons too), with its advert mark.
        var parts = All(canvas.Transform)
            .Where(t => t.Owner.GetComponent<Button>() is not null || t.Owner.Name == "Advert mark")
            .Select(t => t.Owner)
            .Concat(new[] { "MoneyText", "MPCText", "Target bar", "Fever", "BossHpPanel" }.Select(n => SceneTree.Deep(canvas.Transform, n)))
            .ToList();
        // Guards the loop below: a search that found no buttons would have little to compare and
        // would pass for the wrong reason.
        Assert.Contains(parts, p => p.Name == "BossBtn");
        foreach (var part in parts)
            Assert.False(ScreenParts.Overlap(disc, part.Rect!.CanvasRect), $"the disc at {disc} covers {part.Name} at {part.Rect!.CanvasRect} on a {size} canvas");
        float scale = canvas.ScaleFactor;
        // ScreenOf gives window pixels, so the disc is brought there too: at a scale of 0.5, a
        // disc 80 units wide at X 100 becomes 40 pixels wide at X 50.
        var onScreen = new Rect(disc.X * scale, disc.Y * scale, disc.Width * scale, disc.Height * scale);
        foreach (var point in BoardLayout.ViewKeyPoints())
            Assert.False(onScreen.Contains(world.ScreenOf(point)), $"the disc covers the board's {point} on a {width}x{height} window");
    }

    /// <summary>Each advert button, made ready to be pressed, where the player presses it, and the card it is on (or the canvas).</summary>
    private static (SceneObject Button, Vector2 At) AdvertButton(GameWorld world, string name) => AdvertButton(world, name, out _);

    /// <summary>
    /// The scope is the part of the tree whose buttons the note must not cover: the whole canvas by
    /// default, but just the card when the button is on one, since the card is what the player can
    /// press then.
    /// </summary>
    private static (SceneObject Button, Vector2 At) AdvertButton(GameWorld world, string name, out Transform scope)
    {
        var game = world.Game;
        var ui = game.UI;
        SceneObject button;
        scope = ui.Owner.Engine.Find("Canvas")!.Transform;
        switch (name)
        {
            case "advert lock":
                var adLock = game.LockTileList.Select(o => o.GetComponent<Lock>()!).First(l => l.state == Lock.State.Ad && l.Owner.ActiveSelf);
                // The rectangle to compare is the badge's, while the tap goes to a point 1.1 above
                // the lock's position in the world, projected to the window.
                return (adLock.Feedback!.Badge!.Badge!, world.ScreenOf(adLock.Transform.Position + new Vector3(0, 1.1f, 0)));
            case "auto":
                // With the saved count at FreeAutoBursts the free bursts are used up, so the press
                // has to ask for an advert.
                world.Save.Save(SaveKeys.AutoFree, GameManager.FreeAutoBursts);
                button = game.RV_AutoBtn;
                break;
            case "second turret":
                // Opened directly, which spares the test the merges needed until the one-in-seven
                // draw brings the offer.
                UIManager.SetPanel(ui.MergerRvPanel, true);
                scope = ui.MergerRvPanel.Transform;
                button = ui.MergerRvPanel.Transform.Find("Card/Accept")!.Owner;
                break;
            case "boss payout":
                ui.FinishBossMode();
                scope = ui.BossResultPanel.Transform;
                button = ui.BossResultPanel.Transform.Find("Card/BossRVBtn")!.Owner;
                break;
            default:
                button = world.Engine.Find(name)!;
                break;
        }
        return (button, HostSteps.MiddleOf(button));
    }

    public static TheoryData<string, int, int> ButtonsAndWindows
    {
        get
        {
            // Eight buttons in three window shapes make 24 cases: an ordinary portrait, a narrow
            // tall one and a wide one.
            var data = new TheoryData<string, int, int>();
            foreach (var button in new[] { "Free turret button", "auto", "RV_FeverBtn", "BossBtn", "LevelTestRVBtn", "advert lock", "second turret", "boss payout" })
                foreach (var (w, h) in new[] { (540, 1170), (360, 1000), (1200, 600) })
                    data.Add(button, w, h);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ButtonsAndWindows))]
    public void An_advert_button_pressed_while_the_adverts_start_says_so_next_to_itself_and_covers_no_other_button(string name, int width, int height)
    {
        // Built without adverts, so the network is still null when the button is pressed; that is
        // the state in which the note must read Loading, and the last assertion checks that it
        // lasted.
        using var world = new GameWorld(screen: (width, height));
        // The view settles on the window first; the lock's tag follows it.
        world.Host.RunFor(1);
        var (button, at) = AdvertButton(world, name, out var scope);

        world.Host.Tap(at.X, at.Y);

        var note = world.Game.AdvertNote!;
        Assert.True(note.IsShowing, "no note came up");
        Assert.Equal(AdvertNote.Loading, note.Label.Content);
        var canvas = note.Canvas;
        var n = note.Owner.Rect!.CanvasRect;
        var b = button.Rect!.CanvasRect;
        Assert.True(n.X >= 0 && n.Y >= 0 && n.XMax <= canvas.Size.X && n.YMax <= canvas.Size.Y, $"the note at {n} is cut off a {canvas.Size} canvas");
        // Next to the button, off it, and off every other button that can be pressed now.
        float g = AdvertNote.Gap + 1;
        // Grown on each side by one unit more than the gap, the note must reach the button, while
        // its real rectangle must not touch it. With a gap of 8, a note 8 units away passes and
        // one 10 units away fails.
        Assert.True(ScreenParts.Overlap(new Rect(n.X - g, n.Y - g, n.Width + 2 * g, n.Height + 2 * g), b) && !ScreenParts.Overlap(n, b), $"the note at {n} is not next to {name} at {b}");
        foreach (var other in All(scope).Where(t => t.Owner.GetComponent<Button>() is not null && t.Owner.ActiveInHierarchy && t.Owner != button))
            Assert.False(ScreenParts.Overlap(n, other.Owner.Rect!.CanvasRect), $"the note at {n} covers {other.Name} at {other.Owner.Rect!.CanvasRect}");
        Assert.Null(world.Network);
    }

    [Fact]
    public void With_the_adverts_up_and_none_ready_the_note_says_so_and_fades_out_by_itself()
    {
        using var world = new GameWorld(adverts: true, adFaults: "nofill:rewarded");
        var (_, at) = AdvertButton(world, "RV_FeverBtn");
        var note = world.Game.AdvertNote!;

        world.Host.Tap(at.X, at.Y);
        Assert.Equal(AdvertNote.NoAdvert, note.Label.Content);
        Assert.Null(world.Network!.CurrentOverlay);
        // The three waits are tied to FadeSeconds: the first ends 0.1 before the fade, the second
        // 0.2 into it, where the note is half seen, and the third 0.5 into it, where it has to be
        // gone. A longer fade needs other waits here.
        world.Host.RunFor(AdvertNote.ShownSeconds - AdvertNote.FadeSeconds - 0.1);
        Assert.Equal(1f, note.Group.Alpha);
        world.Host.RunFor(0.3);
        Assert.True(note.IsShowing);
        Assert.InRange(note.Group.Alpha, 0.05f, 0.8f);
        world.Host.RunFor(0.3);
        Assert.False(note.IsShowing);

        // A press that brings an advert brings no note.
        DesktopAdNetwork.Faults.Clear();
        // Clearing the faults does not bring an advert at once; the wait leaves time for a new
        // load before the next press.
        world.Host.RunFor(3);
        var (_, free) = AdvertButton(world, "Free turret button");
        world.Host.Tap(free.X, free.Y);
        Assert.Equal(AdFormatKind.Rewarded, world.Network.CurrentOverlay?.Format);
        Assert.False(note.IsShowing);
    }

    private static IEnumerable<Transform> All(Transform t)
    {
        // Depth first, each parent before its children and without the starting transform.
        // Inactive objects are returned too, so a caller that wants just what can be pressed has
        // to filter.
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var below in All(child)) yield return below;
        }
    }
}
