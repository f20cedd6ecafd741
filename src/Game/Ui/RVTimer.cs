using System.Collections;
using System.Numerics;
using TurretMerge.Game.Services;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// A rewarded offer that slides onto the screen, drains its timer bar (10 s at speed 1), slides away and comes
/// back after 30 to 89 s of game time, for ever. What it offers is whatever the scene put inside it.
/// </summary>
public sealed class RVTimer : Behaviour
{
    public const float SlideSeconds = 1f;
    public const int MinPause = 30;
    public const int MaxPause = 89;

    public Vector3 inActivePos;
    public Vector3 ActivePos;
    public SceneObject timerParent = null!;
    public Image timer = null!;
    public float timerSpeed;
    private RectTransform rect = null!;

    /// <summary>The seconds left of the offer, where the scene shows them.</summary>
    public Text? timerText;

    protected override void OnCreate()
    {
        rect = (RectTransform)Transform;
        inActivePos = new Vector3(rect.AnchoredPosition, 0f);
        if (timerSpeed == 0) timerSpeed = 1;
        StartRoutine(ActiveTimer());
    }

    public IEnumerator ActiveTimer()
    {
        while (true)
        {
            timerParent.SetActive(true);
            timer.FillAmount = 1;
            ShowSecondsLeft();
            rect.TweenAnchoredPosition(new Vector2(ActivePos.X, ActivePos.Y), SlideSeconds);
            while (timer.FillAmount > 0)
            {
                yield return null;
                timer.FillAmount -= Engine.Time.DeltaSeconds * 0.1f * timerSpeed;
                ShowSecondsLeft();
            }
            timerParent.SetActive(false);
            rect.TweenAnchoredPosition(new Vector2(inActivePos.X, inActivePos.Y), SlideSeconds);
            yield return Util.WaitGet(Engine.Random.Range(MinPause, MaxPause + 1));
        }
    }

    private void ShowSecondsLeft() =>
        timerText?.SetNumber((long)MathF.Ceiling(timer.FillAmount * 10f / timerSpeed), null, "s");
}
