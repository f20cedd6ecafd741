using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Ui;

/// <summary>
/// The short note over an advert button whose press brought no advert, so the press is never met with
/// nothing: "Advert loading…" while the ads manager is still starting, "No advert right now" once it runs
/// and none is ready. It stands over the button that was pressed, inside the screen, and fades out by itself
/// after <see cref="ShownSeconds"/> of real time (adverts and pauses do not stop it).
/// </summary>
public sealed class AdvertNote : Behaviour
{
    public const string Loading = "Advert loading\u2026";
    public const string NoAdvert = "No advert right now";
    public const float ShownSeconds = 1.5f;
    public const float FadeSeconds = 0.4f;

    /// <summary>Room between the button and the note, and between the note and the screen's edges, in canvas units.</summary>
    public const float Gap = 16f;

    public Text Label = null!;
    public CanvasGroup Group = null!;
    public Canvas Canvas = null!;

    private double _shownAt = double.NegativeInfinity;

    /// <summary>Whether the note is up now (fading included).</summary>
    public bool IsShowing => Owner.ActiveSelf;

    /// <summary>
    /// Tells why no advert came, over the button the player has just released, or over
    /// <paramref name="button"/> when the press was not on the screen's buttons (a lock on the board).
    /// </summary>
    public void ShowOver(SceneObject? button)
    {
        Label.Content = AdsManager.IsInitialized ? NoAdvert : Loading;
        var target = PressedButton() ?? button?.Rect;
        Place(target?.CanvasRect);
        _shownAt = Engine.Time.RealSeconds;
        Group.Alpha = 1f;
        Owner.SetActive(true);
    }

    protected override void OnUpdate()
    {
        double shown = Engine.Time.RealSeconds - _shownAt;
        if (shown >= ShownSeconds)
        {
            Owner.SetActive(false);
            return;
        }
        double fadeFrom = ShownSeconds - FadeSeconds;
        Group.Alpha = shown <= fadeFrom ? 1f : (float)((ShownSeconds - shown) / FadeSeconds);
    }

    /// <summary>The button under a release of this frame: a bonus offered in two places answers where it was pressed.</summary>
    private RectTransform? PressedButton()
    {
        var input = Engine.Input;
        if (!input.WentUp) return null;
        for (var t = Engine.Ui.HitTest(input.Position)?.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<Button>() is not null) return t.Owner.Rect;
        return null;
    }

    /// <summary>Centred over the button, or under it when there is no room above; never past the screen's edges.</summary>
    private void Place(Platform.Maths.Rect? over)
    {
        var rect = Owner.Rect!;
        var size = rect.SizeDelta;
        var screen = Canvas.Size;
        // Without a button to stand over, the middle of the screen.
        var target = over ?? new Platform.Maths.Rect(screen.X / 2f, screen.Y / 2f, 0f, 0f);
        float x = target.X + target.Width / 2f;
        float y = target.YMax + Gap;
        if (y + size.Y > screen.Y - Gap) y = target.Y - Gap - size.Y;
        x = Math.Clamp(x, size.X / 2f + Gap, Math.Max(size.X / 2f + Gap, screen.X - size.X / 2f - Gap));
        y = Math.Clamp(y, Gap, Math.Max(Gap, screen.Y - size.Y - Gap));
        // The note's pivot is its bottom centre.
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
