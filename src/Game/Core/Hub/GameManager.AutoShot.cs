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
    /// <summary>The shipped balance's seconds between volleys; a game plays by its own <see cref="Balance"/>.</summary>
    public static float AutoShotSeconds => Balance.BuiltIn.VolleySeconds;

    /// <summary>The shipped balance's free bursts; a game plays by its own <see cref="Balance"/>.</summary>
    public static int FreeAutoBursts => Balance.BuiltIn.FreeBursts;

    /// <summary>The shipped balance's fever length; a game plays by its own <see cref="Balance"/>.</summary>
    public static int FeverSeconds => Balance.BuiltIn.FeverSeconds;

    private AutoFire? _autoFire;
    private FeverTimer? _fever;
    private float _shownFeverMul = float.NaN;
    private Routine? _feverRoutine;

    /// <summary>The bursts of automatic fire and their count in this run.</summary>
    public AutoFire AutoFire => _autoFire ??= new AutoFire(Balance);

    /// <summary>The fever: its multiplier, whether one is on and its seconds.</summary>
    public FeverTimer FeverTimer => _fever ??= new FeverTimer(Balance);

    /// <summary>A volley every 0.2 s of game time (the balance's), for the whole run.</summary>
    public IEnumerator DefaultAutoShot()
    {
        while (true)
        {
            yield return Util.WaitGet(Balance.VolleySeconds);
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
        StartRoutine(AutoShot(AutoFire.NextRewardedSeconds, false));
        RvTracker("AutoClick_RV");
        Haptic(HapticImpact.Light);
    }

    /// <summary>Extra volleys every 0.2 s of real time for the burst's length, counting the seconds down on the button.</summary>
    public IEnumerator AutoShot(float time, bool isFree)
    {
        var burst = AutoFire.Start(time, isFree, Engine.Time.RealSeconds);
        SetInteractable(RV_AutoBtn, false);
        while (!burst.IsOver)
        {
            yield return null;
            if (!burst.Volley(Engine.Time.RealSeconds)) continue;
            TurretShot();
            SetAutoClickText(burst.SecondsShown, false);
        }
        AutoFire.Finished(burst);
        if (isFree)
        {
            int used = Store.Load(SaveKeys.AutoFree, 0) + 1;
            Store.Save(SaveKeys.AutoFree, used);
            SetAutoClickText(AutoFire.FreeBurstSeconds, Store.Load(SaveKeys.AutoFree, 0) != AutoFire.FreeBursts);
        }
        else
        {
            SetAutoClickText(AutoFire.NextRewardedSeconds, false);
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
        int mine = FeverTimer.Take();
        SetInteractable(RV_FeverBtn, false);
        while (UI.BossResultPanel is { ActiveSelf: true } || AdsManager.IsFullscreenAdShowing)
        {
            yield return null;
            if (!FeverTimer.IsCurrent(mine)) yield break;
        }
        if (Resource?.Instantiate("FeverStartParticle") is { } burst && Target is not null) burst.Transform.Position = Target.Transform.Position;
        Fever.SetActive(true);
        FeverTimer.Begin(Engine.Time.RealSeconds);
        SetMPCText();
        SetFeverText(FeverTimer.SecondsLeft);
        while (!FeverTimer.IsOver)
        {
            yield return null;
            if (!FeverTimer.IsCurrent(mine)) yield break;
            if (FeverTimer.Tick(Engine.Time.RealSeconds)) SetFeverText(FeverTimer.SecondsLeft);
        }
        FeverTimer.End();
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
        if (_shownFeverMul != FeverTimer.Multiplier)
        {
            _shownFeverMul = FeverTimer.Multiplier;
            FeverMulText.Content = "x" + FeverTimer.Multiplier.ToString(CultureInfo.InvariantCulture);
        }
        FeverTimeText.SetNumber(fevertime, null, "s");
    }

    internal static void SetInteractable(SceneObject? buttonObject, bool interactable)
    {
        if (buttonObject?.GetComponent<Button>() is { } button) button.Interactable = interactable;
    }

    internal bool IsFever => FeverTimer.IsOn;

    internal float FeverMul => FeverTimer.Multiplier;

    internal int AutoClickCount => AutoFire.RewardedBurstsDone;
}
