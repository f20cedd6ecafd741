using System.Collections;
using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Combat;

/// <summary>
/// The gunman beside the board: the first tap hires him, free, and he turns to the target and fires a shot
/// every 0.2 s of real time (the balance's) for the rest of the run.
/// </summary>
public sealed class RvGunMan : Behaviour
{
    public const string BulletTemplate = "GunManBullet";

    private WaitRealSeconds? wait0_2;
    public bool isActive;

    /// <summary>The "HIRE" badge over the figure, shown while he waits to be hired.</summary>
    public SceneObject? HireBadge;

    protected override void OnCreate()
    {
        Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        isActive = false;
    }

    protected override void OnPointerReleased()
    {
        // One hire for the run: taps while he shoots do nothing.
        if (isActive) return;
        StartRoutine(Shooting());
    }

    private IEnumerator Shooting()
    {
        if (GameManager.Instance?.Target is { } target) FaceLevel(target.Transform.Position);
        isActive = true;
        HireBadge?.SetActive(false);
        wait0_2 ??= new WaitRealSeconds(Balance.Of(Engine).GunmanShotSeconds);
        while (true)
        {
            Shot();
            yield return wait0_2;
        }
    }

    /// <summary>One shot at the target of this moment.</summary>
    public void Shot()
    {
        if (GameManager.Resource?.Instantiate(BulletTemplate) is not { } bullet) return;
        bullet.Transform.Position = Transform.Position;
        if (GameManager.Instance?.Target is { } target) bullet.Transform.LookAt(target.Transform.Position);
    }

    // He turns on the spot, upright, however high the target stands.
    private void FaceLevel(Vector3 point) => Transform.LookAt(new Vector3(point.X, Transform.Position.Y, point.Z));
}
