using TurretMerge.Game.Scenes;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

/// <summary>The main game screen in the states a player sees, at the window shapes the window allows.</summary>
internal static class MainScreen
{
    /// <summary>The smallest window first, then a narrow phone, the default, a square, a low laptop window and a full-HD screen.</summary>
    public static readonly (int Width, int Height)[] AllowedWindows =
    [
        (Platform.Canvas.SmallestScreenWidth, Platform.Canvas.SmallestScreenHeight), (360, 1000), (540, 1170), (800, 800), (1200, 600), (1920, 1080),
    ];

    /// <summary>
    /// "playing": a returning player's board with turrets, closed locks with their tags, the gunman's badge, the
    /// fever banner, the automatic fire's advert mark and the timed offer slid in; "guide": a new player's board
    /// after the tutorial, with the first hint, and after its second turret, with the hint to merge; "late game":
    /// long prices and money; "welcome back": the offline-earnings card after three hours away with a large idle
    /// rate (thirteen-figure sums); the rest: that card open over the board.
    /// </summary>
    public static readonly string[] States = ["playing", "late game", "guide", "merge guide", "Tutorial page 1", "NewTurretPanel", "MergerRvPanel", "SettingPanel", "welcome back", "KeysPanel"];

    public static GameWorld Open(string state, int width, int height)
    {
        if (state is "guide" or "merge guide")
        {
            var fresh = new GameWorld(firstRun: true, screen: (width, height));
            fresh.Game.Tutorial0Btn();
            fresh.Game.Tutorial1Btn();
            if (state == "merge guide")
            {
                fresh.GiveMoney(100);
                fresh.Buy(2);
            }
            fresh.Host.RunFor(1.5);
            return fresh;
        }
        if (state == "late game")
        {
            // Seven-figure prices and a thirteen-figure purse: the labels draw smaller rather than run off their buttons.
            int turretSteps = 0, incomeSteps = 0;
            var economy = new Core.Economy();
            while (economy.TurretPriceAfter(turretSteps) < 5_000_000) turretSteps++;
            while (economy.IncomePriceAt(incomeSteps) < 5_000_000) incomeSteps++;
            var save = new Platform.Stores.InMemorySaveStore();
            save.Save(Core.SaveKeys.Clear0, true);
            save.Save(Core.SaveKeys.AddTurretLv, turretSteps);
            save.Save(Core.SaveKeys.IncomeLv, 1f + (incomeSteps + 0.5f) / 10f);
            save.Save(Core.SaveKeys.Money, 999_999_999_999L);
            var preferences = new Platform.Stores.InMemoryPreferences();
            preferences.SetInt(Core.SaveKeys.Guide1, 5);
            var late = new GameWorld(save, preferences, screen: (width, height));
            late.Buy(12);
            late.Host.RunFor(1.5);
            return late;
        }
        if (state == "welcome back")
        {
            var now = new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);
            var save = new Platform.Stores.InMemorySaveStore();
            save.Save(Core.SaveKeys.Clear0, true);
            save.Save(Core.SaveKeys.IdleRate, 987_654_321_987L);
            save.Save(Core.SaveKeys.QuitTime, now.AddHours(-3).AddMinutes(-25).ToUnixTimeMilliseconds());
            var preferences = new Platform.Stores.InMemoryPreferences();
            preferences.SetInt(Core.SaveKeys.Guide1, 5);
            var offline = Core.Balance.Load(Path.Combine(Composition.GameOptions.ShippedResources, Core.Balance.OfflineFileName));
            var back = new GameWorld(save, preferences, screen: (width, height), options: new EngineOptions { WallClock = () => now }, balance: offline);
            back.GiveMoney(1000);
            back.Buy(6);
            back.Host.RunFor(1.5);
            return back;
        }
        var world = new GameWorld(screen: (width, height));
        world.GiveMoney(1000);
        world.Buy(6);
        world.Game.Fever!.SetActive(true);
        world.Game.RV_AutoAdMark!.SetActive(true);
        // The timed offer slides in from the right at the start.
        world.Host.RunFor(1.5);
        if (state != "playing")
        {
            SceneTree.Deep(Canvas(world).Transform, state).SetActive(true);
            world.Host.StepFrames(2);
        }
        return world;
    }

    public static Platform.Canvas Canvas(GameWorld world) => world.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Canvas");
}
