using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Ui;

/// <summary>
/// The short note by an advert button whose press brought no advert, so the press is never met with nothing:
/// "Advert loading…" while the ads manager is still starting, "No advert right now" once it runs and none is
/// ready. It stands next to the button that was pressed (above it, else beside it towards the middle, else
/// under it), inside the screen and off every other button the player can press now, and fades out by
/// itself after <see cref="ShownSeconds"/> of real time (adverts and pauses do not stop it).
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

    private readonly List<Rect> _others = new();
    private double _shownAt = double.NegativeInfinity;

    /// <summary>Whether the note is up now (fading included).</summary>
    public bool IsShowing => Owner.ActiveSelf;

    /// <summary>
    /// Tells why no advert came, by the button the player has just released, or by <paramref name="button"/>
    /// when the press was not on the screen's buttons (a lock on the board).
    /// </summary>
    public void ShowOver(SceneObject? button)
    {
        Label.Content = AdsManager.IsInitialized ? NoAdvert : Loading;
        var pressed = PressedButton() ?? button?.Rect;
        Owner.Rect!.AnchoredPosition = Spot(pressed);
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

    /// <summary>Where the note's bottom centre goes: the first place next to the button that is inside the screen and clear of the other buttons.</summary>
    private Vector2 Spot(RectTransform? pressed)
    {
        var size = Owner.Rect!.SizeDelta;
        var screen = Canvas.Size;
        if (pressed is null) return new Vector2(screen.X / 2f, (screen.Y - size.Y) / 2f);
        var b = pressed.CanvasRect;
        float midX = b.X + b.Width / 2f, midY = b.Y + b.Height / 2f - size.Y / 2f;
        // Beside it towards the middle of the screen first, then away from it.
        float inward = midX < screen.X / 2f ? 1f : -1f;
        Vector2[] spots =
        [
            new(midX, b.YMax + Gap),
            new(midX + inward * (b.Width / 2f + Gap + size.X / 2f), midY),
            new(midX, b.Y - Gap - size.Y),
            new(midX - inward * (b.Width / 2f + Gap + size.X / 2f), midY),
        ];
        GatherOthers(pressed);
        foreach (var spot in spots)
        {
            var r = NoteAt(spot, size);
            if (r.X >= Gap && r.Y >= Gap && r.XMax <= screen.X - Gap && r.YMax <= screen.Y - Gap && !_others.Exists(o => o.Overlaps(r))) return spot;
        }
        // Nowhere clear: above it, pushed inside the screen.
        return new Vector2(
            Math.Clamp(midX, size.X / 2f + Gap, Math.Max(size.X / 2f + Gap, screen.X - size.X / 2f - Gap)),
            Math.Clamp(b.YMax + Gap, Gap, Math.Max(Gap, screen.Y - size.Y - Gap)));
    }

    /// <summary>The buttons the player can press now besides this one: those of the card it is on, or of the main screen.</summary>
    private void GatherOthers(RectTransform pressed)
    {
        _others.Clear();
        Transform layer = Canvas.Transform;
        for (var t = pressed.Parent; t is not null && t != Canvas.Transform; t = t.Parent)
        {
            // A full-screen layer that takes the pointer is a card over the screen: only its own buttons count.
            if (t.Owner.Rect is { AnchorMin: var min, AnchorMax: var max } && min == Vector2.Zero && max == Vector2.One
                && t.Owner.GetComponent<Image>() is { RaycastTarget: true })
            {
                layer = t;
                break;
            }
        }
        Gather(layer, pressed.Transform);
    }

    private void Gather(Transform t, Transform pressed)
    {
        foreach (var child in t.Children)
        {
            var obj = child.Owner;
            if (!obj.ActiveSelf || child == pressed || obj == Owner) continue;
            if (obj.GetComponent<Button>() is not null && obj.Rect is { } rect)
            {
                // With what sticks out of it, such as its advert mark.
                var r = rect.CanvasRect;
                foreach (var part in child.Children)
                    if (part.Owner.ActiveSelf && part.Owner.Rect is { } p) r = r.Union(p.CanvasRect);
                _others.Add(r);
                continue;
            }
            Gather(child, pressed);
        }
    }

    private static Rect NoteAt(Vector2 bottomCentre, Vector2 size) => new(bottomCentre.X - size.X / 2f, bottomCentre.Y, size.X, size.Y);
}
