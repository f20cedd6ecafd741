using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Support;
using TurretMerge.Platform;

namespace TurretMerge.Game.Combat;

/// <summary>What the turrets shoot at: each bullet that enters makes it pulse, puffs money, wears its bar down (the boss bar in a fight) and goes back to its pool.</summary>
public sealed class Target : Behaviour
{
    public const string TargetTag = "Target";
    public const string BulletTag = "Bullet";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(BulletTag)) return;
        var game = GameManager.Instance;
        if (game is null) return;
        HitEffect();
        if (GameManager.Resource?.Instantiate("MoneyParticle") is { } money) money.Transform.Position = other.Transform.Position;
        // A boss fight wears down the boss bar only: the target bar keeps its fill, so no fever starts from a fight.
        if (game.isBossMode) game.UI.SetBossHp();
        else game.SetHP();
        GameManager.Resource?.Destroy(other.Owner);
    }

    private OncePerFrame _pulse;

    public void HitEffect()
    {
        if (!_pulse.Take(Engine)) return;
        Transform.StopTweens();
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(new Vector3(GameManager.PulseScale), GameManager.PulseSeconds).SetLoops(2, LoopType.Yoyo);
    }
}
