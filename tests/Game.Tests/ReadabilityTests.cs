using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

/// <summary>What the player reads off the board: a level under every turret, in the numbering the panels use.</summary>
public class ReadabilityTests
{
    private static List<(string Level, Vector2 At)> ShownBadges(GameWorld world)
    {
        var layer = world.Engine.Find("Turret badges")!.Transform;
        var shown = new List<(string, Vector2)>();
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var badge = layer.GetChild(i).Owner;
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

        world.Drag(world.TurretOn(0), world.TurretOn(6));
        world.Host.Step();
        Assert.Equal(["1", "1", "2"], ShownBadges(world).Select(b => b.Level).Order());
        // The panel's picture of the new turret carries the same number as its badge.
        Assert.Equal("Turrets/Gun1", world.Game.UI.GetGunImg.Picture);
        Assert.Equal(2, Ui.TurretBadges.ShownLevel(1));

        // The badge of tile 6's turret sits under it on the screen, not somewhere else.
        var canvas = world.Engine.Ui.DrawOrder[0];
        var turretAt = canvas.PixelsToCanvas(world.ScreenOf(world.Tile(6).turret!.Transform.Position));
        var badge = ShownBadges(world).Single(b => b.Level == "2");
        Assert.InRange(MathF.Abs(badge.At.X - turretAt.X), 0f, 60f);
        Assert.InRange(turretAt.Y - badge.At.Y, 20f, 400f);
    }

    [Fact]
    public void The_money_per_tap_label_reads_zero_before_the_first_turret()
    {
        using var world = new GameWorld();
        Assert.Equal("$0 / click", world.Game.MPCText.Content);
        world.GiveMoney(5);
        world.Game.BuyTurret();
        Assert.Equal("$1 / click", world.Game.MPCText.Content);
    }
}
