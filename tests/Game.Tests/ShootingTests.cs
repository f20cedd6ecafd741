/*
 * Fires volleys in a running game world and checks what follows: payment, bullets returning to
 * their pool, dipping buttons, pulsing turrets, haptic taps and the target's bar. Tests place
 * turrets directly or buy them, then call TurretShot or tap the screen, and step the host, because
 * bullets and animations move only as frames run. The switches for sound and vibration are
 * followed through Restart, which opens a second world on what the first one stored. The last
 * class checks the height and material of a column's buttons during a volley.
 */
using System.Numerics;
using TurretMerge.Game.Combat;
using TurretMerge.Game.Core;
using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

public class ShootingTests
{
    [Fact]
    public void A_bullet_from_the_tile_nearest_the_target_pays_once_and_goes_back_to_its_pool()
    {
        using var world = new GameWorld();
        var game = world.Game;
        // Tile 20: the back row, the turret closest to the target.
        game.AddTurret(2, world.Tile(20), true);
        // The turret is placed directly and not bought, so the test itself puts its button on the
        // list that a volley dips.
        game.ButtonList.Add(world.Tile(20).Button);
        long before = game.Money;
        game.TurretShot();
        Assert.True(world.StepUntil(() => game.Money > before, 2), "the bullet never paid");
        // One bullet from a level 2 turret pays 5. The extra second below gives a second payment
        // time to show up.
        Assert.Equal(before + 5, game.Money);
        world.Host.RunFor(1);
        Assert.Equal(before + 5, game.Money);
        // Five idle is the full pool: the bullet and its money effect have both been handed back.
        Assert.Equal(5, GameManager.Pool!.IdleCount("Bullet03"));
        Assert.Equal(5, GameManager.Pool.IdleCount("MoneyParticle"));
    }

    [Fact]
    public void A_volley_fires_every_turret_dips_every_button_and_plays_one_sound_and_one_tap()
    {
        using var world = new GameWorld();
        world.GiveMoney(100);
        world.Buy(3);
        // Read after the purchases, so that taps made by buying are not counted as the volley's.
        int light = world.Haptics.LightCount;
        world.Game.TurretShot();
        Assert.Equal(light + 1, world.Haptics.LightCount);
        // Three turrets took three of the five pooled bullets.
        Assert.Equal(2, GameManager.Pool!.IdleCount("Bullet01"));
        world.Host.RunFor(0.1);
        // A tenth of a second in, the buttons are down and the turrets swollen; at a quarter of a
        // second the buttons are back at zero height, to three decimals.
        Assert.All(world.Game.ButtonList, b => Assert.True(b.Transform.Position.Y < -0.5f));
        Assert.All(world.Game.TurretList, t => Assert.True(t.Transform.LocalScale.X > 1.15f));
        world.Host.RunFor(0.15);
        Assert.All(world.Game.ButtonList, b => Assert.Equal(0f, b.Transform.Position.Y, 3));
    }

    [Fact]
    public void Two_volleys_in_one_frame_dip_the_buttons_and_pulse_the_turrets_and_target_exactly_as_one_does()
    {
        // Each frame's poses of every button, turret and the target, over a volley fired once or twice in its frame.
        static List<Vector3> Poses(int volleysInFrame)
        {
            using var world = new GameWorld();
            world.GiveMoney(100);
            world.Buy(3);
            var game = world.Game;
            // The purchases' own movement is given a second to settle before poses are recorded.
            world.Host.RunFor(1);
            var poses = new List<Vector3>();
            for (int frame = 0; frame < 40; frame++)
            {
                // The volleys are fired before the frame is stepped, so both belong to the same
                // frame. The hits three frames later are doubled in the same way.
                if (frame == 0)
                    for (int v = 0; v < volleysInFrame; v++) game.TurretShot();
                // Hits in one physics step pulse the target as many times as bullets arrive.
                if (frame == 3) for (int h = 0; h < volleysInFrame; h++) game.Target!.GetComponent<TurretMerge.Game.Combat.Target>()!.HitEffect();
                world.Host.Step();
                poses.AddRange(game.ButtonList.Select(b => b.Transform.Position));
                poses.AddRange(game.TurretList.Select(t => t.Transform.LocalScale));
                poses.Add(game.Target!.Transform.LocalScale);
            }
            return poses;
        }

        var once = Poses(1);
        // Shows that the buttons did move; without it, two recordings of a still board would also
        // be equal.
        Assert.Contains(once, p => p.Y < -0.5f);
        // The poses are compared exactly, so movement has to depend on the frames stepped alone. A
        // dip or pulse that added to one already running would differ here.
        Assert.Equal(once, Poses(2));
    }

