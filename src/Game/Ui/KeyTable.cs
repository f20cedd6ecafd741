using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>What a key does in the game.</summary>
public enum KeyAction
{
    /// <summary>As a tap on the ground: every turret fires a volley.</summary>
    TapBoard,
    BuyTurret,
    BuyIncome,
    /// <summary>The sound switch of the settings panel.</summary>
    Mute,
    /// <summary>The way out of the card on top (its close, OK or "No thanks" button).</summary>
    CloseCard,
    /// <summary>The keys card, opened or closed.</summary>
    ShowKeys,
    FullScreen,
}

/// <summary>
/// A key as the table names it. Shift never changes which key it is (it types the "?" on most layouts, and
/// Caps Lock players hold it for letters), so a chord names only Control, Alt and Super.
/// </summary>
public readonly record struct KeyChord(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    public bool Matches(KeyPress press) => press.Key == Key && (press.Modifiers & ~KeyModifiers.Shift) == Modifiers;

    /// <summary>The name on the key's cap in the keys card ("Space", "Esc", "?", "Alt+Enter").</summary>
    public string Caption
    {
        get
        {
            string key = Key switch
            {
                Key.Escape => "Esc",
                Key.Question => "?",
                _ => Key.ToString(),
            };
            if ((Modifiers & KeyModifiers.Control) != 0) key = "Ctrl+" + key;
            if ((Modifiers & KeyModifiers.Alt) != 0) key = "Alt+" + key;
            if ((Modifiers & KeyModifiers.Super) != 0) key = "Super+" + key;
            return key;
        }
    }
}

/// <summary>One row of the keys card: an action, what the card says of it, its keys, and whether it acts while a card or an advert covers the game.</summary>
public sealed record KeyRow(KeyAction Action, string What, bool OverCards, params KeyChord[] Keys);

/// <summary>
/// The game's keys, in one table: the shortcuts act on it from here and the keys card is drawn from it,
/// so the card never tells of a key that does something else.
/// </summary>
public static class KeyTable
{
    public static readonly KeyRow[] Rows =
    [
        new(KeyAction.TapBoard, "Fire a volley", false, new KeyChord(Key.Space)),
        new(KeyAction.BuyTurret, "Buy a turret", false, new KeyChord(Key.B)),
        new(KeyAction.BuyIncome, "Buy income", false, new KeyChord(Key.U)),
        new(KeyAction.Mute, "Sound on/off", false, new KeyChord(Key.M)),
        // A card is closed by a key, and the keys are found, whatever covers the game.
        new(KeyAction.CloseCard, "Close a card", true, new KeyChord(Key.Escape)),
        new(KeyAction.ShowKeys, "These keys", true, new KeyChord(Key.F1), new KeyChord(Key.Question)),
        // The window's own key: it changes nothing in the game, so it works at any time.
        new(KeyAction.FullScreen, "Full screen", true, new KeyChord(Key.F11), new KeyChord(Key.Enter, KeyModifiers.Alt)),
    ];

    /// <summary>The row of the key that went down, or none when the game has no use for it.</summary>
    public static KeyRow? RowOf(KeyPress press)
    {
        foreach (var row in Rows)
            foreach (var chord in row.Keys)
                if (chord.Matches(press)) return row;
        return null;
    }
}
