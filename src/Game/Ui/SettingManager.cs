using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Ui;

/// <summary>
/// The settings panel: the sound and vibration switches, each remembered in the save store; and the
/// window's full-screen switch and sizes, which the game asks of the window it runs in (the window
/// remembers them itself).
/// </summary>
public sealed class SettingManager : Behaviour
{
    public SceneObject SoundOnImg = null!;
    public SceneObject VibrationOnImg = null!;
    public SceneObject SettingPanel = null!;
    public bool IsVibration = true;

    /// <summary>The "on" mark of the full-screen switch, where the panel has one.</summary>
    public SceneObject? FullScreenOnImg;

    /// <summary>The window-size buttons, each with its name and its size label; the sizes come from the screen.</summary>
    public List<Button> WindowSizeButtons = new();
    public List<Text> WindowSizeNames = new();
    public List<Text> WindowSizeLabels = new();
    public Colour SizeChosenColour;
    public Colour SizeOtherColour;

    private IReadOnlyList<WindowChoice> _choices = [];
    private PixelSize _choicesScreen;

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
        // With nothing saved yet, Load gives true, so the first click hides the image, saves false
        // and calls SoundOff.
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
        ShowWindow();
    }

    public void OnClickFullScreenBtn()
    {
        var app = Engine.Application;
        app.SetFullScreen(!app.IsFullScreen);
        ShowWindow();
    }

    /// <summary>A size button: the window leaves full screen, if it is, at that size.</summary>
    public void OnClickWindowSize(int choice)
    {
        if (choice < 0 || choice >= _choices.Count) return;
        Engine.Application.SetWindowedSize(_choices[choice].Size);
        ShowWindow();
    }

    // The window may change under the open panel (a key, the window manager), and settles a frame after a request.
    protected override void OnUpdate()
    {
        if (SettingPanel.ActiveSelf) ShowWindow();
    }

    /// <summary>The full-screen mark and the size buttons as the window is now: the size it has is marked, none while it is full screen.</summary>
    public void ShowWindow()
    {
        var app = Engine.Application;
        var window = app.Window;
        bool full = app.IsFullScreen;
        FullScreenOnImg?.SetActive(full);
        var screen = window?.ScreenSize ?? WindowSizes.NoScreen;
        if (screen != _choicesScreen || _choices.Count == 0)
        {
            _choicesScreen = screen;
            _choices = WindowSizes.For(screen);
            for (int i = 0; i < WindowSizeButtons.Count; i++)
            {
                bool offered = i < _choices.Count;
                WindowSizeButtons[i].Owner.SetActive(offered);
                if (!offered) continue;
                if (i < WindowSizeNames.Count) WindowSizeNames[i].Content = _choices[i].Name;
                if (i < WindowSizeLabels.Count) WindowSizeLabels[i].Content = _choices[i].Caption;
            }
        }
        var size = window?.WindowedSize;
        for (int i = 0; i < WindowSizeButtons.Count && i < _choices.Count; i++)
        {
            if (WindowSizeButtons[i].TargetGraphic is not { } look) continue;
            look.Colour = !full && size == _choices[i].Size ? SizeChosenColour : SizeOtherColour;
        }
    }

    public void InActiveSetting()
    {
        Game.CloseTouch.SetActive(false);
        UIManager.SetPanel(SettingPanel, false);
    }

    /// <summary>
    /// Null while there is no game or no sound manager; callers then skip the volume change, but
    /// the choice is still saved.
    /// </summary>
    private static SoundManager? GetSound() => GameManager.Instance?.Sound;
}
