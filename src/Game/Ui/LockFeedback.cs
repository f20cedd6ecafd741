using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Game.Ui;

/// <summary>
/// How a lock answers the player: its price tag is green while the player can pay and dark while not; a tap
/// that cannot pay shakes the tag, flashes it red and shows a short "Not enough money" note; an opened lock
/// goes with a burst and a sound instead of just vanishing. Sits on the lock's object beside the lock.
/// </summary>
public sealed class LockFeedback : Behaviour
{
    public const float RefusedSeconds = 0.45f;
    public const float NoteSeconds = 1.2f;

    public Lock? Lock;
    public WorldBadge? Badge;
    public Image? BadgeImage;

    /// <summary>The shared note of the screen, shown over the tag on a refused tap.</summary>
    public SceneObject? RefusedNote;

    public string OpenBurst = "UnlockParticle";
    public Colour CanPay;
    public Colour CannotPay;
    public Colour Refused;
    public Colour Advert;

    private double _refusedUntil = double.NegativeInfinity;

    /// <summary>Whether the tag shows the refusal now (its red flash and shake).</summary>
    public bool IsRefusing => Engine.Time.RealSeconds < _refusedUntil;

    public void OnRefused()
    {
        _refusedUntil = Engine.Time.RealSeconds + RefusedSeconds;
        Badge?.Shake(RefusedSeconds);
        if (RefusedNote is { } note && Badge?.Badge?.Rect is { } tag)
        {
            note.CancelDeactivate();
            note.SetActive(true);
            note.Rect!.AnchoredPosition = tag.AnchoredPosition + new Vector2(0f, 110f);
            note.DeactivateAfter(NoteSeconds, realTime: true);
        }
        GameManager.Instance?.Haptic(Outside.Haptics.HapticImpact.Light);
    }

    public void OnOpened()
    {
        var game = GameManager.Instance;
        if (GameManager.Resource?.Instantiate(OpenBurst) is { } burst)
        {
            burst.SetActive(true);
            burst.Transform.Position = Transform.Position;
        }
        game?.Sound.GunChangeSound();
    }

    protected override void OnLateUpdate()
    {
        if (BadgeImage is null || Lock is null) return;
        var game = GameManager.Instance;
        BadgeImage.Colour = IsRefusing ? Refused
            : Lock.state == Lock.State.Ad ? Advert
            : game is not null && game.Money >= Lock.Price ? CanPay
            : CannotPay;
    }
}
