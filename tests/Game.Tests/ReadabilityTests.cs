/*
 * Checks what the player reads off the screen: label sizes, turret level badges, lock tags and the
 * advert mark. The tests drive a game world by purchases, taps, drags and direct calls, and step
 * the host where the display must catch up before it is read. Two measures meet here: taps and
 * world points projected to the screen are in window pixels, while label areas and badge positions
 * are in canvas units, with the canvas scale between them. Turret levels are stored from 0 and
 * shown from 1.
 */
using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Game.Ui;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Game.Tests;

/// <summary>What the player reads off the board: a level under every turret, in the numbering the panels use.</summary>
public class ReadabilityTests
{
    /// <summary>Window shapes the window allows, the smallest first, and the screens shown in them.</summary>
    public static TheoryData<string, int, int> ScreensAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        // Pairs every screen state with every allowed window, so a state or a size added to
        // MainScreen is tested without a change here.
        foreach (var screen in MainScreen.States)
            foreach (var (w, h) in MainScreen.AllowedWindows) data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndWindows))]
    public void Every_label_is_drawn_at_eleven_pixels_or_more_and_its_letters_stay_on_what_they_are_written_on(string screen, int width, int height)
    {
        using var world = MainScreen.Open(screen, width, height);
        var canvas = MainScreen.Canvas(world);
        float scale = canvas.ScaleFactor;
        var drawn = ScreenParts.Shown(canvas);
        // Built from the canvas size, not the window's pixels, because the label areas it is
        // compared with are in canvas units.
        var screenRect = new Platform.Maths.Rect(0, 0, canvas.Size.X, canvas.Size.Y);
        foreach (var label in drawn.Where(d => d.Label is not null))
        {
            // The whole drawn list goes along because a label is judged against what it is written
            // on, not by its own size alone.
            ScreenParts.AssertReadable(drawn, label, scale, $"in a {width}x{height} window");
            Assert.True(ScreenParts.Inside(label.Area, screenRect), $"{label.Name} at {label.Area} runs off the {width}x{height} window");
        }
    }

    [Fact]
    public void The_smallest_labels_need_no_raising_in_the_smallest_window_and_the_floor_never_lowers_a_label()
    {
        float smallest = Canvas.ScaleFor(Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight);
        // The layouts' small text is made to read in the smallest window as it is.
        Assert.InRange(Scenes.UiKit.SmallText * smallest, Text.SmallestPixels, Text.SmallestPixels * 1.05f);
        using var world = new GameWorld(screen: (Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight));
        var label = world.Game.AutoClickTimeText;
        // ShownSize answers in canvas units. It keeps the label's own size unless that would draw
        // below SmallestPixels, and then gives SmallestPixels divided by the scale.
        Assert.Equal(label.FontSize, label.ShownSize(smallest));
        // Twice as small a window would have to raise it; a large one draws it at its own size.
        Assert.Equal(Text.SmallestPixels / (smallest / 2f), label.ShownSize(smallest / 2f), 3);
        Assert.Equal(label.FontSize, label.ShownSize(smallest * 3f));
    }

    private static List<(string Level, Vector2 At)> ShownBadges(GameWorld world)
    {
        var layer = world.Engine.Find("Turret badges")!.Transform;
        var shown = new List<(string, Vector2)>();
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var badge = layer.GetChild(i).Owner;
            // A hidden badge can stay a child of the layer, so counting children would report
            // turrets that are no longer shown.
            if (!badge.ActiveSelf) continue;
            shown.Add((badge.Transform.Find("Level")!.Owner.GetComponent<Text>()!.Content, badge.Rect!.AnchoredPosition));
        }
        return shown;
    }

    [Fact]
    public void Every_turret_shows_its_level_counted_from_one_and_the_badge_follows_merges_and_sub_turrets()
    {
        using var world = new GameWorld();
        world.GiveMoney(1000);
        world.Buy(4);
        world.Host.Step();
        // Four level-0 turrets and the column's sub turret: five badges reading 1.
        Assert.Equal(["1", "1", "1", "1", "1"], ShownBadges(world).Select(b => b.Level));

        // Two level-0 turrets become one of level 1, which leaves three turrets. Five badges drop
        // to three because the sub turret's badge goes as well. The levels are sorted since the
        // order of badges in the layer is not part of the check.
        world.Drag(world.TurretOn(0), world.TurretOn(6));
        world.Host.Step();
        Assert.Equal(["1", "1", "2"], ShownBadges(world).Select(b => b.Level).Order());
        // The panel's picture of the new turret carries the same number as its badge.
        Assert.Equal("Turrets/Gun1", world.Game.UI.GetGunImg.Picture);
        // The picture is named by the stored level, 1, while the player reads 2.
        Assert.Equal(2, Ui.TurretBadges.ShownLevel(1));

        // The badge of tile 6's turret sits under it on the screen, not somewhere else.
        var canvas = world.Engine.Ui.DrawOrder[0];
        // The projected point is in window pixels and has to be converted before it can be
        // compared with a badge's anchored position.
        var turretAt = canvas.PixelsToCanvas(world.ScreenOf(world.Tile(6).turret!.Transform.Position));
        var badge = ShownBadges(world).Single(b => b.Level == "2");
        Assert.InRange(MathF.Abs(badge.At.X - turretAt.X), 0f, 60f);
        // Y grows upwards on the canvas, so a positive difference puts the badge below its turret.
        Assert.InRange(turretAt.Y - badge.At.Y, 20f, 400f);
    }

    [Fact]
    public void The_money_per_tap_label_reads_zero_before_the_first_turret()
    {
        // Tap income comes from the turrets on the board: none gives $0, and the first level-0
        // turret gives $1.
        using var world = new GameWorld();
        Assert.Equal("$0 / click", world.Game.MPCText.Content);
        world.GiveMoney(5);
        world.Game.BuyTurret();
        Assert.Equal("$1 / click", world.Game.MPCText.Content);
    }
}

