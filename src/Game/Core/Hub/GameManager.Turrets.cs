using System.Numerics;
using TurretMerge.Game.Support;
using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    public const int MaxGunLv = 9;

    /// <summary>A drop lands on a tile closer than this to the dragged turret.</summary>
    public const float DropDistance = 2.5f;

    private static readonly string[] GunNames = ["Gun0", "Gun1", "Gun2", "Gun3", "Gun4", "Gun5", "Gun6", "Gun7", "Gun8", "Gun9"];

    public static string GunName(int level) => level is >= 0 and <= MaxGunLv ? GunNames[level] : "Gun" + level;

    /// <summary>The level a turret's name stands for: "Gun0" to "Gun9", anything else 0.</summary>
    public static int GetGunLv(string name)
    {
        for (int i = 0; i < GunNames.Length; i++)
            if (name == GunNames[i]) return i;
        return 0;
    }

    public void TurretLookAtTarget()
    {
        if (Target is null) return;
        var at = Target.Transform.Position;
        foreach (var turret in TurretList) turret.Transform.LookAt(at);
    }

    public void AddTurret(int gunLv, Tile tile, bool isTouch)
    {
        var button = tile.Button;
        var obj = Resource?.Instantiate(GunName(gunLv));
        if (obj is null) return;
        obj.Transform.SetParent(button.Transform, keepWorld: false);
        obj.Transform.LocalPosition = new Vector3(0, Turret.DragHeight, 0);
        var turret = obj.GetComponent<Turret>()!;
        TurretList.Add(turret);
        turret.ParentsTile = tile;
        turret.IsTouch = isTouch;
        tile.turret = turret;
        tile.isGun = true;
        tile.GunLv = gunLv;
        TurretLookAtTarget();
        SetMPCText();
        Sound.GunChangeSound();
    }

    /// <summary>Puts a turret of the level that the name gives on the first free tile, column by column, front to back.</summary>
    public void SetTurretPos(string name)
    {
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++)
            {
                var tile = ArrayTile[c, r];
                if (tile.isGun || tile.isLock) continue;
                AddTurret(GetGunLv(name), tile, true);
                // A turret whose template is missing was logged by the loader; the tile stays empty.
                if (!tile.isGun) return;
                ButtonList.Add(tile.Button);
                SaveTurret();
                return;
            }
        }
    }

    /// <summary>Where a dropped turret ends, with no tile under the pointer: the nearest tile within reach of where it hangs that takes it.</summary>
    public Tile ChangePos(Tile startTile, Vector3 curPos, string name, Turret moveGun) => ChangePos(startTile, null, curPos, name, moveGun);

    /// <summary>Where a dropped turret ends: moved to an empty tile, merged into a turret of its level, or back home.</summary>
    public Tile ChangePos(Tile startTile, Tile? pointed, Vector3 curPos, string name, Turret moveGun)
    {
        var tile = DropTile(startTile, pointed, curPos, name);
        if (tile is null) return startTile;
        if (tile.isGun)
        {
            merge(moveGun, tile.turret!, startTile, tile);
            SetButtonMaterial();
            // Merged: the dragged turret is back in its pool.
            return startTile;
        }
        startTile.isGun = false;
        tile.isGun = true;
        tile.turret = moveGun;
        tile.GunLv = GetGunLv(name);
        SetButtonList(startTile.Button, tile.Button);
        SaveTurret();
        Sound.GunChangeSound();
        Haptic(HapticImpact.Light);
        return tile;
    }

    /// <summary>
    /// The tile that would take a turret let go now, or none (it goes home): the board tile under the
    /// pointer when there is one, whether it takes the turret or not; otherwise the nearest tile within
    /// reach of where the turret hangs that takes it (a drop between two rows lands on the nearer one).
    /// </summary>
    public Tile? DropTile(Tile startTile, Tile? pointed, Vector3 curPos, string name)
    {
        if (pointed is not null) return TileList.Contains(pointed) && Takes(pointed, startTile, name) ? pointed : null;
        Tile? best = null;
        float bestDistance = DropDistance;
        foreach (var tile in TileList)
        {
            float distance = Vector3.Distance(tile.Transform.Position, curPos);
            if (distance < bestDistance && Takes(tile, startTile, name))
            {
                best = tile;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>An open board tile other than the turret's own takes it when it is empty or holds a turret to merge with.</summary>
    private bool Takes(Tile tile, Tile startTile, string name)
    {
        if (tile == startTile || tile.isLock) return false;
        if (!tile.isGun) return true;
        return tile.turret is { } other && Merges(GetGunLv(name), GetGunLv(other.Name));
    }

    /// <summary>Two turrets merge when they are of one level below the top.</summary>
    private static bool Merges(int levelA, int levelB) => levelA == levelB && levelA + 1 <= MaxGunLv;

    /// <summary>Two turrets of one level below the top become one of the next level, where the second stood.</summary>
    public void merge(Turret gunA, Turret gunB, Tile gunATile, Tile gunBTile)
    {
        int lvA = GetGunLv(gunA.Name);
        int lvB = GetGunLv(gunB.Name);
        if (Merges(lvA, lvB))
        {
            _curMergeGunName = gunA.Name;
            AddTurret(lvB + 1, gunBTile, true);
            gunATile.turret = null;
            gunATile.isGun = false;
            gunATile.GunLv = 0;
            TurretList.Remove(gunA);
            TurretList.Remove(gunB);
            if (gunA.ParentsTile is { } aTile) ButtonList.Remove(aTile.Button);

            if (Resource?.Instantiate("MergeParticle") is { } particle)
            {
                particle.SetActive(true);
                var at = gunB.Transform.Position;
                particle.Transform.Position = new Vector3(at.X, 7, at.Z);
            }
            Resource?.Destroy(gunA.Owner);
            Resource?.Destroy(gunB.Owner);
            Sound.GunChangeSound();

            UI.MergeRv(lvA + 1);
            UI.NewTurret(lvA + 1);
            UI.GuideOFF();
            AdsManager.ShowInterstitial();
            SaveTurret();
            Haptic(HapticImpact.Medium);
        }
        SetMPCText();
        CurrentUpgradeBtnActive();
    }

    /// <summary>A full group earns a sub turret of its highest level on its sub tile; any other group loses it.</summary>
    public void ActiveSubTurret(List<Tile> colorList, int num)
    {
        var subTile = SubTileList[num];
        if (subTile.isLock) return;
        DestorySubTurret(num);
        if (colorList.Count != 4) return;
        int lv = 0;
        foreach (var tile in colorList)
        {
            if (tile.GunLv > lv) lv = tile.GunLv;
            if (tile.ButtonMeshRenderer is { } renderer) renderer.Material = ColorTileMaterialList[num];
        }
        if (subTile.isGun) return;
        AddTurret(lv, subTile, false);
        ButtonList.Add(subTile.Button);
    }

    public void DestorySubTurret(int num)
    {
        var subTile = SubTileList[num];
        if (!ButtonList.Remove(subTile.Button)) return;
        if (subTile.turret is { } turret && TurretList.Remove(turret)) subTile.isGun = false;
        Resource?.Destroy(subTile.turret?.Owner);
    }

    /// <summary>Writes both keys of every board tile, then the money; and recomputes the target bar's step.</summary>
    public void SaveTurret()
    {
        _gunLvSum = 0;
        foreach (var tile in TileList)
        {
            if (tile.isGun)
            {
                _gunLvSum += tile.GunLv;
                Store.Save(tile.IsGunKey, true);
                Store.Save(tile.GunLvKey, tile.GunLv);
            }
            else
            {
                Store.Save(tile.IsGunKey, false);
                Store.Save(tile.GunLvKey, 0);
            }
        }
        _gunLvSum *= Balance.FeverBarPerLevel;
        Store.Save(SaveKeys.Money, Money);
    }

    public void LoadTurret()
    {
        _gunLvSum = 0;
        foreach (var tile in TileList)
        {
            if (!Store.Load(tile.IsGunKey, false)) continue;
            int level = Store.Load(tile.GunLvKey, 0);
            if (level is < 0 or > MaxGunLv)
            {
                int clamped = Math.Clamp(level, 0, MaxGunLv);
                Platform.Logging.Log.Warning($"Saved turret level {level} on tile {tile.Name} is outside 0 to {MaxGunLv}; a level-{clamped} turret stands there");
                level = clamped;
            }
            AddTurret(level, tile, true);
            if (!tile.isGun) continue;
            ButtonList.Add(tile.Button);
            _gunLvSum += tile.GunLv;
        }
        _gunLvSum *= Balance.FeverBarPerLevel;
    }

    /// <summary>The target bar's step per hit (for tests).</summary>
    internal float GunLvSum => _gunLvSum;

    internal string CurMergeGunName => _curMergeGunName;
}
