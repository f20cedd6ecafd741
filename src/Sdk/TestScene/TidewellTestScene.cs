using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Sdk.TestScene;

/// <summary>
/// Builds the SDK's test screen: a camera over a small floor (so in-game adverts have a view), and on a card
/// of its own, a grid of buttons, one per call of <see cref="TidewellAdTestScript"/>, the lines where their
/// results appear and the centred anchor of the audio logo; over all of it the loading overlay. Layout only;
/// the buttons call the script.
/// </summary>
public static class TidewellTestScene
{
    public const string Name = "TidewellTest";

    private static readonly Colour Background = Colour.FromHex("#1D2B3A");
    private static readonly Colour CardColour = Colour.FromHex("#131C27");
    private static readonly Colour ResultsColour = Colour.FromHex("#0B1219");
    private static readonly Colour ResultInk = Colour.FromHex("#D6E4F0");
    private static readonly Colour AdsColour = Colour.FromHex("#2E86DE");
    private static readonly Colour HideColour = Colour.FromHex("#5F6F81");
    private static readonly Colour DisableColour = Colour.FromHex("#C0392B");
    private static readonly Colour EventColour = Colour.FromHex("#27AE60");
    private static readonly Colour AnchorColour = Colour.FromHex("#FFFFFF33");
    private static readonly Colour OverlayColour = Colour.FromHex("#000000CC");

    /// <summary>
    /// The card holds the whole screen. It fits the smallest canvas of any window shape (1242 wide, 1900 tall)
    /// with the bottom banner's strip (170 tall) left free below it, so nothing on it is cut off or covered.
    /// It keeps to the bottom left: a tall window shows the view above it, a wide one beside it, and the
    /// in-game advert's billboard at the top of the view stays in sight.
    /// </summary>
    public static readonly Vector2 CardSize = new(1200, 1700);
    public static readonly Vector2 CardAt = new((Canvas.ReferenceWidth - 1200) / 2, 190);

    // Distances from the card's top edge.
    private const float TitleTop = 20, TitleHeight = 100;
    private const float GridTop = 140, RowPitch = 132;
    private static readonly Vector2 ButtonSize = new(560, 116);
    private const float ColumnX = 290;
    private const float ResultsTop = 1070;
    private static readonly Vector2 ResultsSize = new(1140, 330);
    private const float AnchorTop = 1420;
    private static readonly Vector2 AnchorSize = new(200, 200);

    private const float ButtonFont = 44, ResultFont = 40;

    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The buttons, two to a row, top to bottom: caption, colour and the call.</summary>
    private static readonly (string Caption, Colour Colour, Action<TidewellAdTestScript> Call)[] Buttons =
    [
        ("Initialize ads", AdsColour, s => s.Ads_InitializeAdsManager()),
        ("Show interstitial", AdsColour, s => s.Ads_ShowIS()),
        ("Show rewarded", AdsColour, s => s.Ads_ShowRV()),
        ("Show banner", AdsColour, s => s.Ads_ShowBN()),
        ("Hide banner", HideColour, s => s.Ads_HideBN()),
        ("Place audio logo", AdsColour, s => s.Ads_SetAudioAdPos()),
        ("Show audio ad", AdsColour, s => s.Ads_ShowAudioAd()),
        ("Hide audio ad", HideColour, s => s.Ads_HideAudioAd()),
        ("Disable interstitial", DisableColour, s => s.Ads_DisableIS()),
        ("Disable rewarded", DisableColour, s => s.Ads_DisableRV()),
        ("Disable banner", DisableColour, s => s.Ads_DisableBN()),
        ("Try stage 10", EventColour, s => s.Events_TryStage(10)),
        ("Clear stage 10", EventColour, s => s.Events_ClearStage(10)),
        ("Clear stage 20", EventColour, s => s.Events_ClearStage(20)),
    ];

