namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The level-test offer: a rewarded advert opens the tap-speed test.</summary>
    public void LevelTestRVBtn() => ShowRewardedFor(UI.LevelImg?.Transform.Parent?.Owner, LevelTestRV);

    private void LevelTestRV()
    {
        CloseTouch.SetActive(true);
        UI.ActiveReadyTestPanel();
        RvTracker("LevelTest_RV");
    }
}
