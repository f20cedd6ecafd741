using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Bench;

/// <summary>
/// The heaviest moments of the modes, each on the full board of the game row with its automatic fire: a
/// rewarded burst together with a fever (and once more with ten taps a second on top, the busiest the board
/// gets); a boss fight with ten taps a second; the level test with twenty presses a second. Each mode starts right before the measured frames (its start is not
/// counted) and runs through all of them (its end is not either); the warm-up plays the same mode first.
/// </summary>
public static class ModeBenchmark
{
    public static void Run(string[] args)
    {
        double warmUpSeconds = args.Length > 0 && double.TryParse(args[0], out var w) ? w : 4;
        if (GameBenchmark.Wanted(args, "burst")) BurstAndFever(warmUpSeconds, taps: false);
        if (GameBenchmark.Wanted(args, "burst-taps")) BurstAndFever(warmUpSeconds, taps: true);
        if (GameBenchmark.Wanted(args, "boss")) BossFight(warmUpSeconds);
        if (GameBenchmark.Wanted(args, "level")) LevelTest(warmUpSeconds);
    }

    /// <summary>Presses and releases at a point: a press every <paramref name="period"/> frames (none at 0), released on the next.</summary>
    private static Action Tapping(HeadlessHost host, Vector2 at, int period, Action? everyFrame = null)
    {
        int frame = 0;
        return () =>
        {
            int phase = period > 0 ? frame % period : -1;
            if (phase == 0) host.Engine.Input.Press(at);
            else if (phase == 1) host.Engine.Input.Release(at);
            everyFrame?.Invoke();
            host.Step();
            frame++;
        };
    }

    private static void BurstAndFever(double warmUpSeconds, bool taps)
    {
        var host = GameBenchmark.FullBoard(out var game);
        void Start()
        {
            game.StartRoutine(game.AutoShot(120, false));
            game.StartRoutine(game.FeverTime());
        }
        // The fever lasts 10 s: the warm-up starts them anew as they end; the measure runs 9 s of one fever.
        var step = Tapping(host, GameBenchmark.GroundPoint(game), taps ? 6 : 0, () => { if (!game.IsFever) Start(); });
        var meter = FrameMeter.Run(step, warmUpSeconds, 9 * 60, () =>
        {
            game.StopAllRoutines();
            game.StartRoutine(nameof(GameManager.DefaultAutoShot));
            host.RunFor(10.5);
            Start();
        });
        GameBenchmark.Print(taps
            ? "game, rewarded burst and fever with taps: 30 turrets, default and rewarded automatic fire, doubled pay, 10 taps a second"
            : "game, rewarded burst and fever: 30 turrets, default and rewarded automatic fire, doubled pay", meter, warmUpSeconds);
    }

    private static void BossFight(double warmUpSeconds)
    {
        var host = GameBenchmark.FullBoard(out var game);
        void Fight()
        {
            if (game.UI.BossResultPanel.ActiveSelf) game.UI.BossNoThanksBtn();
            if (!game.isBossMode) game.BossMode();
        }
        var step = Tapping(host, GameBenchmark.GroundPoint(game), 6, Fight);
        // A fight lasts 31 s; the measure takes 30 s of a fresh one.
        var meter = FrameMeter.Run(step, warmUpSeconds, 30 * 60, () =>
        {
            while (game.isBossMode) host.Step();
            Fight();
        });
        GameBenchmark.Print($"game, boss fight: 30 turrets, automatic fire, 10 taps a second; boss {game.UI.bossCount} reached", meter, warmUpSeconds);
    }

    private static void LevelTest(double warmUpSeconds)
    {
        var host = GameBenchmark.FullBoard(out var game);
        var ui = game.UI;
        var button = ui.ClickerTestPanelList[1].Transform.Find("Card/LevelTestButton")!.Owner.GetComponent<Image>()!;
        void Open()
        {
            game.CloseTouch.SetActive(true);
            ui.ActiveReadyTestPanel();
            ui.ClickerTestStartBtn();
            // The count-down, then the test itself.
            while (!ui.isClickTest) host.Step();
        }
        Vector2 at = Vector2.Zero;
        Action? step = null;
        Open();
        var rect = button.Rect!.CanvasRect;
        at = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f) * (host.Engine.Input.ScreenHeight / Canvas.ReferenceHeight);
        step = Tapping(host, at, 3, () =>
        {
            if (ui.isClickTest) return;
            ui.ClickerResultBtn();
            ui.ClickerDoneBtn();
            Open();
        });
        // Ten seconds of presses; the measure takes 9.5 s of a fresh test.
        var meter = FrameMeter.Run(step, warmUpSeconds, 570, () =>
        {
            while (ui.isClickTest) host.Step();
            ui.ClickerResultBtn();
            ui.ClickerDoneBtn();
            Open();
        });
        GameBenchmark.Print($"game, level test: 30 turrets, automatic fire, 20 presses a second; {ui.clickCount} presses counted", meter, warmUpSeconds);
    }
}
