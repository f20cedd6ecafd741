using System.Numerics;
using TurretMerge.Game.Services;
using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

/// <summary>
/// A turret on a tile. A short press fires a volley; a press held at least 0.15 s and moved more than
/// 50 pixels becomes a drag that carries the turret over the board at a fixed height, right under the
/// pointer (where the pointer's ray meets that height); the drop moves it, merges it with a turret of its
/// level, or sends it back. A drop over the screen's buttons or off the board sends it back. Sub turrets
/// cannot be touched.
/// </summary>
public sealed class Turret : Behaviour
{
    public const float DragHeight = 1.7f;
    public const float DragStartSeconds = 0.15f;
    public const float DragStartPixels = 50f;

    private float _distance;
    private Vector3 _startPos;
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
        var pointer = Engine.Input.Position;
        _startPos = new Vector3(pointer.X, pointer.Y, 0);
        count = 0;
    }

    protected override void OnPointerDragged()
    {
        if (!IsTouch) return;
        count += Engine.Time.DeltaSeconds;
        var pointer = Engine.Input.Position;
        float d = Vector2.Distance(new Vector2(_startPos.X, _startPos.Y), pointer);
        if (d > DragStartPixels)
        {
            if (!_isMove)
            {
                if (count >= DragStartSeconds) StartDrag();
                else return;
            }
        }
        else if (!_isMove)
        {
            return;
        }
        if (PointerOnDragPlane(pointer) is { } p) Transform.Position = p;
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

    /// <summary>The point of the drag plane under the pointer; none over the sky or with no camera.</summary>
    private Vector3? PointerOnDragPlane(Vector2 pointer)
    {
        var camera = Engine.Cameras.Main;
        if (camera is null) return null;
        return camera.ScreenPointToRay(pointer).TryPointAtHeight(DragHeight, out var p) ? p : null;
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
        // Let go over a button of the screen or above the horizon: nothing on the board was pointed at.
        var pointer = Engine.Input.Position;
        bool overBoard = Engine.Ui.HitTest(pointer) is null && PointerOnDragPlane(pointer) is not null;
        if (overBoard) ParentsTile = game.ChangePos(ParentsTile, Transform.Position, Name, this);
        _isMove = false;
        // Merged away: this copy is back in its pool.
        if (!Owner.ActiveSelf) return;
        Transform.SetParent(ParentsTile.Button.Transform, keepWorld: false);
        Transform.LocalPosition = new Vector3(0, DragHeight, 0);
        game.TurretLookAtTarget();
        game.SetButtonMaterial();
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
