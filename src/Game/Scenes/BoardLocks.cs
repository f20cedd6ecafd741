using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The locks over the closed columns, one for each row of <see cref="BoardLayout.Locks"/>: a block over the
/// column's tiles that takes the tap, the lock itself with the tiles it keeps shut, the price tag pinned over
/// the block's front, and the feedback that colours and shakes the tag. Each starts switched off; the hub
/// switches on the ones still closed.
/// </summary>
internal static class BoardLocks
{
    /// <summary>From the ground up over the tops of the buttons, so the whole column reads as closed.</summary>
    private const float BlockTop = 2.2f;

    /// <summary>The block reaches this far past the outer tiles' centres, across and along the column.</summary>
    private const float BlockMarginAcross = 2.6f;
    private const float BlockMarginAlong = 3f;

    private static readonly Vector2 TagSize = new(170, 86);

    /// <summary>The tag stands over the block's top, this far back from its front edge.</summary>
    private const float TagBackFromFront = 1.5f;

    /// <param name="tags">The UI layer the price tags live in.</param>
    /// <param name="refusedNote">The "Not enough money" note a refused tap shows.</param>
    public static void Build(Engine engine, GameManager game, Canvas canvas, Transform tags, SceneObject refusedNote)
    {
        var material = new Material("Lock", Palette.LockBlock);
        var balance = Balance.Of(engine);
        foreach (var row in BoardLayout.Locks)
        {
            var (obj, centre, size) = BuildBlock(engine, row, material);
            var @lock = AddLock(obj, row, game, balance.LockPrice(row.SaveKey));
            var (pin, tag) = PinPriceTag(obj, @lock, canvas, tags, centre, size, row);
            AddFeedback(obj, @lock, pin, tag, refusedNote);
            game.LockTileList.Add(obj);
        }
    }

    /// <summary>The block over the lock's columns, from the front tile to the sub tile; it takes the tap.</summary>
    private static (SceneObject Block, Vector3 Centre, Vector3 Size) BuildBlock(Engine engine, BoardLayout.LockRow row, Material material)
    {
        var obj = new SceneObject(row.SaveKey, engine);
        obj.SetActive(false);
        var front = BoardLayout.TilePosition(row.FirstColumn, 0);
        var back = BoardLayout.SubTilePosition(row.LastColumn);
        var centre = (front + back) / 2f + new Vector3(0f, (BlockTop + BoardLayout.GroundHeight) / 2f, 0f);
        var size = new Vector3((row.LastColumn - row.FirstColumn) * BoardLayout.ColumnSpacing + BlockMarginAcross,
                               BlockTop - BoardLayout.GroundHeight, back.Z - front.Z + BlockMarginAlong);
        obj.Transform.Position = centre;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.Size = size;
        renderer.Material = material;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.PointerOnly = true;
        return (obj, centre, size);
    }

    /// <summary>The lock, with every tile of its columns and their sub tiles; no price is a lock that opens for an advert.</summary>
    private static Lock AddLock(SceneObject obj, BoardLayout.LockRow row, GameManager game, long? price)
    {
        var @lock = obj.AddComponent<Lock>();
        @lock.state = price is null ? Lock.State.Ad : Lock.State.Money;
        @lock.Price = price ?? 0;
        @lock.SaveKey = row.SaveKey;
        for (int c = row.FirstColumn; c <= row.LastColumn; c++)
        {
            for (int r = 0; r < GameManager.Rows; r++) @lock.LockTileList.Add(game.TileList[c + GameManager.Columns * r]);
            @lock.LockTileList.Add(game.SubTileList[c]);
        }
        return @lock;
    }

    /// <summary>The tag with the price ("$5K", or "▶AD" for an advert), pinned over the block's top near its front.</summary>
    private static (WorldBadge Pin, Image Tag) PinPriceTag(SceneObject obj, Lock @lock, Canvas canvas, Transform tags, Vector3 centre, Vector3 size, BoardLayout.LockRow row)
    {
        var tag = UiKit.Panel(tags, row.SaveKey + " badge", UiKit.BottomLeft, Vector2.Zero, TagSize, Palette.LockBadge, ImageShape.RoundedRectangle, takesRays: false);
        tag.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        string caption = @lock.state == Lock.State.Ad ? "\u25B6AD" : "$" + ShortAmount(@lock.Price);
        UiKit.Label(tag.Transform, "Label", caption, UiKit.Centre, Vector2.Zero, TagSize, UiKit.SmallText, Colour.White);
        tag.Owner.SetActive(false);
        var pin = obj.AddComponent<WorldBadge>();
        pin.Badge = tag.Owner;
        pin.Canvas = canvas;
        pin.LocalPoint = new Vector3(0f, BlockTop - centre.Y, -size.Z / 2f + TagBackFromFront);
        // No wider than the lock's own columns: the tags of neighbouring locks never touch.
        pin.Across = (row.LastColumn - row.FirstColumn + 1) * BoardLayout.ColumnSpacing;
        return (pin, tag);
    }

    /// <summary>The tag's colours (can pay, cannot pay, refused, advert) and the note of a refused tap.</summary>
    private static void AddFeedback(SceneObject obj, Lock @lock, WorldBadge pin, Image tag, SceneObject refusedNote)
    {
        var feedback = obj.AddComponent<LockFeedback>();
        feedback.Lock = @lock;
        feedback.Badge = pin;
        feedback.BadgeImage = tag;
        feedback.RefusedNote = refusedNote;
        feedback.CanPay = Palette.MainAction;
        feedback.CannotPay = Palette.LockBadge;
        feedback.Refused = Palette.Refused;
        feedback.Advert = Palette.FreeButton;
        @lock.Feedback = feedback;
    }

    /// <summary>A price short enough for a badge one column wide: 500, 5K, 50K, 2.5M.</summary>
    internal static string ShortAmount(long amount) => amount switch
    {
        >= 1_000_000 => (amount / 1_000_000d).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "M",
        >= 1_000 => (amount / 1_000d).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "K",
        _ => amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
