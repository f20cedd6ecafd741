using System.Numerics;
using TurretMerge.Game.Support;
using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

/// <summary>
/// A turret on a tile. A short press fires a volley; a press held at least 0.15 s and moved far enough
/// (50 pixels where the board is drawn at its reference size, in proportion elsewhere; a third of that once
/// the pointer shows another tile that would take the turret) becomes a drag that
/// carries the turret over the board at a fixed height, right under the pointer (where the pointer's ray
/// meets that height). Let go, it lands on the tile under the pointer (moved, or merged with a turret of its
/// level), or, over no tile, on the nearest tile within reach of where it hangs; the tile that would take it
/// is shown while it is carried. A drop over the screen's buttons or off the board sends it back. Sub
/// turrets cannot be touched.
/// </summary>
public sealed class Turret : Behaviour
{
    public const float DragHeight = 1.7f;
    public const float DragStartSeconds = 0.15f;
    public const float DragStartPixels = 50f;

    /// <summary>
    /// How wide the board's front row (first tile's centre to last tile's centre) is drawn in the layout's
    /// reference window, 1242 x 2688: there a drag starts after <see cref="DragStartPixels"/>.
    /// </summary>
    public const float ReferenceFrontRowPixels = 729f;

    /// <summary>
    /// The share of the start distance after which a press already becomes a drag when the pointer shows
    /// another tile that would take the turret: the face of the tile behind lies closer to the turret's body
    /// on the screen than the full distance, most of all in a wide window's flatter view.
    /// </summary>
    public const float ShortStartShare = 1f / 3f;

    private float _distance;
    private Vector3 _startPos;
    private float _startPixels = DragStartPixels;
    private bool _isMove;

    public Tile? ParentsTile;
    public Transform? BulletStartPos;
    public string BulletName = "";
    public bool IsTouch;
    public float count;

