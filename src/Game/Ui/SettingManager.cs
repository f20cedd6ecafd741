using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>The settings panel: the sound and vibration switches, each remembered in the save store.</summary>
public sealed class SettingManager : Behaviour
{
    public SceneObject SoundOnImg = null!;
    public SceneObject VibrationOnImg = null!;
    public SceneObject SettingPanel = null!;
    public bool IsVibration = true;

    private GameManager Game => GameManager.Instance!;

    public void Init()
    {
        var store = Engine.SaveStore;
        bool sound = store.Load(SaveKeys.Sound, true);
        bool vibration = store.Load(SaveKeys.Vibration, true);
        SoundOnImg.SetActive(sound);
        VibrationOnImg.SetActive(vibration);
        IsVibration = vibration;
        var player = GetSound();
        if (sound) player?.SoundOn();
        else player?.SoundOff();
    }

    public void OnClickSoundBtn()
    {
        var store = Engine.SaveStore;
        SoundOnImg.SetActive(!store.Load(SaveKeys.Sound, true));
        store.Save(SaveKeys.Sound, SoundOnImg.ActiveSelf);
        if (store.Load(SaveKeys.Sound, true)) GetSound()?.SoundOn();
        else GetSound()?.SoundOff();
    }

    public void OnClickVibrationBtn()
    {
        var store = Engine.SaveStore;
        VibrationOnImg.SetActive(!store.Load(SaveKeys.Vibration, true));
        store.Save(SaveKeys.Vibration, VibrationOnImg.ActiveSelf);
        IsVibration = store.Load(SaveKeys.Vibration, true);
    }

    public void ActiveSetting()
    {
        UIManager.SetPanel(SettingPanel, true);
        Game.CloseTouch.SetActive(true);
    }

    public void InActiveSetting()
    {
        Game.CloseTouch.SetActive(false);
        UIManager.SetPanel(SettingPanel, false);
    }

    private static SoundManager? GetSound() => GameManager.Instance?.Sound;
}
