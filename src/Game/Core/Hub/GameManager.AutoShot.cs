using System.Collections;
using System.Globalization;
using TurretMerge.Game.Services;
using TurretMerge.Platform;
using TurretMerge.Platform.Services.Haptics;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    public const float AutoShotSeconds = 0.2f;
    public const int FreeAutoBursts = 3;
    public const int FeverSeconds = 10;

    private readonly WaitRealSeconds _autoShotWait = new(AutoShotSeconds);
    private readonly WaitRealSeconds _feverWait = new(1f);
    private float _shownFeverMul = float.NaN;
    private Routine? _feverRoutine;
    // Raised by every fever started: a fever routine that finds a newer one has ended.
    private int _feverGeneration;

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
        StartFever();
        Haptic(HapticImpact.Light);
    }

    /// <summary>
    /// Starts a fever, or restarts the one running so that it pays double for its full ten seconds from now:
    /// one fever routine at a time, so an earlier one can neither cut a later one short nor switch it off.
    /// </summary>
    public void StartFever()
    {
        _feverRoutine?.Stop();
        _feverRoutine = StartRoutine(FeverTime());
    }

    /// <summary>
    /// Ten seconds of real time in which every hit pays double. A fever that comes while the boss result card
    /// is open, or while the advert that paid for it is still on the screen, waits, unseen, until it closes. The newest fever started is the one that runs: an older
    /// routine still waiting gives up without touching the fever.
    /// </summary>
    public IEnumerator FeverTime()
    {
        int mine = ++_feverGeneration;
        // Taken at once, so the target bar starts no second fever while this one waits for the card.
        _isFever = true;
        SetInteractable(RV_FeverBtn, false);
        while (UI.BossResultPanel is { ActiveSelf: true } || AdsManager.IsFullscreenAdShowing)
        {
            yield return null;
            if (mine != _feverGeneration) yield break;
        }
        if (Resource?.Instantiate("FeverStartParticle") is { } burst && Target is not null) burst.Transform.Position = Target.Transform.Position;
        Fever.SetActive(true);
        _feverMul = 2;
        if (_feverCount < 15) _feverCount++;
        SetMPCText();
        int time = FeverSeconds;
        SetFeverText(time);
        do
        {
            yield return _feverWait;
            if (mine != _feverGeneration) yield break;
            time -= 1;
            SetFeverText(time);
        }
        while (time > 0);
        _feverMul = 1;
        _isFever = false;
        _feverRoutine = null;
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