    public static void Build(Engine engine)
    {
        var cameraObj = new SceneObject("Main Camera", engine);
        cameraObj.Transform.Position = new Vector3(0f, 8f, -12f);
        cameraObj.Transform.LookAt(new Vector3(0f, 0f, 10f));
        cameraObj.AddComponent<Camera>().Background = Background;
        var floor = new SceneObject("Floor", engine);
        floor.Transform.LocalScale = new Vector3(40f, 1f, 60f);
        floor.Transform.Position = new Vector3(0f, 0f, 20f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = PrimitiveMesh.Plane;
        floorRenderer.Material = new Material("Floor", Colour.FromHex("#2C3E50"));
        // The in-game advert's place: high in the view, 30 units ahead, a tenth of the view tall, so the
        // billboard shows above the card in a tall window and beside it in a wide one.
        var adSpot = new SceneObject(Platform.Services.Ads.IInGameAds.SpotName, cameraObj.Transform);
        adSpot.Transform.LocalPosition = new Vector3(0f, 12.5f, 30f);
        adSpot.Transform.LocalScale = new Vector3(1f, 3.5f, 1f);

        var canvasObj = SceneObject.CreateUi("Test canvas", null, engine);
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;
        var script = new SceneObject("TidewellAdTest", engine).AddComponent<TidewellAdTestScript>();

        var card = SceneObject.CreateUi("Card", root);
        card.Rect!.Place(Vector2.Zero, CardAt, CardSize);
        var cardImage = card.AddComponent<Image>();
        cardImage.Colour = CardColour;
        cardImage.RaycastTarget = false;
        var t = card.Transform;

        Label(t, "Title", "TIDEWELL SDK TEST", Top, new(0, -TitleTop), new(1100, TitleHeight), 68);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (caption, colour, call) = Buttons[i];
            float x = i % 2 == 0 ? -ColumnX : ColumnX;
            float y = -(GridTop + RowPitch * (i / 2));
            MakeButton(t, caption, colour, new(x, y), () => call(script));
        }

        var results = SceneObject.CreateUi("Results", t);
        results.Rect!.Place(Top, new(0, -ResultsTop), ResultsSize);
        var resultsImage = results.AddComponent<Image>();
        resultsImage.Colour = ResultsColour;
        resultsImage.Shape = ImageShape.RoundedRectangle;
        resultsImage.RaycastTarget = false;
        Label(results.Transform, "Heading", "Results", Top, new(0, -10), new(1080, 50), ResultFont).Colour = AdsColour;
        var lines = Label(results.Transform, "Lines", "Press a button: its result shows here.", Top, new(0, -66),
            new(1080, TidewellAdTestScript.SHOWN_RESULTS * ResultFont), ResultFont);
        lines.Alignment = TextAlignment.TopLeft;
        lines.Colour = ResultInk;
        script._results = lines;

        var anchor = SceneObject.CreateUi("Audio logo anchor", t);
        anchor.Rect!.Place(Top, new(0, -AnchorTop), AnchorSize);
        var anchorImage = anchor.AddComponent<Image>();
        anchorImage.Colour = AnchorColour;
        anchorImage.RaycastTarget = false;
        Label(anchor.Transform, "Label", "audio logo", new(0.5f, 0f), new(0, -54), new(400, 50), ResultFont);
        script._audioAdUnitAnchor = anchor.Rect;

        var overlay = SceneObject.CreateUi("Loading overlay", root);
        overlay.Rect!.Fill();
        overlay.AddComponent<Image>().Colour = OverlayColour;
        Label(overlay.Transform, "Label", "LOADING...", new(0.5f, 0.5f), Vector2.Zero, new(1000, 160), 110);
        overlay.SetActive(false);
        script._bigBadCanvas = overlay;
    }

    private static void MakeButton(Transform parent, string caption, Colour colour, Vector2 at, Action onClick)
    {
        var obj = SceneObject.CreateUi(caption, parent);
        obj.Rect!.Place(Top, at, ButtonSize);
        var image = obj.AddComponent<Image>();
        image.Colour = colour;
        image.Shape = ImageShape.RoundedRectangle;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(onClick);
        Label(obj.Transform, "Label", caption, new(0.5f, 0.5f), Vector2.Zero, ButtonSize, ButtonFont);
    }

    private static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 at, Vector2 size, float fontSize)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(anchor, at, size);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Colour = Colour.White;
        text.RaycastTarget = false;
        return text;
    }
}
