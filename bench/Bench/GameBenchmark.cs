using System.Numerics;
using TurretMerge.Composition;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Bench;

/// <summary>
/// The real game scene at its busiest: every lock open, all 24 tiles and the six sub tiles holding turrets,
/// the default automatic fire every 0.2 s and ten taps a second on the ground, so about fifteen volleys of
/// 30 bullets a second fly, hit, pay and spark. Warms up by wall time, then prints time per frame, bytes per
/// frame, collections and the speed against real time at 60 frames a second.
/// </summary>
public static class GameBenchmark
{
    public static void Run(string[] args)
    {
        double warmUpSeconds = args.Length > 0 && double.TryParse(args[0], out var w) ? w : 4;
        if (!Wanted(args, "plain")) return;
        int frames = 60 * 60;

        var host = FullBoard(out var game);

        var tapAt = GroundPoint(game);
        int frame = 0;
        void StepFrame()
        {
            // Ten taps a second: a press on one frame, the release on the next.
            int phase = frame % 6;
            if (phase == 0) host.Engine.Input.Press(tapAt);
            else if (phase == 1) host.Engine.Input.Release(tapAt);
            host.Step();
            frame++;
        }

        long moneyBefore = 0;
        var meter = FrameMeter.Run(StepFrame, warmUpSeconds, frames, () => moneyBefore = game.Money);

        double gameSeconds = frames * FrameMeter.FrameSeconds;
        Print("game: the real scene, 30 turrets, automatic fire and 10 taps a second", meter, warmUpSeconds);
        Console.WriteLine($"  play:        money +{game.Money - moneyBefore:N0} in {gameSeconds:0} s of game time; {game.Engine.Physics.ContactCount} contacts open at the end");
    }

    /// <summary>Whether a row is asked for: rows named after the warm-up seconds, or every row when none is.</summary>
    public static bool Wanted(string[] args, string row) => args.Length < 2 || args.Skip(1).Contains(row);

    /// <summary>The real game scene with every lock open and 30 turrets (levels 2 to 5 by row), ready to step.</summary>
    public static HeadlessHost FullBoard(out GameManager game)
    {
        // Unseeded, as the game runs: a seed picks the slower repeatable random generator.
        var host = Game(Save(fullBoard: true), new EngineOptions());
        game = GameManager.Instance!;
        if (game.TurretList.Count != 30) throw new InvalidOperationException($"expected 30 turrets, found {game.TurretList.Count}");

        return host;
    }

    /// <summary>
    /// The game put together as the program does and started in the game scene from that save, with no ad
    /// network, so that no advert covers a measured frame.
    /// </summary>
    public static HeadlessHost Game(InMemorySaveStore save, EngineOptions engine) => new(GameBuilder.Build(new GameOptions
    {
        Engine = engine,
        Stores = _ => new GameStores(save, new InMemoryPreferences()),
        AdNetwork = GameOptions.NoAdNetwork,
        FirstScene = GameScene.Name,
    }));

    /// <summary>Where a tap on the ground lands, in pointer pixels.</summary>
    public static Vector2 GroundPoint(GameManager game)
    {
        var ground = game.Engine.Cameras.Main!.WorldToScreenPoint(new Vector3(0f, 0f, 20f));
        return new Vector2(ground.X, ground.Y);
    }

    public static void Print(string title, FrameMeter meter, double warmUpSeconds)
    {
        Console.WriteLine($"{title}; {meter.WarmUpFrames} warm-up frames in {warmUpSeconds:0.#} s, then {meter.Frames} frames");
        Console.WriteLine($"  per frame:   mean {meter.MeanMicroseconds:0.0} us, p99 {meter.P99Microseconds:0.0} us, max {meter.MaxMicroseconds:0.0} us");
        Console.WriteLine($"  bytes/frame: {meter.BytesPerFrame:0.0}; collections gen0 {meter.Gen0}, gen1 {meter.Gen1}, gen2 {meter.Gen2}");
        Console.WriteLine($"  speed:       {meter.TimesRealTime:0} x real time at 60 frames a second");
    }


    /// <summary>
    /// A save past the tutorial: with <paramref name="fullBoard"/>, every lock open, all 24 tiles holding
    /// turrets of levels 2 to 5 (so the six sub turrets come too) and a million to spend; else a new game.
    /// </summary>
    public static InMemorySaveStore Save(bool fullBoard)
    {
        var save = new InMemorySaveStore();
        save.Save(SaveKeys.Clear0, true);
        if (!fullBoard) return save;
        foreach (var l in BoardLayout.Locks) save.Save(l.SaveKey, false);
        for (int i = 0; i < 24; i++)
        {
            // Levels climb by row, so every group is full and no two neighbours are dropped on each other.
            save.Save(SaveKeys.IsGunPrefix + BoardLayout.TileName(i), true);
            save.Save(SaveKeys.GunLvPrefix + BoardLayout.TileName(i), 2 + i / 6);
        }
        save.Save(SaveKeys.Money, 1_000_000L);
        return save;
    }
}
