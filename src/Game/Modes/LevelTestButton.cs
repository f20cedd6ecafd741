using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Modes;

/// <summary>The big button of the tap-speed test: a press that counts pushes it down; every release lets it up.</summary>
public sealed class LevelTestButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Image buttonImg = null!;
    public string buttonUpImg = "";
    public string buttonDownImg = "";

    public void OnPointerDown(UiPointerEvent e)
    {
        if (GameManager.Instance?.UI is { } ui && ui.AddClickCount()) buttonImg.Picture = buttonDownImg;
    }

    public void OnPointerUp(UiPointerEvent e) => buttonImg.Picture = buttonUpImg;
}
