using System.Collections.Concurrent;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

/// <summary>
/// Two whole games in one process, each its own engine: stepped side by side on two threads they end with
/// the same saves as when they run one after the other. Nothing of one game (hub, SDK, advert network,
/// outside-service slots, pools, random draws) leaks into the other.
/// </summary>
public sealed class TwoGamesTests
{
    private sealed record Ending(string[] Save, string[] Preferences, int Frames);

    // A short session of real play: automatic fire, purchases, taps, a merge by drag and a watched advert
    // for the free turret, on its own seed. The two scripts differ, so their saves do too.
    private static Ending Play(int seed, int turrets, int taps)
    {
        using var world = new GameWorld(autoShot: true, adverts: true, options: new EngineOptions { Seed = seed });
        world.GiveMoney(1_000_000);
        world.Buy(turrets);
        world.Host.RunFor(2);
        world.Drag(world.TurretOn(0), world.TurretOn(1));
        for (int i = 0; i < taps; i++)
        {
            world.Host.Tap(world.Engine.Input.ScreenWidth / 2f, world.Engine.Input.ScreenHeight * 0.3f);
            world.Host.RunFor(0.1);
        }
        world.Game.GetFreeTurretBtn();
        world.FinishAdvert(watch: true);
        world.Host.RunFor(8);
        world.Host.Quit();
        return new Ending([.. world.Save.EntryLines()], [.. world.Preferences.EntryLines()], world.Engine.Time.FrameCount);
    }

    private static readonly (int Seed, int Turrets, int Taps)[] Scripts = [(11, 4, 25), (29, 6, 10)];

    [Fact]
    public void Two_seeded_games_on_two_threads_end_as_they_do_one_after_the_other()
    {
        var alone = Scripts.Select(s => Play(s.Seed, s.Turrets, s.Taps)).ToArray();
        Assert.NotEqual(alone[0].Save, alone[1].Save);

        var side = new Ending?[Scripts.Length];
        var failures = new ConcurrentQueue<Exception>();
        // Both threads wait at the start line, so the two games really play at the same time.
        using var start = new Barrier(Scripts.Length);
        var threads = Scripts.Select((s, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                side[i] = Play(s.Seed, s.Turrets, s.Taps);
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
            }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "a game did not finish");
        Assert.Empty(failures);

        for (int i = 0; i < Scripts.Length; i++)
        {
            Assert.Equal(alone[i].Save, side[i]!.Save);
            Assert.Equal(alone[i].Preferences, side[i]!.Preferences);
            Assert.Equal(alone[i].Frames, side[i]!.Frames);
        }
    }
}
