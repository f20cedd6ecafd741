using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Ui;

/// <summary>
/// The keyboard in the game: each key that went down this frame does what <see cref="KeyTable"/> says, as
/// the button or the tap it stands for would. While a card or an advert covers the game only the rows
/// marked to act over cards do anything, so a key never buys behind a card; and while an advert is up even
/// those leave the game's cards alone, since the player cannot see them.
/// </summary>
public sealed class KeyShortcuts : Behaviour
{
    public Button BuyTurretButton = null!;
    public Button IncomeButton = null!;

    /// <summary>The keys card and its close button.</summary>
    public SceneObject KeysPanel = null!;

    /// <summary>Every card of the game in drawing order, the top one last, each with the button that is its way out (none where a key must not close it).</summary>
    public List<(SceneObject Card, Button? WayOut)> Cards = new();

    private GameManager Game => GameManager.Instance!;

    protected override void OnUpdate()
    {
        var pressed = Engine.Keys.Pressed;
        for (int i = 0; i < pressed.Count; i++)
        {
            if (KeyTable.RowOf(pressed[i]) is { } row) Act(row);
        }
    }

    /// <summary>Does what a key of that row does now, if the screen lets it; true when it acted.</summary>
    public bool Act(KeyRow row)
    {
        bool advert = AdsManager.IsFullscreenAdShowing;
        if (!row.OverCards && (advert || IsCovered)) return false;
        switch (row.Action)
        {
            case KeyAction.TapBoard:
                Game.TurretShot();
                return true;
            case KeyAction.BuyTurret:
                return Press(BuyTurretButton);
            case KeyAction.BuyIncome:
                return Press(IncomeButton);
            case KeyAction.Mute:
                Game.Setting.OnClickSoundBtn();
                return true;
            case KeyAction.CloseCard:
                return !advert && TopCard() is { } top && Press(top.WayOut);
            case KeyAction.ShowKeys:
                if (advert) return false;
                if (KeysPanel.ActiveSelf) CloseKeys();
                else OpenKeys();
                return true;
            case KeyAction.FullScreen:
                Engine.Application.ToggleFullScreen();
                return true;
        }
        return false;
    }

    /// <summary>A card, the touch blocker that comes with one, or the store's review prompt is over the board.</summary>
    public bool IsCovered =>
        Game.CloseTouch.ActiveInHierarchy || TopCard() is not null || CustomReviewManager.instance is { IsPromptUp: true };

    /// <summary>The card drawn on top of the others, if one is up.</summary>
    public (SceneObject Card, Button? WayOut)? TopCard()
    {
        for (int i = Cards.Count - 1; i >= 0; i--)
            if (Cards[i].Card.ActiveInHierarchy) return Cards[i];
        return null;
    }

    /// <summary>The keys card comes up over anything, and leaves the blocker of a card under it alone.</summary>
    public void OpenKeys() => UIManager.SetPanel(KeysPanel, true);

    public void CloseKeys() => UIManager.SetPanel(KeysPanel, false);

    private static bool Press(Button? button)
    {
        if (button is not { IsActiveAndEnabled: true, IsInteractable: true }) return false;
        button.Click();
        return true;
    }
}