public class LockAnswerTests
{
    /// <summary>
    /// Walks one lock through three states: a balance one short of the price, a refused tap, and a
    /// balance that pays exactly.
    /// </summary>
    [Fact]
    public void A_lock_tag_shows_whether_it_can_be_paid_refuses_a_short_tap_aloud_and_opens_with_a_burst()
    {
        using var world = new GameWorld();
        var lockObject = world.Game.LockTileList[0];
        var @lock = lockObject.GetComponent<Lock>()!;
        var feedback = lockObject.GetComponent<Ui.LockFeedback>()!;
        var note = Scenes.Hud.RefusedNote;
        var at = world.ScreenOf(lockObject.Transform.Position + new Vector3(0, 1.1f, 0));

        world.GiveMoney(@lock.Price - 1);
        world.Host.Step();
        Assert.Equal(feedback.CannotPay, feedback.BadgeImage!.Colour);
        // Kept because a refusal shakes the tag sideways, and the tag must end up exactly where it
        // started.
        var restingX = feedback.Badge!.Badge!.Rect!.AnchoredPosition.X;

        world.Host.Tap(at.X, at.Y);
        world.Host.StepFrames(3);
        Assert.True(lockObject.ActiveSelf);
        Assert.Equal(@lock.Price - 1, world.Game.Money);
        Assert.True(note.ActiveSelf);
        Assert.Equal(feedback.Refused, feedback.BadgeImage.Colour);
        // Three frames after the tap the shake is still under way, so the tag has to be off its
        // resting place by now.
        Assert.NotEqual(restingX, feedback.Badge.Badge.Rect.AnchoredPosition.X, 1);
        // The wait outlasts the note by 0.1 s. The note, the shake and the refusal colour must all
        // be over by then, with the colour back to CannotPay because the balance has not changed.
        world.Host.RunFor(LockFeedback.NoteSeconds + 0.1);
        Assert.False(note.ActiveSelf);
        Assert.Equal(restingX, feedback.Badge.Badge.Rect.AnchoredPosition.X, 1);
        Assert.Equal(feedback.CannotPay, feedback.BadgeImage.Colour);

        // The balance has to become Price here, not Price on top of the Price - 1 still held, or
        // the payment below would not end at 0.
        world.GiveMoney(@lock.Price);
        world.Host.Step();
        Assert.Equal(feedback.CanPay, feedback.BadgeImage.Colour);
        world.Host.Tap(at.X, at.Y);
        Assert.False(lockObject.ActiveSelf);
        Assert.False(feedback.Badge.Badge.ActiveSelf);
        Assert.Equal(0, world.Game.Money);
        // The opening burst goes off where the lock stood.
        var burst = world.Engine.Find("UnlockParticle");
        Assert.True(burst is { ActiveSelf: true }, "no opening burst");
        Assert.Equal(lockObject.Transform.Position, burst!.Transform.Position);
    }
}

public class AdvertMarkTests
{
    [Fact]
    public void The_automatic_fire_button_shows_an_advert_mark_only_once_its_free_bursts_are_used()
    {
        using var world = new GameWorld();
        var mark = world.Game.RV_AutoAdMark!;
        Assert.False(mark.ActiveSelf);
        Assert.Equal("NoAds!!", world.Game.AutoClickTimeText.Content);

        // The run of 1 s and then 30 s outlasts a burst. During the last free burst the mark stays
        // hidden, and it appears only when that burst has ended.
        for (int burst = 1; burst <= GameManager.FreeAutoBursts; burst++)
        {
            world.Game.AutoRVBtn();
            // Counting down a free burst costs nothing: no mark.
            world.Host.RunFor(1);
            Assert.False(mark.ActiveSelf);
            world.Host.RunFor(30);
            Assert.Equal(burst == GameManager.FreeAutoBursts, mark.ActiveSelf);
        }
        Assert.Equal("30s", world.Game.AutoClickTimeText.Content);

        // The restart shows that used free bursts are saved: a new start does not hand them out
        // again.
        using var again = world.Restart();
        Assert.True(again.Game.RV_AutoAdMark!.ActiveSelf);
    }
}

public class BadgeSteadinessTests
{
    [Fact]
    public void Level_badges_stay_still_while_the_turrets_dip_with_every_volley()
    {
        using var world = new GameWorld();
        world.GiveMoney(100);
        world.Buy(2);
        world.Host.Step();
        var layer = world.Engine.Find("Turret badges")!.Transform;
        // The name filter keeps to badges of that kind and ActiveSelf to one that is on screen, so
        // the position watched belongs to a shown turret.
        var badge = Enumerable.Range(0, layer.ChildCount).Select(i => layer.GetChild(i).Owner).First(b => b.ActiveSelf && b.Name == "Turret badge");
        var rest = badge.Rect!.AnchoredPosition;
        world.Game.TurretShot();
        // The position is compared on every frame of the volley, not just at the end, because a
        // badge that dipped and came back would pass a single check afterwards.
        for (int frame = 0; frame < 15; frame++)
        {
            world.Host.Step();
            Assert.Equal(rest, badge.Rect.AnchoredPosition);
        }
    }
}
