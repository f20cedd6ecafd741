using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// A small level badge under every turret on the board, sub turrets and the one being dragged included,
/// so a player sees at a glance which two can merge. The badges are copies of one template on a layer of
/// the screen under the buttons; each follows its turret every frame and is written again only when the
/// turret under it changes.
/// </summary>
public sealed class TurretBadges : Behaviour
{
    /// <summary>An inactive badge to copy: an image with a label child named "Level".</summary>
    public SceneObject? Template;
    public Canvas? Canvas;

    /// <summary>Where the badge is pinned, from the turret's carry point: the front of the button it stands on.</summary>
    public Vector3 Offset;

    private readonly List<(SceneObject Badge, Text Label, Turret? Shown)> _badges = new();

    /// <summary>The level a player reads: the first turret is level 1 and the gold one level 10.</summary>
    public static int ShownLevel(int gunLv) => gunLv + 1;

    protected override void OnLateUpdate()
    {
        var game = GameManager.Instance;
        var camera = Engine.Cameras.Main;
        if (game is null || camera is null || Template is null || Canvas is null) return;
        var turrets = game.TurretList;
        for (int i = 0; i < turrets.Count; i++)
        {
            if (i == _badges.Count) _badges.Add(NewBadge());
            var (badge, label, shown) = _badges[i];
            var turret = turrets[i];
            if (shown != turret)
            {
                label.SetNumber(ShownLevel(GameManager.GetGunLv(turret.Name)));
                _badges[i] = (badge, label, turret);
            }
            var screen = camera.WorldToScreenPoint(turret.Transform.Position + Offset);
            badge.Rect!.AnchoredPosition = Canvas.PixelsToCanvas(new Vector2(screen.X, screen.Y));
            if (!badge.ActiveSelf) badge.SetActive(true);
        }
        for (int i = turrets.Count; i < _badges.Count; i++)
        {
            var (badge, label, shown) = _badges[i];
            if (shown is null) continue;
            badge.SetActive(false);
            _badges[i] = (badge, label, null);
        }
    }

    private (SceneObject, Text, Turret?) NewBadge()
    {
        var badge = Engine.Instantiate(Template!, Transform);
        badge.Name = "Turret badge";
        var label = badge.Transform.Find("Level")?.Owner.GetComponent<Text>() ?? throw new InvalidOperationException("a turret badge needs a label named Level");
        return (badge, label, null);
    }
}
