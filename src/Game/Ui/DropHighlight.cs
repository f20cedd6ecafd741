using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// While a turret is carried, a rim in the turret's level colour round the button of the tile that would
/// take it, so the player sees where it lands before letting go; nothing shows where it would go home
/// (its own tile, a refused merge, a button of the screen). The rim follows the button as it dips with the
/// volleys.
/// </summary>
public sealed class DropHighlight : Behaviour
{
    /// <summary>The rim, switched on while it marks a tile; its parts are drawn in the level's colour.</summary>
    public SceneObject? Rim;
    public List<MeshRenderer> RimParts = new();

    /// <summary>One per turret level, 0 to 9.</summary>
    public List<Material> LevelMaterials = new();

    private Turret? _carried;
    private Tile? _tile;

    /// <summary>The tile marked now, or none.</summary>
    public Tile? Tile => _tile;

    public bool IsShown => _tile is not null && Rim is { ActiveSelf: true };

    /// <summary>Marks the tile that would take the carried turret; none hides the rim.</summary>
    public void Show(Turret carried, Tile? tile)
    {
        _carried = carried;
        _tile = tile;
        if (tile is null)
        {
            Rim?.SetActive(false);
            return;
        }
        int level = GameManager.GetGunLv(carried.Name);
        if (level < LevelMaterials.Count)
            foreach (var part in RimParts) part.Material = LevelMaterials[level];
        Follow();
        Rim?.SetActive(true);
    }

    /// <summary>The carried turret was let go (or taken away): its rim goes.</summary>
    public void Hide(Turret carried)
    {
        if (_carried != carried) return;
        _carried = null;
        _tile = null;
        Rim?.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (_tile is null) return;
        if (_carried is not { IsMoving: true } carried || !carried.Owner.ActiveInHierarchy)
        {
            _carried = null;
            _tile = null;
            Rim?.SetActive(false);
            return;
        }
        Follow();
    }

    private void Follow()
    {
        if (Rim is null || _tile is null) return;
        Rim.Transform.Position = _tile.Button.Transform.Position;
        // A slow swell draws the eye to it without flashing.
        float swell = 1f + PulseScale * (0.5f + 0.5f * MathF.Sin((float)(Engine.Time.RealSeconds * PulsesPerSecond * 2 * Math.PI)));
        Rim.Transform.LocalScale = new Vector3(swell, 1f, swell);
    }

    private const float PulseScale = 0.05f;
    private const float PulsesPerSecond = 1.5f;
}
