using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// A small level badge under every turret on the board, sub turrets and the one being dragged included,
/// so a player sees at a glance which two can merge. The badges are copies of one template on a layer of
/// the screen under the buttons; each is written again only when the turret under it changes, and placed
/// again only when its turret or the view moved.
/// </summary>
public sealed class TurretBadges : Behaviour
{
    /// <summary>An inactive badge to copy: an image with a label child named "Level".</summary>
    public SceneObject? Template;
    public Canvas? Canvas;

    /// <summary>Where the badge is pinned, from the turret's carry point: the front of the button it stands on.</summary>
    public Vector3 Offset;

    /// <summary>The badge is drawn at most this share of a tile's width on the screen, so it never hides its turret.</summary>
    public float MaxShareOfTile = 0.55f;

    /// <summary>A tile's width in the world, to measure how large tiles are on the screen.</summary>
    public float TileWidth = 2.7f;

    /// <summary>The badge's own width in canvas units at full size.</summary>
    public float BadgeWidth = 84f;

    /// <summary>The middle of the board, where the tile size is measured.</summary>
    public Vector3 BoardCentre;

    private readonly List<(SceneObject Badge, Text Label, Turret? Shown, Vector3 At)> _badges = new();
    private float _fontSize = -1f;
    private float _size = 1f;
    private View _view;

    /// <summary>What decides where a world point lands on the screen.</summary>
    private readonly record struct View(Vector3 Eye, Quaternion Rotation, float FieldOfView, Vector2 LensShift, int Width, int Height);

    /// <summary>The level a player reads: the first turret is level 1 and the gold one level 10.</summary>
    public static int ShownLevel(int gunLv) => gunLv + 1;

    protected override void OnLateUpdate()
    {
        var game = GameManager.Instance;
        var camera = Engine.Cameras.Main;
        if (game is null || camera is null || Template is null || Canvas is null) return;
        var turrets = game.TurretList;
        var view = new View(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.LensShift, camera.ScreenWidth, camera.ScreenHeight);
        if (_fontSize < 0f) _fontSize = Template.Transform.Find("Level")?.Owner.GetComponent<Text>()?.FontSize ?? 0f;
        bool viewMoved = view != _view;
        _view = view;
        // Resized only when the board's size on the screen changes (the window was resized).
        if (viewMoved && BadgeScale(camera) is var size && MathF.Abs(size - _size) > 0.01f)
        {
            _size = size;
            foreach (var (badge, label, _, _) in _badges) Resize(badge, label);
        }
        for (int i = 0; i < turrets.Count; i++)
        {
            if (i == _badges.Count) _badges.Add(NewBadge());
            var (badge, label, shown, at) = _badges[i];
            var turret = turrets[i];
            if (shown != turret) label.SetNumber(ShownLevel(GameManager.GetGunLv(turret.Name)));
            // Pinned to the tile, not the turret: the turret dips with every volley, five times a second, and a
            // badge that followed it would bob all the time. A dragged turret takes its badge along.
            var carry = turret.IsMoving || turret.ParentsTile is not { } tile
                ? turret.Transform.Position
                : tile.Transform.Position + new Vector3(0f, Turret.DragHeight, 0f);
            if (shown == turret && carry == at && !viewMoved) continue;
            var screen = camera.WorldToScreenPoint(carry + Offset);
            badge.Rect!.AnchoredPosition = Canvas.PixelsToCanvas(new Vector2(screen.X, screen.Y));
            if (!badge.ActiveSelf) badge.SetActive(true);
            _badges[i] = (badge, label, turret, carry);
        }
        for (int i = turrets.Count; i < _badges.Count; i++)
        {
            var (badge, label, shown, _) = _badges[i];
            if (shown is null) continue;
            badge.SetActive(false);
            _badges[i] = (badge, label, null, default);
        }
    }

    // The badge's scale carries its label with it: the label keeps its own size.
    private void Resize(SceneObject badge, Text label) => badge.Transform.LocalScale = new Vector3(_size, _size, 1f);

    /// <summary>
    /// Full size where tiles are large on the screen; smaller where the board is drawn small (a wide window), but
    /// never so small that the level is drawn under the smallest readable size.
    /// </summary>
    private float BadgeScale(Camera camera)
    {
        var a = camera.WorldToScreenPoint(BoardCentre);
        var b = camera.WorldToScreenPoint(BoardCentre + new Vector3(TileWidth, 0f, 0f));
        float scale = Canvas!.ScaleFactor;
        float tileUnits = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / scale;
        float readable = _fontSize > 0f ? Text.SmallestPixels / scale / _fontSize : 0f;
        return Math.Clamp(tileUnits * MaxShareOfTile / BadgeWidth, Math.Clamp(readable, 0.4f, 1f), 1f);
    }

    private (SceneObject, Text, Turret?, Vector3) NewBadge()
    {
        var badge = Engine.Instantiate(Template!, Transform);
        badge.Name = "Turret badge";
        var label = badge.Transform.Find("Level")?.Owner.GetComponent<Text>() ?? throw new InvalidOperationException("a turret badge needs a label named Level");
        Resize(badge, label);
        return (badge, label, null, default);
    }
}
