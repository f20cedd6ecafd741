using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Modes;

public sealed partial class UIManager
{
    /// <summary>The purchase hints: entry 0 points at the buy button, entry 1 at merging.</summary>
    public List<SceneObject> GuideList = new();

    /// <summary>
    /// Moves the guide on: the count starts at 0 (hint 0 at the first start), and the hint 1 shows at 2
    /// (the second purchase). Every call counts, so later purchases show nothing.
    /// </summary>
    public void GuideON()
    {
        GuideOFF();
        int step = Engine.Preferences.GetInt(SaveKeys.Guide1, 0);
        if (step == 0 && GuideList.Count > 0) GuideList[0].SetActive(true);
        else if (step == 2 && GuideList.Count > 1) GuideList[1].SetActive(true);
        if (step < int.MaxValue) Engine.Preferences.SetInt(SaveKeys.Guide1, step + 1);
    }

    public void GuideOFF()
    {
        foreach (var hint in GuideList) hint.SetActive(false);
    }
}
