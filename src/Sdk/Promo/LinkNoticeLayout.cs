using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Core;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Sdk.Promo;

/// <summary>
/// Builds the notice of a link that could not be opened: a card in the middle of a canvas of its own, over
/// whatever screen the game shows, with a title and the address. Layout only; <see cref="LinkNotice"/> fills it in.
/// </summary>
public static class LinkNoticeLayout
{
    /// <summary>Above the game's screens, under the splash and the advert overlays.</summary>
    public const int CanvasSortOrder = 24000;

    private static readonly Vector2 CardSize = new(1120, 400);
    private static readonly Colour Card = Colour.FromHex("#1E2A38F2");
    private static readonly Colour Ink = Colour.White;
    private static readonly Colour Link = Colour.FromHex("#9AD1FF");

    public static LinkNotice Build(Engine engine)
    {
        var root = SceneObject.CreateUi("Link notice", null, engine);
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;

        var card = SceneObject.CreateUi("Card", root.Transform);
        card.Rect!.Place(new(0.5f, 0.5f), Vector2.Zero, CardSize);
        var image = card.AddComponent<Image>();
        image.Colour = Card;
        image.Shape = ImageShape.RoundedRectangle;
        var close = card.AddComponent<Button>();
        close.TargetGraphic = image;

        Label(card.Transform, "Title", LinkNotice.Title, new(0, 120), new(1060, 80), 52, Ink);
        // Room for four lines of the address.
        var address = Label(card.Transform, "Address", "", new(0, -40), new(1060, 200), 42, Link);

        var notice = root.AddComponent<LinkNotice>();
        notice._address = address;
        close.AddListener(notice.Hide);
        return notice;
    }

    private static Text Label(Transform parent, string name, string content, Vector2 at, Vector2 size, float fontSize, Colour colour) =>
        SdkUi.Label(parent, name, content, new(0.5f, 0.5f), at, size, fontSize, colour);
}
