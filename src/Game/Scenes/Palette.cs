using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Scenes;

/// <summary>The game's colours in one place, so a designer changes the look here.</summary>
internal static class Palette
{
    public static readonly Colour Sky = Colour.FromHex("#8ED1F5");
    public static readonly Colour Ground = Colour.FromHex("#7CC66E");
    public static readonly Colour GroundDry = Colour.FromHex("#D9C27A");
    public static readonly Colour GroundSnow = Colour.FromHex("#E8F1F5");
    public static readonly Colour BoardFrame = Colour.FromHex("#4E5D6C");
    /// <summary>Sub tiles wear gold around the edge: they hold the column's reward.</summary>
    public static readonly Colour SubTileFrame = Colour.FromHex("#D4A017");
    public static readonly Colour EmptyButton = Colour.FromHex("#C9D3DC");
    public static readonly Colour ActiveButton = Colour.FromHex("#FFFFFF");

    /// <summary>One per column; they differ in lightness too, so they stay apart without colour vision.</summary>
    public static readonly Colour[] Groups =
    [
        Colour.FromHex("#E63946"),
        Colour.FromHex("#F4A261"),
        Colour.FromHex("#FFE066"),
        Colour.FromHex("#2A9D8F"),
        Colour.FromHex("#1D4ED8"),
        Colour.FromHex("#6A0DAD"),
    ];

    /// <summary>
    /// Turret levels 0 to 9 (shown as 1 to 10): grey and green through blue and purple to gold, neighbours apart
    /// in lightness as well as hue. tools/make_turret_icons.py paints the panel pictures in the same colours.
    /// </summary>
    public static readonly Colour[] Levels =
    [
        Colour.FromHex("#A7B0B5"),
        Colour.FromHex("#5DBB63"),
        Colour.FromHex("#1FA89A"),
        Colour.FromHex("#5BC0F8"),
        Colour.FromHex("#2340A8"),
        Colour.FromHex("#7A4FE0"),
        Colour.FromHex("#C04BD8"),
        Colour.FromHex("#E2478C"),
        Colour.FromHex("#F07F22"),
        Colour.FromHex("#FFCC1F"),
    ];

    public static readonly Colour TurretBase = Colour.FromHex("#5A6470");
    public static readonly Colour Barrel = Colour.FromHex("#343A42");
    public static readonly Colour LockBlock = Colour.FromHex("#27344ACC");
    public static readonly Colour LockBadge = Colour.FromHex("#1B2433E6");
    public static readonly Colour Refused = Colour.FromHex("#E63946F2");
    public static readonly Colour LevelBadge = Colour.FromHex("#1B2433D9");
    public static readonly Colour CaptionStrip = Colour.FromHex("#1B2433F2");

    public static readonly Colour HudText = Colour.White;
    public static readonly Colour HudShadow = Colour.FromHex("#1D3557");
    public static readonly Colour BuyButton = Colour.FromHex("#2BB673");
    public static readonly Colour IncomeButton = Colour.FromHex("#F2A007");
    public static readonly Colour FreeButton = Colour.FromHex("#7B61FF");
    public static readonly Colour Cover = Colour.FromHex("#5B6470D9");
    public static readonly Colour AutoButton = Colour.FromHex("#FF6B35");
    public static readonly Colour FeverButton = Colour.FromHex("#E63946");
    public static readonly Colour SettingsButton = Colour.FromHex("#457B9D");
    public static readonly Colour AdMark = Colour.FromHex("#E63946");
    public static readonly Colour BarBack = Colour.FromHex("#1D355799");
    public static readonly Colour BarFill = Colour.FromHex("#FF4D4D");
    public static readonly Colour Dim = Colour.FromHex("#0B132B99");
    public static readonly Colour Blocker = Colour.FromHex("#0B132B40");
    public static readonly Colour Card = Colour.FromHex("#FFFFFF");
    public static readonly Colour CardText = Colour.FromHex("#1D3557");
    public static readonly Colour MainAction = Colour.FromHex("#2BB673");
    public static readonly Colour SecondAction = Colour.FromHex("#8D99AE");
    public static readonly Colour Hint = Colour.FromHex("#FFD166");
    public static readonly Colour FeverBanner = Colour.FromHex("#FF4D6DE6");
}
