using System.Collections;
using System.Numerics;
using TurretMerge.Game.Support;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Ui;

/// <summary>
/// A rewarded offer that slides onto the screen, drains its timer bar (10 s at speed 1), slides away and comes
/// back after 30 to 89 s of game time, for ever (the balance's seconds). What it offers is whatever the scene put inside it.
/// It answers the player: it comes in only onto a free screen (no tutorial step showing, no panel or
/// full-screen advert up), its count-down stands still while a panel or an advert covers it, and an offer
/// taken from it (pressed here, and then no longer pressable because it runs) sends it away at once.
/// </summary>
public sealed class RVTimer : Behaviour
{
    public Vector3 inActivePos;
    public Vector3 ActivePos;
    public SceneObject timerParent = null!;
    public Image timer = null!;
    public float timerSpeed;
    private RectTransform rect = null!;

    /// <summary>The seconds left of the offer, where the scene shows them.</summary>
    public Text? timerText;

    /// <summary>The blocker that comes up with every modal panel: while it is up, a panel covers the offer.</summary>
    public SceneObject? panelBlocker;

    /// <summary>The tutorial's pages and hints: while one of them shows, the offer stays away.</summary>
    public List<SceneObject> tutorialSteps = new();

    // The offer pressed during this showing; once it can no longer be pressed, it has been taken.
    private Button? _chosen;
    private Balance _balance = Balance.BuiltIn;

    protected override void OnCreate()
    {
        _balance = Balance.Of(Engine);
        rect = (RectTransform)Transform;
        inActivePos = new Vector3(rect.AnchoredPosition, 0f);
        if (timerSpeed == 0) timerSpeed = 1;
        foreach (var offer in Owner.GetComponentsInChildren<Button>(includeInactive: true)) offer.AddListener(() => _chosen = offer);
    }

    // The cycle starts on the first frame, once the whole scene (the tutorial the game opens with) is in place.
    protected override void OnStart() => StartRoutine(ActiveTimer());

    /// <summary>A panel or a full-screen advert is over the offer.</summary>
    public bool IsCovered => AdsManager.IsFullscreenAdShowing || panelBlocker is { ActiveInHierarchy: true };

    /// <summary>A tutorial page or hint is showing.</summary>
    public bool InTutorial
    {
        get
        {
            foreach (var step in tutorialSteps)
            {
                if (step is { IsDestroyed: false, ActiveInHierarchy: true }) return true;
            }
            return false;
        }
    }

    /// <summary>The offer is on the screen (sliding in or counting down).</summary>
    public bool IsUp { get; private set; }

    public IEnumerator ActiveTimer()
    {
        while (true)
        {
            if (InTutorial || IsCovered)
            {
                timerParent.SetActive(false);
                while (InTutorial || IsCovered) yield return null;
            }
            _chosen = null;
            IsUp = true;
            timerParent.SetActive(true);
            timer.FillAmount = 1;
            ShowSecondsLeft();
            rect.TweenAnchoredPosition(new Vector2(ActivePos.X, ActivePos.Y), _balance.OfferSlideSeconds);
            float drainPerSecond = 1f / _balance.OfferShowSeconds;
            while (timer.FillAmount > 0)
            {
                yield return null;
                if (_chosen is { Interactable: false } || InTutorial) break;
                if (!IsCovered) timer.FillAmount -= Engine.Time.DeltaSeconds * drainPerSecond * timerSpeed;
                ShowSecondsLeft();
            }
            _chosen = null;
            IsUp = false;
            timerParent.SetActive(false);
            rect.TweenAnchoredPosition(new Vector2(inActivePos.X, inActivePos.Y), _balance.OfferSlideSeconds);
            yield return Util.WaitGet(Engine.Random.Range(_balance.OfferPauseMinSeconds, _balance.OfferPauseMaxSeconds + 1));
        }
    }

    private void ShowSecondsLeft() =>
        timerText?.SetNumber((long)MathF.Ceiling(timer.FillAmount * _balance.OfferShowSeconds / timerSpeed), null, "s");
}
