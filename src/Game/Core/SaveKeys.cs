namespace TurretMerge.Game.Core;

/// <summary>The keys of the save store. Per-tile keys are the prefix and the tile's name with nothing between.</summary>
public static class SaveKeys
{
    public const string Money = "money";
    public const string IncomeLv = "incomelv";
    public const string AddTurretLv = "addturretlv";
    public const string Target = "target";
    public const string IsGunPrefix = "isgun";
    public const string GunLvPrefix = "gunlv";
    public const string Clear0 = "Clear0";
    public const string AutoFree = "AutoFree";
    public const string Sound = "Sound";
    public const string Vibration = "Vibration";
    public const string Level = "Level";

    /// <summary>What the automatic fire earned a second at the last quit (a long), for offline earnings.</summary>
    public const string IdleRate = "idlerate";

    /// <summary>When the game last quit, in Unix milliseconds (a long), for offline earnings.</summary>
    public const string QuitTime = "quittime";

    /// <summary>The one key of the preferences store: how far the purchase guide has got.</summary>
    public const string Guide1 = "Guide1";

    /// <summary>"Gun" and the level, the turret's own name: whether the player has ever merged a turret of that level.</summary>
    public static string GunReached(int level) => GameManager.GunName(level);
}
