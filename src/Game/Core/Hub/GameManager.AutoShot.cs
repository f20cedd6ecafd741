using System.Collections;
using System.Globalization;
using TurretMerge.Game.Support;
using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    public const float AutoShotSeconds = AutoFire.VolleySeconds;
    public const int FreeAutoBursts = AutoFire.FreeBursts;
    public const int FeverSeconds = FeverTimer.Seconds;

    private readonly AutoFire _autoFire = new();
    private readonly FeverTimer _fever = new();
    private float _shownFeverMul = float.NaN;
    private Routine? _feverRoutine;

    /// <summary>The bursts of automatic fire and their count in this run.</summary>
    public AutoFire AutoFire => _autoFire;

    /// <summary>The fever: its multiplier, whether one is on and its seconds.</summary>
    public FeverTimer FeverTimer => _fever;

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
        if (AutoFire.FreeBurstLeft(Store.Load(SaveKeys.AutoFree, 0))) StartRoutine(AutoShot(AutoFire.FreeBurstSeconds, true));
        else ShowRewardedFor(RV_AutoBtn, AutoRV);
    }

    private void AutoRV()
    {
        StartRoutine(AutoShot(_autoFire.NextRewardedSeconds, false));
        RvTracker("AutoClick_RV");
        Haptic(HapticImpact.Light);
    }

    /// <summary>Rewarded bursts grow by 15 s with each use in a run, from 30 s to 120 s.</summary>
    public static int RewardedBurstSeconds(int burstsDone) => AutoFire.RewardedBurstSeconds(burstsDone);

    /// <summary>Extra volleys every 0.2 s of real time for the burst's length, counting the seconds down on the button.</summary>
    public IEnumerator AutoShot(float time, bool isFree)
    {
        var burst = _autoFire.Start(time, isFree, Engine.Time.RealSeconds);
        SetInteractable(RV_AutoBtn, false);
        while (!burst.IsOver)
        {
            yield return null;
            if (!burst.Volley(Engine.Time.RealSeconds)) continue;
            TurretShot();
            SetAutoClickText(burst.SecondsShown, false);
        }
        _autoFire.Finished(burst);
        if (isFree)
        {
            int used = Store.Load(SaveKeys.AutoFree, 0) + 1;
            Store.Save(SaveKeys.AutoFree, used);
            SetAutoClickText(AutoFire.FreeBurstSeconds, Store.Load(SaveKeys.AutoFree, 0) != FreeAutoBursts);
        }
        else
        {
            SetAutoClickText(_autoFire.NextRewardedSeconds, false);
        }
        SetInteractable(RV_AutoBtn, true);
    }

    public void SetAutoClickText(int autotime, bool isFree)
    {
        if (isFree) AutoClickTimeText.Content = "NoAds!!";
        else AutoClickTimeText.SetNumber(autotime, null, "s");
        // The advert mark only while the next press costs an advert, not while a free burst is left.
        RV_AutoAdMark?.SetActive(!AutoFire.FreeBurstLeft(Store.Load(SaveKeys.AutoFree, 0)));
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
        // Taken at once, so the target bar starts no second fever while this one waits for the card.
        int mine = _fever.Take();
        SetInteractable(RV_FeverBtn, false);
        while (UI.BossResultPanel is { ActiveSelf: true } || AdsManager.IsFullscreenAdShowing)
        {
            yield return null;
            if (!_fever.IsCurrent(mine)) yield break;
        }
        if (Resource?.Instantiate("FeverStartParticle") is { } burst && Target is not null) burst.Transform.Position = Target.Transform.Position;
        Fever.SetActive(true);
        _fever.Begin(Engine.Time.RealSeconds);
        SetMPCText();
        SetFeverText(_fever.SecondsLeft);
        while (!_fever.IsOver)
        {
            yield return null;
            if (!_fever.IsCurrent(mine)) yield break;
            if (_fever.Tick(Engine.Time.RealSeconds)) SetFeverText(_fever.SecondsLeft);
        }
        _fever.End();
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
        if (_shownFeverMul != _fever.Multiplier)
        {
            _shownFeverMul = _fever.Multiplier;
            FeverMulText.Content = "x" + _fever.Multiplier.ToString(CultureInfo.InvariantCulture);
        }
        FeverTimeText.SetNumber(fevertime, null, "s");
    }

    internal static void SetInteractable(SceneObject? buttonObject, bool interactable)
    {
        if (buttonObject?.GetComponent<Button>() is { } button) button.Interactable = interactable;
    }

    internal bool IsFever => _fever.IsOn;

    internal float FeverMul => _fever.Multiplier;

    internal int AutoClickCount => _autoFire.RewardedBurstsDone;
}
