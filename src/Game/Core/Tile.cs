using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

/// <summary>
/// One board cell or sub tile. Child 0 is the button the turret stands on; its material shows whether the
/// tile is empty, occupied, or part of a full group. Releasing a tap over a tile fires a volley.
/// </summary>
public sealed class Tile : Behaviour
{
    public bool isLock;
    public bool isGun;
    public int GunLv;
    public Turret? turret;
    public MeshRenderer? ButtonMeshRenderer;

    private string? _isGunKey;
    private string? _gunLvKey;

    /// <summary>The button object (child 0).</summary>
    public SceneObject Button => Transform.GetChild(0).Owner;

    internal string IsGunKey => _isGunKey ??= SaveKeys.IsGunPrefix + Name;

    internal string GunLvKey => _gunLvKey ??= SaveKeys.GunLvPrefix + Name;

    protected override void OnPointerReleased() => GameManager.Instance?.TurretShot();
}