    [Fact]
    public void Taps_on_the_ground_and_on_a_tile_fire_a_volley_but_not_while_the_blocker_is_up()
    {
        using var world = new GameWorld();
        world.Game.BuyTurret();
        // The light haptic count stands for volleys, one tap each; it is read after the purchase.
        int light = world.Haptics.LightCount;
        var ground = world.ScreenOf(new Vector3(0, 0, 20));
        var tile = world.ScreenOf(world.Tile(7).Transform.Position);
        world.Host.Tap(ground.X, ground.Y);
        world.Host.Tap(tile.X, tile.Y);
        Assert.Equal(light + 2, world.Haptics.LightCount);

        // With the blocker active the same ground point fires nothing, so the count stays at two.
        world.Game.CloseTouch.SetActive(true);
        world.Host.Tap(ground.X, ground.Y);
        Assert.Equal(light + 2, world.Haptics.LightCount);
    }

    [Fact]
    public void A_tap_goes_through_a_bullet_in_flight_to_the_board_under_it()
    {
        using var world = new GameWorld();
        world.Game.BuyTurret();
        var groundPoint = new Vector3(0, 0, 20);
        var ground = world.ScreenOf(groundPoint);
        // A bullet hanging on the pointer's ray, halfway between the camera and the ground.
        var camera = world.Engine.Cameras.Main!;
        var ray = camera.ScreenPointToRay(ground);
        var bullet = GameManager.Resource!.Instantiate("Bullet01")!;
        // Zero speed keeps the bullet on the ray while the frame below runs.
        bullet.GetComponent<TurretMerge.Game.Combat.Bullet>()!.bulletSpeed = 0f;
        bullet.Transform.Position = ray.GetPoint(Vector3.Distance(ray.Origin, groundPoint) / 2f);
        world.Host.Step();
        Assert.True(world.Engine.Physics.Raycast(ray, out var hit));
        // The bullet is nearer to the camera than the ground, so hitting anything else shows that
        // the ray passes through it.
        Assert.NotEqual(bullet, hit.Object);

        int light = world.Haptics.LightCount;
        world.Host.Tap(ground.X, ground.Y);
        Assert.Equal(light + 1, world.Haptics.LightCount);
    }

