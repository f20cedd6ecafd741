using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The first tutorial page's button: on to the second page.</summary>
    public void Tutorial0Btn()
    {
        if (TutorialList.Count > 0) TutorialList[0].SetActive(false);
        if (TutorialList.Count > 1) TutorialList[1].SetActive(true);
        Haptic(HapticImpact.Light);
    }

    /// <summary>The second page's button: the tutorial closes and the board takes taps.</summary>
    public void Tutorial1Btn()
    {
        if (TutorialList.Count > 1) TutorialList[1].SetActive(false);
        CloseTouch.SetActive(false);
        Haptic(HapticImpact.Light);
    }
}
