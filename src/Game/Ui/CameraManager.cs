using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>Switches between the default board view and the settings view; the camera rig blends to the higher priority.</summary>
public sealed class CameraManager : Behaviour
{
    public List<VirtualCamera> CameraList = new();

    public void Init() => ActiveDefaultCamera();

    public void ActiveDefaultCamera() => SetPriorities(1, 0);

    public void ActiveSettingCamera() => SetPriorities(0, 1);

    private void SetPriorities(int defaultView, int settingsView)
    {
        if (CameraList.Count > 0) CameraList[0].Priority = defaultView;
        if (CameraList.Count > 1) CameraList[1].Priority = settingsView;
    }
}