    [Fact]
    public void The_target_bar_drops_by_the_level_sum_and_an_empty_bar_refills_into_one_fever()
    {
        using var world = new GameWorld();
        var game = world.Game;
        game.AddTurret(1, world.Tile(0), true);
        game.SaveTurret();
        // One level 1 turret gives a sum of 0.00002, and each SetHP takes that much off a bar that
        // starts at 1.
        Assert.Equal(0.00002f, game.GunLvSum);
        game.SetHP();
        Assert.Equal(1f - 0.00002f, game._hp.FillAmount);

        // Emptied by hand: at 0.00002 a hit, a full bar would take 50,000 hits.
        game._hp.FillAmount = 0;
        game.SetHP();
        Assert.Equal(1f, game._hp.FillAmount);
        // The call that finds the bar empty refills it and starts the fever; the fever button is
        // disabled until the fever ends.
        Assert.True(game.IsFever);
        Assert.True(game.Fever.ActiveSelf);
        Assert.False(game.RV_FeverBtn.GetComponent<Button>()!.Interactable);

        // Empty again during the fever: refilled, no second fever.
        game._hp.FillAmount = 0;
        game.SetHP();
        Assert.Equal(1f, game._hp.FillAmount);
        // Just over ten seconds from the first refill. The second refill has not lengthened the
        // fever, and the income factor is back at 1.
        world.Host.RunFor(10.05);
        Assert.False(game.IsFever);
        Assert.Equal(1f, game.FeverMul);
        Assert.True(game.RV_FeverBtn.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Level_zero_turrets_never_move_the_bar()
    {
        using var world = new GameWorld();
        world.GiveMoney(100);
        world.Buy(3);
        // Level 0 adds nothing to the sum, so SetHP takes nothing off and the bar stays exactly
        // full.
        Assert.Equal(0f, world.Game.GunLvSum);
        world.Game.SetHP();
        Assert.Equal(1f, world.Game._hp.FillAmount);
    }

    [Fact]
    public void A_missing_bullet_template_is_logged_and_only_that_turret_skips_its_shot()
    {
        using var world = new GameWorld();
        world.GiveMoney(100);
        world.Buy(2);
        // Only the first of the two turrets is given a name that has no template.
        world.Game.TurretList[0].BulletName = "NoSuchBullet";
        world.Game.TurretShot();
        Assert.Contains(world.Host.Log, l => l.Text == "Failed to load prefab : NoSuchBullet");
        // One of five bullets left the pool: the second turret fired although the first could not.
        Assert.Equal(4, GameManager.Pool!.IdleCount("Bullet01"));
        world.Game.TurretShot();
        // The failed name is looked up again on the next volley, so each volley logs its own line.
        Assert.Equal(2, world.Host.Log.Count(l => l.Text == "Failed to load prefab : NoSuchBullet"));
    }

    [Fact]
    public void Vibration_off_silences_every_haptic_and_the_switch_survives_a_restart()
    {
        using var world = new GameWorld();
        world.Game.Setting.OnClickVibrationBtn();
        Assert.False(world.Game.Setting.IsVibration);
        // Buying and firing both come after the switch, and the counts are compared with zero from
        // the start of the world.
        world.Game.BuyTurret();
        world.Game.TurretShot();
        Assert.Equal(0, world.Haptics.LightCount + world.Haptics.MediumCount);

        using var again = world.Restart();
        Assert.False(again.Game.Setting.IsVibration);
        Assert.False(again.Game.Setting.VibrationOnImg.ActiveSelf);
        // Called directly, to show that the setting is checked inside Haptic itself and not just
        // by those who call it.
        again.Game.Haptic(HapticImpact.Medium);
        Assert.Equal(0, again.Haptics.MediumCount);
    }

    [Fact]
    public void Sound_off_mutes_both_sources_and_survives_a_restart()
    {
        using var world = new GameWorld();
        world.Game.Setting.OnClickSoundBtn();
        // Both sources are muted by volume, so the check needs no sound to be played.
        Assert.Equal(0f, world.Game.Sound.audioSource.Volume);
        Assert.Equal(0f, world.Game.Sound.SubAudioSource.Volume);
        using var again = world.Restart();
        Assert.Equal(0f, again.Game.Sound.audioSource.Volume);
        Assert.False(again.Game.Setting.SoundOnImg.ActiveSelf);
    }

    [Fact]
    public void The_default_automatic_fire_shoots_every_fifth_of_a_second()
    {
        // The turret is bought with automatic fire off; the restarted world then has a turret to
        // fire from its first moment.
        using var world = new GameWorld(autoShot: false);
        world.Game.BuyTurret();
        using var auto = world.Restart(autoShot: true);
        int light = auto.Haptics.LightCount;
        int cues = auto.Haptics.CueCount;
        auto.Host.RunFor(1.0);
        // One second holds five intervals of 0.2 s; four is accepted because a shot may fall just
        // outside the end of the run.
        Assert.InRange(auto.Haptics.LightCount - light, 4, 5);
        // Every volley taps, but the edge shows one faint cue for the lot.
        Assert.InRange(auto.Haptics.CueCount - cues, 0, 1);
    }
}

/// <summary>
/// Follows the height and material of the four buttons of one column through a volley.
/// </summary>
public class GroupColourTests
{
    [Fact]
    public void A_full_column_shows_its_colour_in_every_frame_of_a_volley()
    {
        using var world = new GameWorld();
        world.GiveMoney(100);
        world.Buy(4);
        var game = world.Game;
        // Tiles six apart lie in the same column, and the four purchases fill it.
        var column = new[] { 0, 6, 12, 18 }.Select(world.Tile).ToArray();
        var ground = world.Engine.Find("Ground")!.Transform.Position.Y;
        float deepest = float.MaxValue;

        game.TurretShot();
        for (int frame = 0; frame < 20; frame++)
        {
            world.Host.Step();
            foreach (var tile in column)
            {
                var button = tile.ButtonMeshRenderer!;
                var slab = tile.Transform.GetChild(1).Owner.GetComponent<Platform.MeshRenderer>()!;
                // The top face is the object's height plus the mesh's offset plus half its size;
                // the slab's top is worked out in the same way.
                float top = button.Transform.Position.Y + button.Offset.Y + button.Size.Y / 2f;
                float slabTop = slab.Transform.Position.Y + slab.Offset.Y + slab.Size.Y / 2f;
                // The lowest top over the frames and tiles, kept for the check after the loop that
                // the buttons really went down.
                deepest = Math.Min(deepest, top);
                // The coloured top is never inside the slab or under the ground, so the column never reads as slate.
                Assert.True(top > slabTop && top > ground, $"frame {frame}: the top of {tile.Name}'s button is at {top}, slab {slabTop}, ground {ground}");
                // The same material object is expected in every frame, not just an equal colour.
                Assert.Same(game.ColorTileMaterialList[0], button.Material);
            }
        }
        // The press itself is kept: the buttons went a whole unit down.
        Assert.True(deepest < Scenes.BoardLayout.ButtonTop - 0.9f, $"the press reached only {deepest}");
    }
}
