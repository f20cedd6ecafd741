using System.Collections;
using System.Globalization;
using TurretMerge.Game.Services;
using TurretMerge.Platform;
using TurretMerge.Platform.Services.Haptics;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    public const float AutoShotSeconds = 0.2f;
    public const int FreeAutoBursts = 3;
    public const int FeverSeconds = 10;

    private readonly WaitRealSeconds _autoShotWait = new(AutoShotSeconds);
    private readonly WaitRealSeconds _feverWait = new(1f);
    private float _shownFeverMul = float.NaN;

    /// <summary>A volley every 0.2 s of game time, for the whole run.</summary>
    public IEnumerator DefaultAutoShot()
    {
        while (true)
        {
            yield return Util.WaitGet(AutoShotSeconds);
            TurretShot();
        }
    }

    /// <summary>The automatic-fire offer: the first three bursts are free, later ones cost a rewarded advert.</summary>
    public void AutoRVBtn()
    {
        if (Store.Load(SaveKeys.AutoFree, 0) < FreeAutoBursts) StartRoutine(AutoShot(30, true));
        else ShowRewardedFor(RV_AutoBtn, AutoRV);
    }

    private void AutoRV()
    {
        StartRoutine(AutoShot(RewardedBurstSeconds(_autoClickCount), false));
        RvTracker("AutoClick_RV");
        Haptic(HapticImpact.Light);
    }

    /// <summary>Rewarded bursts grow by 15 s with each use in a run, from 30 s to 120 s.</summary>
    public static int RewardedBurstSeconds(int burstsDone) => burstsDone > 6 ? 120 : 30 + 15 * burstsDone;

    /// <summary>Extra volleys every 0.2 s of real time for the burst's length, counting the seconds down on the button.</summary>
    public IEnumerator AutoShot(float time, bool isFree)
    {
        SetInteractable(RV_AutoBtn, false);
        while (time > 0)
        {
            yield return _autoShotWait;
            time -= AutoShotSeconds;
            TurretShot();
            SetAutoClickText((int)time, false);
        }
        if (isFree)
        {
            int used = Store.Load(SaveKeys.AutoFree, 0) + 1;
            Store.Save(SaveKeys.AutoFree, used);
            SetAutoClickText(30, Store.Load(SaveKeys.AutoFree, 0) != FreeAutoBursts);
        }
        else
        {
            _autoClickCount += 1;
            SetAutoClickText(RewardedBurstSeconds(_autoClickCount), false);
        }
        SetInteractable(RV_AutoBtn, true);
    }

    public void SetAutoClickText(int autotime, bool isFree)
    {
        if (isFree) AutoClickTimeText.Content = "NoAds!!";
        else AutoClickTimeText.SetNumber(autotime, null, "s");
        // The advert mark only while the next press costs an advert, not while a free burst is left.
        RV_AutoAdMark?.SetActive(Store.Load(SaveKeys.AutoFree, 0) >= FreeAutoBursts);
    }

    public void FeverRVBtn() => ShowRewardedFor(RV_FeverBtn, FeverRV);

    private void FeverRV()
    {
        RvTracker("Fever_RV");
        StartRoutine(FeverTime());
        Haptic(HapticImpact.Light);
    }

    /// <summary>Ten seconds of real time in which every hit pays double.</summary>
    public IEnumerator FeverTime()
    {
        if (Resource?.Instantiate("FeverStartParticle") is { } burst && Target is not null) burst.Transform.Position = Target.Transform.Position;
        SetInteractable(RV_FeverBtn, false);
        Fever.SetActive(true);
        _isFever = true;
        _feverMul = 2;
        if (_feverCount < 15) _feverCount++;
        SetMPCText();
        int time = FeverSeconds;
        SetFeverText(time);
        do
        {
            yield return _feverWait;
            time -= 1;
            SetFeverText(time);
        }
        while (time > 0);
        _feverMul = 1;
        _isFever = false;
        SetInteractable(RV_FeverBtn, true);
        Fever.SetActive(false);
        SetMPCText();
        GCCollect();
    }

    /// <summary>The fever display: the multiplier and the seconds left.</summary>
    public void SetFeverText(int fevertime)
    {
        // The multiplier hardly ever changes; its text is made once per change, not every second.
        if (_shownFeverMul != _feverMul)
        {
            _shownFeverMul = _feverMul;
            FeverMulText.Content = "x" + _feverMul.ToString(CultureInfo.InvariantCulture);
        }
        FeverTimeText.SetNumber(fevertime, null, "s");
    }

    internal static void SetInteractable(SceneObject? buttonObject, bool interactable)
    {
        if (buttonObject?.GetComponent<Button>() is { } button) button.Interactable = interactable;
    }

    internal bool IsFever => _isFever;

    internal float FeverMul => _feverMul;

    internal int AutoClickCount => _autoClickCount;
}
