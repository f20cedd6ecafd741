using System.Numerics;
using TurretMerge.Game.Core;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// Where things stand on the board: six columns (a column is a tile group) of four tiles from front to back,
/// a sub tile behind each column, the locks, the targets and the camera. Data only.
/// </summary>
internal static class BoardLayout
{
    public const float ColumnSpacing = 2.7f;
    public const float RowSpacing = 3.1f;

    /// <summary>The sub tile sits this far behind its column's last tile, a little apart from the column.</summary>
    public const float SubTileGap = 4.2f;

    /// <summary>
    /// The ground lies well below the tiles: every volley presses each occupied button down by a whole unit,
    /// and its coloured top must stay in sight above the slab and the ground all the way down.
    /// </summary>
    public const float GroundHeight = -1.1f;

    /// <summary>
    /// The ground: far wider than any view of it, so that even the widest window shows ground out to both edges of
    /// the screen and sky only above its far edge, behind the target.
    /// </summary>
    public static readonly Vector3 GroundCentre = new(0f, GroundHeight, 12f);
    public static readonly Vector3 GroundSize = new(600f, 1f, 90f);

    /// <summary>The top of a button at rest, where the turret's model stands.</summary>
    public const float ButtonTop = 0.225f;

    /// <summary>A tall block, coloured all round, whose top at the bottom of a press is still above the slab.</summary>
    public static readonly Vector3 TileButtonSize = new(2.3f, 1.1f, 2.6f);

    /// <summary>The slab under each tile: its top lies below the deepest point of a press.</summary>
    public static readonly Vector3 TileFrameSize = new(2.6f, 0.25f, 2.9f);
    public const float TileFrameTop = -0.85f;

    /// <summary>A turret's level badge sits at the front of the button the turret stands on (from its carry point).</summary>
    public static readonly Vector3 TurretBadgeOffset = new(0f, ButtonTop - 1.7f, -1.05f);

    /// <summary>
    /// A tile takes the pointer over all of it that shows, from the ground to the button's top: a tap there
    /// fires, and a dragged turret let go over any of it lands there.
    /// </summary>
    public static readonly Vector3 TileColliderSize = new(TileFrameSize.X, ButtonTop - GroundHeight, TileFrameSize.Z);
    public static readonly Vector3 TileColliderCentre = new(0f, (ButtonTop + GroundHeight) / 2f, 0f);

    /// <summary>
    /// One band of the rim that marks where a dragged turret would land, laid over the edge of the button's top
    /// and a little past it: outer size across and along, width, how far its top stands over the button's, and
    /// whether it wears the turret's level colour (else it is the dark edging that sets the colour off from a
    /// button or the ground of any colour).
    /// </summary>
    public readonly record struct RimBand(float Across, float Along, float Width, float Top, bool LevelColour);

    public static readonly RimBand[] DropRim =
    [
        new(2.76f, 3.06f, 0.56f, 0.1f, false),
        new(2.56f, 2.86f, 0.34f, 0.16f, true),
    ];

    public const float DropRimDepth = 0.3f;

    /// <summary>The ordinary targets stand here on the ground, far down the board.</summary>
    public static readonly Vector3 TargetSpot = new(0f, GroundHeight, 27f);

    public static readonly Vector3 CameraLookAt = new(0f, 0f, 14f);
    public static readonly Vector3 CameraPosition = new(0f, 36f, -22f);
    public const float CameraFieldOfView = 56f;

    /// <summary>The settings view: higher and further back, the whole board at a glance.</summary>
    public static readonly Vector3 SettingsCameraPosition = new(0f, 44f, -10f);
    public static readonly Vector3 SettingsCameraLookAt = new(0f, 0f, 10f);

    /// <summary>
    /// The in-game advert billboard stands on the ground left of the path, in the strip between the back
    /// row's turrets and the targets' feet: clear of the board, of every target and boss (the big ones
    /// reach well past the path), of the gunman and of the left column, at every window shape.
    /// </summary>
    public const float AdvertHeight = 1.5f;
    public static readonly Vector3 AdvertSpot = new(-6.75f, GroundHeight + AdvertHeight / 2f, 21f);

    /// <summary>How tall the highest turret stands above its button, and the part of a target the player must see.</summary>
    public const float TurretTopHeight = 2.6f;
    public const float TargetSeenHeight = 7f;

    /// <summary>
    /// What the view must always show: the outer corners of every row and of the sub tiles (the board's sides
    /// are slanted on the screen, so its corners alone would let a side button cover the middle of an edge),
    /// at the buttons and at the turrets' tops, the target and the advert billboard.
    /// </summary>
    public static IEnumerable<Vector3> ViewKeyPoints()
    {
        var half = new Vector3(TileFrameSize.X / 2f, 0f, TileFrameSize.Z / 2f);
        var rows = Enumerable.Range(0, GameManager.Rows)
            .Select(r => (Left: TilePosition(0, r), Right: TilePosition(GameManager.Columns - 1, r)))
            .Append((Left: SubTilePosition(0), Right: SubTilePosition(GameManager.Columns - 1)));
        foreach (var (left, right) in rows)
        {
            foreach (var along in new[] { -half.Z, half.Z })
            {
                foreach (var height in new[] { ButtonTop, ButtonTop + TurretTopHeight })
                {
                    yield return left + new Vector3(-half.X, height, along);
                    yield return right + new Vector3(half.X, height, along);
                }
            }
        }
        yield return TargetSpot;
        yield return TargetSpot + new Vector3(0f, TargetSeenHeight, 0f);
        foreach (var corner in AdvertCorners()) yield return corner;
    }

    /// <summary>The billboard's face is three times as wide as it is high.</summary>
    public static IEnumerable<Vector3> AdvertCorners()
    {
        foreach (var across in new[] { -1.5f * AdvertHeight, 1.5f * AdvertHeight })
            foreach (var up in new[] { -AdvertHeight / 2f, AdvertHeight / 2f })
                yield return AdvertSpot + new Vector3(across, up, 0f);
    }

    /// <summary>The outer ends of the back row at the buttons' tops: its tiles are the smallest on the screen.</summary>
    public static (Vector3 Left, Vector3 Right) BackRowEnds()
    {
        int back = GameManager.Rows - 1;
        return (TilePosition(0, back) + new Vector3(-TileFrameSize.X / 2f, ButtonTop, 0f),
                TilePosition(GameManager.Columns - 1, back) + new Vector3(TileFrameSize.X / 2f, ButtonTop, 0f));
    }

    public static Vector3 TilePosition(int column, int row) =>
        new((column - (GameManager.Columns - 1) / 2f) * ColumnSpacing, 0f, row * RowSpacing);

    public static Vector3 SubTilePosition(int column) =>
        TilePosition(column, GameManager.Rows - 1) + new Vector3(0f, 0f, SubTileGap);

    /// <summary>Unique per tile: the save keys are made from it.</summary>
    public static string TileName(int index) => "Tile" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static string SubTileName(int column) => "SubTile" + column.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A lock over whole columns (their four tiles and the sub tile); its price, or its advert, is the balance's.</summary>
    public readonly record struct LockRow(string SaveKey, int FirstColumn, int LastColumn);

    /// <summary>Two columns are open from the start; the rest open one by one, for money or for an advert.</summary>
    public static readonly LockRow[] Locks =
    [
        new("Lock_Column2", 2, 2),
        new("Lock_Column3", 3, 3),
        new("Lock_Column4", 4, 4),
        new("Lock_Column5", 5, 5),
    ];
}
