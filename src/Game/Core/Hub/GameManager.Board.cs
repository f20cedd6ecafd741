using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    public const int Columns = 6;
    public const int Rows = 4;

    /// <summary>Fills the grid from the tile list: element [c, r] is tile c + 6r.</summary>
    public void MapSetting()
    {
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var tile = TileList[c + Columns * r];
                ArrayTile[c, r] = tile;
                tile.isGun = false;
                tile.ButtonMeshRenderer = tile.Button.GetComponent<MeshRenderer>();
            }
        }
    }

    /// <summary>Shows every lock whose key says it is still closed.</summary>
    public void LoadLockTile()
    {
        foreach (var lockObject in LockTileList)
        {
            var @lock = lockObject.GetComponent<Lock>();
            if (@lock is null) continue;
            if (Store.Load(@lock.SaveKey, true)) lockObject.SetActive(true);
        }
    }

    /// <summary>Whether some board tile is neither occupied nor locked (sub tiles do not count).</summary>
    public bool GetEmptyTile()
    {
        foreach (var tile in TileList)
            if (!tile.isGun && !tile.isLock) return true;
        return false;
    }

    public void SetTile(Tile tile, bool isGun, int gunLv, Turret? turret)
    {
        tile.isGun = isGun;
        tile.GunLv = gunLv;
        tile.turret = turret;
    }

    public void SetButtonList(SceneObject removeObj, SceneObject addObj)
    {
        ButtonList.Remove(removeObj);
        ButtonList.Add(addObj);
    }

    // One list per group, kept between calls: the board is repainted after every drop and purchase.
    private readonly List<Tile>[] _groupTiles = [new(4), new(4), new(4), new(4), new(4), new(4)];

    /// <summary>Paints every button (empty, occupied, group colour) and rebuilds the sub turrets.</summary>
    public void SetButtonMaterial()
    {
        foreach (var tile in TileList)
        {
            if (tile.ButtonMeshRenderer is { } renderer) renderer.Material = tile.isGun ? ActiveButtonMaterial : EmptyButtonMaterial;
        }
        foreach (var list in _groupTiles) list.Clear();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (ArrayTile[c, r].isGun) _groupTiles[c].Add(ArrayTile[c, r]);
            }
        }
        for (int c = 0; c < Columns; c++) ActiveSubTurret(_groupTiles[c], c);
        SetMPCText();
    }
}
