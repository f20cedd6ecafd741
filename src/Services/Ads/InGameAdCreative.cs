using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Services.Ads;

/// <summary>
/// The test creative of the desktop in-game advert: a card that reads "TEST AD" over the billboard's face,
/// so a player sees an advert spot, not a broken object. The engine draws no words in the world, so the card
/// is a screen label kept over the face's corners each frame, on a canvas below the game's own screen.
/// It shows only while its billboard does, and goes with it.
/// </summary>
public sealed class InGameAdCreative : Behaviour
{
    public const string Title = "TEST AD";
    public const string Caption = "in-game advert";

    /// <summary>Under the game's screen, so its buttons stay on top.</summary>
    public const int CanvasOrder = -10;

    public SceneObject? Board;

    private SceneObject? _root;
    private RectTransform? _card;
    private Text? _title;
    private Text? _caption;
    private Canvas? _canvas;
    private Vector2 _lo = new(float.NaN), _hi = new(float.NaN);

    /// <summary>The card on the screen, in canvas units; none while the billboard is out of view.</summary>
    public Rect? CardRect => _card is { Owner.ActiveSelf: true } card ? card.CanvasRect : null;

    protected override void OnStart()
    {
        _root = SceneObject.CreateUi("InGameAdCreative", null, Engine);
        _canvas = _root.AddComponent<Canvas>();
        _canvas.SortOrder = CanvasOrder;
        var cardObject = SceneObject.CreateUi("Card", _root.Transform);
        _card = cardObject.Rect!;
        _card.Place(Vector2.Zero, Vector2.Zero, Vector2.One);
        _card.Pivot = new Vector2(0.5f, 0.5f);
        var card = cardObject.AddComponent<Image>();
        card.Colour = Colour.FromHex("#F8FAFC");
        card.RaycastTarget = false;
        _title = Label(cardObject.Transform, "Title", Title, Colour.FromHex("#1D4ED8"));
        _caption = Label(cardObject.Transform, "Caption", Caption, Colour.FromHex("#475569"));
    }

    private static Text Label(Transform parent, string name, string content, Colour colour)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.Colour = colour;
        return text;
    }

    protected override void OnLateUpdate()
    {
        var camera = Engine.Cameras.Main;
        if (_card is null || _canvas is null || Board is null || camera is null) return;
        // The face towards the camera: the board's box is one unit each way in its own space.
        var t = Board.Transform;
        Vector3 a = camera.WorldToScreenPoint(t.TransformPoint(new Vector3(-0.46f, -0.42f, -0.5f)));
        Vector3 b = camera.WorldToScreenPoint(t.TransformPoint(new Vector3(0.46f, 0.42f, -0.5f)));
        bool inView = a.Z > 0 && b.Z > 0;
        if (_card.Owner.ActiveSelf != inView) _card.Owner.SetActive(inView);
        if (!inView) return;
        var lo = _canvas.PixelsToCanvas(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)));
        var hi = _canvas.PixelsToCanvas(new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        // Laid out again only when the billboard moves on the screen (a new view or window size).
        if (lo == _lo && hi == _hi) return;
        _lo = lo;
        _hi = hi;
        var size = hi - lo;
        _card.AnchoredPosition = (lo + hi) / 2f;
        _card.SizeDelta = size;
        _caption!.Owner.Rect!.AnchoredPosition = new Vector2(0f, -size.Y * 0.28f);
        _caption.Owner.Rect.SizeDelta = new Vector2(size.X, size.Y * 0.3f);
        _caption.FontSize = size.Y * 0.2f;
        // A card too small for its caption to be read keeps only its title, in the middle of the card: raised to
        // the smallest readable size, the caption would run over the title and off the card.
        bool readable = _caption.ReadableAsIs(_canvas.ScaleFactor);
        if (_caption.Owner.ActiveSelf != readable) _caption.Owner.SetActive(readable);
        // Alone, the title takes the whole card, so raised to the smallest readable size it still stays on it.
        _title!.Owner.Rect!.AnchoredPosition = new Vector2(0f, readable ? size.Y * 0.14f : 0f);
        _title.Owner.Rect.SizeDelta = readable ? new Vector2(size.X, size.Y * 0.6f) : size;
        _title.FontSize = size.Y * (readable ? 0.42f : 0.6f);
    }

    // The card is on a canvas of its own: a billboard switched off takes its card with it.
    protected override void OnDisable()
    {
        if (_card is not null && !_card.IsDestroyed) _card.Owner.SetActive(false);
        _lo = _hi = new Vector2(float.NaN);
    }

    protected override void OnDestroy()
    {
        if (_root is not null && !_root.IsDestroyed) Engine.Destroy(_root);
        _root = null;
    }
}
