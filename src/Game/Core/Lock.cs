using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

/// <summary>
/// A block over some tiles that opens for money or for a watched rewarded advert, and stays open for good
/// (its save key turns false). Locks start switched off in the scene; start-up shows the closed ones.
/// </summary>
public sealed class Lock : Behaviour
{
    public enum State
    {
        Money = 0,
        Ad = 1,
    }

    public State state;
    public long Price;
    public List<Tile> LockTileList = new();
    public string SaveKey = "";

    /// <summary>The tag's answers to the player (colours, refusal, opening), where the scene has them.</summary>
    public Ui.LockFeedback? Feedback;

    protected override void OnEnable()
    {
        foreach (var tile in LockTileList) tile.isLock = true;
    }

    protected override void OnPointerPressed()
    {
        var game = GameManager.Instance;
        if (game is null) return;
        if (state == State.Money && game.Money >= Price)
        {
            game.Money -= Price;
            game.SetMoneyText(game.Money);
            UnLock();
        }
        else if (state == State.Money)
        {
            Feedback?.OnRefused();
        }
        if (state == State.Ad) game.ShowRewardedFor(Feedback?.Badge?.Badge, UnLock);
    }

    /// <summary>Opens the lock for good; also the reward of the advert.</summary>
    public void UnLock()
    {
        var game = GameManager.Instance;
        foreach (var tile in LockTileList) tile.isLock = false;
        Engine.SaveStore.Save(SaveKey, false);
        if (game is not null)
        {
            game.CurrentUpgradeBtnActive();
            game.SetButtonMaterial();
            game.CloseTouch.SetActive(false);
        }
        Feedback?.OnOpened();
        Owner.SetActive(false);
        game?.RvTracker("UnLock");
    }
}
