using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

/// <summary>
/// A turret on a tile. A short press fires a volley; a press held at least 0.15 s and moved more than
/// 50 pixels becomes a drag that carries the turret over the board at a fixed height; the drop moves it,
/// merges it with a turret of its level, or sends it back. Sub turrets cannot be touched.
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
                if (count >= DragStartSeconds) _isMove = true;
                else return;
            }
        }
        else if (!_isMove)
        {
            return;
        }
        var camera = Engine.Cameras.Main;
        if (camera is null) return;
        var p = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, _distance));
        Transform.Position = new Vector3(p.X, DragHeight, p.Z);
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
        game.Camera.ActiveDefaultCamera();
        ParentsTile = game.ChangePos(ParentsTile!, Transform.Position, Name, this);
        _isMove = false;
        // Merged away: this copy is back in its pool.
        if (!Owner.ActiveSelf) return;
        Transform.SetParent(ParentsTile.Button.Transform, keepWorld: false);
        Transform.LocalPosition = new Vector3(0, DragHeight, 0);
        game.TurretLookAtTarget();
        game.SetButtonMaterial();
    }

    /// <summary>Fires this turret's bullet from its muzzle at the current target; skipped when the bullet cannot be made.</summary>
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
