using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The keyboard's part of the screen: the keys card, drawn from <see cref="KeyTable"/> a row per action with
/// its keys on caps, over every other card; and the shortcuts, given the buttons the keys press and every
/// card with the button a key may close it by. Built last, so the keys card draws on top.
/// </summary>
internal static class KeysCard
{
    public const string PanelName = "KeysPanel";

    public static readonly Vector2 Size = new(1040, 1600);
    private const float FirstRow = 520f;
    private const float RowStep = 130f;
    private const float RowHeight = 110f;
    // Across the row (its middle is 0): the caps from the left edge, the words from past the widest set of caps.
    private const float CapsLeft = -440f;
    private const float WordsLeft = 40f;
    private const float WordsWidth = 440f;
    private const float CapGap = 16f;
    private static readonly Colour CapColour = Colour.FromHex("#DCE3EB");

    /// <summary>
    /// Each card of the game by its path under the screen, in drawing order, and the button under it that is
    /// its way out. The level test's first two pages have none: the test was paid for with an advert, and a
    /// key must not throw it away.
    /// </summary>
    internal static readonly (string Card, string? WayOut)[] CardExits =
    [
        ("Tutorial page 1", "Card/Next"),
        ("Tutorial page 2", "Card/Play"),
        ("NewTurretPanel", "Card/OK"),
        ("MergerRvPanel", "Card/Decline"),
        ("SettingPanel", "Card/Close"),
        ("BossResultPanel", "Card/BossNoThanksBtn"),
        ("ClickTestPanelParents/Ready page", null),
        ("ClickTestPanelParents/Test page", null),
        ("ClickTestPanelParents/Result page", "Card/Done"),
        ("RankingPanel", "Card/Close"),
        (PanelName, "Card/Close"),
    ];

    public static KeyShortcuts Build(Transform root, GameManager game)
    {
        var shortcuts = game.UI.Owner.AddComponent<KeyShortcuts>();
        shortcuts.KeysPanel = Hud.Card(root, PanelName, Size, "Keys", out var card);
        for (int i = 0; i < KeyTable.Rows.Length; i++) Row(card, KeyTable.Rows[i], FirstRow - i * RowStep);
        Label(card, "Over cards", OverCardsNote(), Centre, new(0, FirstRow - KeyTable.Rows.Length * RowStep - 30), new(940, 140), SmallText, Palette.SecondAction);
        TextButton(card, "Close", "Close", Bottom, new(0, 60), new(460, 150), Palette.MainAction, shortcuts.CloseKeys);

        shortcuts.BuyTurretButton = root.Find("Buy turret button")!.Owner.GetComponent<Button>()!;
        shortcuts.IncomeButton = root.Find("Income button")!.Owner.GetComponent<Button>()!;
        foreach (var (path, wayOut) in CardExits)
        {
            var panel = root.Find(path) ?? throw new InvalidOperationException($"the screen has no card {path}");
            var button = wayOut is null ? null : panel.Find(wayOut)?.Owner.GetComponent<Button>()
                ?? throw new InvalidOperationException($"the card {path} has no button {wayOut}");
            shortcuts.Cards.Add((panel.Owner, button));
        }
        return shortcuts;
    }

    /// <summary>The keys on caps at the left, what they do at the right.</summary>
    private static void Row(Transform card, KeyRow row, float y)
    {
        var line = SceneObject.CreateUi(row.Action + " keys", card);
        line.Rect!.Place(Centre, new(0, y), new(Size.X - 80, RowHeight));
        float x = CapsLeft;
        foreach (var chord in row.Keys)
        {
            string caption = chord.Caption;
            float width = CapWidth(caption);
            var cap = Panel(line.Transform, "Cap " + caption, Centre, new(x + width / 2f, 0), new(width, 84), CapColour, takesRays: false);
            Label(cap.Transform, "Label", caption, Centre, Vector2.Zero, new(width - 16, 84), SmallText, Palette.CardText);
            x += width + CapGap;
        }
        Label(line.Transform, "What", row.What, Centre, new(WordsLeft + WordsWidth / 2f, 0), new(WordsWidth, RowHeight), 56, Palette.CardText, TextAlignment.Left);
    }

    /// <summary>Wide enough for its name at the small text size, and never narrower than a square.</summary>
    internal static float CapWidth(string caption) => MathF.Max(96f, 44f + 26f * caption.Length);

    /// <summary>What still works over a card, from the table: the first key of each row that acts there.</summary>
    internal static string OverCardsNote()
    {
        var keys = KeyTable.Rows.Where(r => r.OverCards).Select(r => r.Keys[0].Caption).ToArray();
        string list = keys.Length == 1 ? keys[0] : string.Join(", ", keys[..^1]) + " and " + keys[^1];
        return $"While a card is open, only {list} work";
    }
}
