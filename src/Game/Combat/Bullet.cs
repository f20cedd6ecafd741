using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Combat;

/// <summary>
/// A shot in flight: it moves a fixed distance along its heading each physics step, and when it enters the
/// target it pays its damage and leaves its hit sparks. The target side takes it back to its pool.
/// </summary>
public sealed class Bullet : Behaviour
{
    public float bulletSpeed;
    public string particleName = "Bullet01Particle";
    public int dmg = 1;

    private Rigidbody? _body;
    private Vector3 _step;
    private bool _aimed;

    protected override void OnCreate()
    {
        if (bulletSpeed == 0) bulletSpeed = 1;
        _body = GetComponent<Rigidbody>();
    }

    // The shooter turns the bullet right after taking it from the pool; its heading is read at its first step.
    protected override void OnEnable() => _aimed = false;

    protected override void OnPhysicsStep()
    {
        if (!_aimed)
        {
            _step = Transform.Forward * bulletSpeed;
            _aimed = true;
        }
        var next = Transform.Position + _step;
        if (_body is not null) _body.MovePosition(next);
        else Transform.Position = next;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Target.TargetTag)) return;
        var game = GameManager.Instance;
        if (game is null) return;
        game.GetMoney(dmg);
        if (GameManager.Resource?.Instantiate(particleName) is { } sparks) sparks.Transform.Position = Transform.Position;
    }
}