    public bool IsMoving => _isMove;

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(BulletName)) BulletName = "Bullet01";
    }

    protected override void OnPointerPressed()
    {
        if (!IsTouch) return;
        var camera = Engine.Cameras.Main;
        _distance = camera is null ? 0 : Vector3.Distance(Transform.Position, camera.Transform.Position);
        _startPixels = camera is null ? DragStartPixels : DragStartDistance(camera);
        var pointer = Engine.Input.Position;
        _startPos = new Vector3(pointer.X, pointer.Y, 0);
        count = 0;
    }

    /// <summary>
    /// How far the pointer must go before a press becomes a drag: <see cref="DragStartPixels"/> in the
    /// reference window, and in proportion to the board on the screen elsewhere, so that in a small or a wide
    /// window the distance stays well short of the next tile.
    /// </summary>
    public static float DragStartDistance(Camera camera)
    {
        if (GameManager.Instance is not { } game) return DragStartPixels;
        var left = camera.WorldToScreenPoint(game.ArrayTile[0, 0].Transform.Position);
        var right = camera.WorldToScreenPoint(game.ArrayTile[GameManager.Columns - 1, 0].Transform.Position);
        float wide = Vector2.Distance(new Vector2(left.X, left.Y), new Vector2(right.X, right.Y));
        return DragStartPixels * wide / ReferenceFrontRowPixels;
    }

    protected override void OnPointerDragged()
    {
        if (!IsTouch) return;
        count += Engine.Time.DeltaSeconds;
        var pointer = Engine.Input.Position;
        float d = Vector2.Distance(new Vector2(_startPos.X, _startPos.Y), pointer);
        if (!_isMove)
        {
            if (count < DragStartSeconds) return;
            if (d <= _startPixels && !(d > _startPixels * ShortStartShare && PointsAtATileThatTakesIt(pointer))) return;
            StartDrag();
        }
        Carry(pointer);
    }

    /// <summary>
    /// Lifts the turret off its button: the button dips with every volley, and a turret still hanging from it
    /// would bob under the pointer and be dropped a unit too high, out of reach of the tile pointed at.
    /// </summary>
    private void StartDrag()
    {
        _isMove = true;
        Transform.SetParent(null, keepWorld: true);
    }

    /// <summary>The pointer shows a tile other than the turret's own, and that tile would take it.</summary>
    private bool PointsAtATileThatTakesIt(Vector2 pointer) => FindDropTarget(pointer, out var pointed) is not null && pointed is not null;

    /// <summary>Hangs the turret under the pointer and shows the tile that would take it.</summary>
    private void Carry(Vector2 pointer)
    {
        if (PointerOnDragPlane(pointer) is { } p) Transform.Position = p;
        GameManager.Instance?.DropHighlight?.Show(this, FindDropTarget(pointer, out _));
    }

    /// <summary>The point of the drag plane under the pointer; none over the sky or with no camera.</summary>
    private Vector3? PointerOnDragPlane(Vector2 pointer)
    {
        var camera = Engine.Cameras.Main;
        if (camera is null) return null;
        return camera.ScreenPointToRay(pointer).TryPointAtHeight(DragHeight, out var p) ? p : null;
    }

    /// <summary>
    /// The tile that would take the turret let go at this pointer, and the board tile the pointer shows
    /// (none over the ground between tiles, a lock, the sky or a button of the screen).
    /// </summary>
    private Tile? FindDropTarget(Vector2 pointer, out Tile? pointed)
    {
        pointed = null;
        var game = GameManager.Instance;
        var camera = Engine.Cameras.Main;
        if (game is null || camera is null || ParentsTile is null) return null;
        // Over a button of the screen or above the horizon: nothing on the board is pointed at.
        if (Engine.Ui.HitTest(pointer) is not null || PointerOnDragPlane(pointer) is null) return null;
        // The carried turret hangs in the ray's way: it is looked through.
        if (Engine.Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, except: Owner))
        {
            var tile = hit.Object.GetComponent<Tile>() ?? hit.Object.GetComponent<Turret>()?.ParentsTile;
            if (tile is not null && game.TileList.Contains(tile)) pointed = tile;
        }
        return game.DropTile(ParentsTile, pointed, Transform.Position, Name);
    }

    protected override void OnPointerReleased()
    {
        if (!IsTouch) return;
        var game = GameManager.Instance;
        if (game is null) return;
        if (!_isMove)
        {
            game.TurretShot();
            return;
        }
        if (ParentsTile is null) return;
        game.Camera.ActiveDefaultCamera();
        // The pointer may have moved since the last frame that carried the turret.
        var pointer = Engine.Input.Position;
        if (PointerOnDragPlane(pointer) is { } p) Transform.Position = p;
        var target = FindDropTarget(pointer, out var pointed);
        EndCarry();
        if (target is not null) ParentsTile = game.ChangePos(ParentsTile, pointed, Transform.Position, Name, this);
        // Merged away: this copy is back in its pool.
        if (!Owner.ActiveSelf) return;
        Transform.SetParent(ParentsTile.Button.Transform, keepWorld: false);
        Transform.LocalPosition = new Vector3(0, DragHeight, 0);
        game.TurretLookAtTarget();
        game.SetButtonMaterial();
    }

    private void EndCarry()
    {
        _isMove = false;
        GameManager.Instance?.DropHighlight?.Hide(this);
    }

    /// <summary>Taken off the board while carried (a reset, a scene change): nothing stays highlighted.</summary>
    protected override void OnDisable()
    {
        if (_isMove) EndCarry();
    }

    /// <summary>Fires this turret's bullet from its muzzle at the current target; skipped when the bullet cannot be made.</summary>
    /// <summary>This turret's volley pulse, started once a frame.</summary>
    internal OncePerFrame Pulse;

    public void Shot()
    {
        var game = GameManager.Instance;
        if (game is null || GameManager.Resource is not { } resource) return;
        var bullet = resource.Instantiate(BulletName);
        if (bullet is null) return;
        var muzzle = (BulletStartPos ?? Transform).Position;
        bullet.Transform.Position = muzzle;
        if (game.Target is { } target) bullet.Transform.LookAt(target.Transform.Position);
    }

    public void MovePos() { }
}
