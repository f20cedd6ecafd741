using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Core;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Sdk.TestScene;

/// <summary>
/// Builds the SDK's test screen: a camera over a small floor (so in-game adverts have a view), and on a card
/// of its own, the anchor of the audio logo beside the title, a grid of buttons, one per call of
/// <see cref="TidewellAdTestScript"/>, and the lines where their results appear; over all of it the loading
/// overlay. Layout only; the buttons call the script.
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
    /// with the bottom banner's strip (170 tall) left free below it and the in-game advert's billboard (at the
    /// top of the view) free above it, so nothing on it is cut off or covered and the billboard stays in
    /// sight at every window shape, a square one too. It keeps to the bottom left: a tall window shows the view
    /// above it, a wide one beside it.
    /// </summary>
    public static readonly Vector2 CardSize = new(1200, ResultsTop + ResultsHeight + Pad);
    public static readonly Vector2 CardAt = new((Canvas.ReferenceWidth - 1200) / 2, 190);

    /// <summary>
    /// The size of the small labels, in canvas units: just over <see cref="Text.SmallestPixels"/> in the smallest
    /// window, so no label there is drawn larger than its box was made for.
    /// </summary>
    public const float SmallText = 50;

    // Distances from the card's top edge. The top row holds the title and, at its right, the audio logo's
    // anchor with its name: the logo, once placed, is as large as the anchor, and its words read at the
    // smallest window's size only on a logo this large.
    private const float Pad = 20;
    private const float AnchorSide = 230;
    private static readonly Vector2 AnchorSize = new(AnchorSide, AnchorSide);
    private const float GridTop = Pad + AnchorSide + Pad, RowPitch = 110, ButtonHeight = 98;
    private static readonly Vector2 ButtonSize = new(560, ButtonHeight);
    private const float ColumnX = 290;
    private const float ResultsTop = GridTop + 6 * RowPitch + ButtonHeight + Pad;
    // The results: the heading, then a line of small text for each shown result, as wide as the longest
    // result ("12. Audio logo: failed (audio ad not ready)") needs at that size.
    private const float HeadingTop = 8, LinesTop = HeadingTop + SmallText + 6;
    private const float ResultsHeight = LinesTop + TidewellAdTestScript.SHOWN_RESULTS * SmallText + 12;
    private static readonly Vector2 ResultsSize = new(1160, ResultsHeight);

    private const float TitleFont = 60;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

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
        // Far wider than the view ahead: in a wide window the floor still reaches both sides of the screen.
        floor.Transform.LocalScale = new Vector3(400f, 1f, 60f);
        floor.Transform.Position = new Vector3(0f, 0f, 20f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = PrimitiveMesh.Plane;
        floorRenderer.Material = new Material("Floor", Colour.FromHex("#2C3E50"));
        // The in-game advert's place: at the top of the view, 30 units ahead, a little under a tenth of the view
        // tall, so the billboard shows above the card in a tall or square window and beside it in a wide one, and
        // a narrow window still has room at its right for the audio logo's own corner.
        var adSpot = new SceneObject(Outside.Ads.IInGameAds.SpotName, cameraObj.Transform);
        adSpot.Transform.LocalPosition = new Vector3(0f, 15f, 30f);
        adSpot.Transform.LocalScale = new Vector3(1f, 3f, 1f);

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

        var title = Label(t, "Title", "TIDEWELL SDK TEST", TopLeft, new(30, -Pad), new(620, AnchorSize.Y), TitleFont);
        title.Alignment = TextAlignment.Left;
        var anchor = SceneObject.CreateUi("Audio logo anchor", t);
        anchor.Rect!.Place(TopRight, new(-16, -Pad), AnchorSize);
        var anchorImage = anchor.AddComponent<Image>();
        anchorImage.Colour = AnchorColour;
        anchorImage.RaycastTarget = false;
        script._audioAdUnitAnchor = anchor.Rect;
        // Beside the anchor, not under or on it: the logo covers the whole anchor once placed.
        var anchorName = Label(t, "Audio logo label", "audio logo", TopRight, new(-16 - AnchorSize.X - 14, -Pad), new(270, AnchorSize.Y), SmallText);
        anchorName.Alignment = TextAlignment.Right;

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
        Label(results.Transform, "Heading", "Results", Top, new(0, -HeadingTop), new(1100, SmallText), SmallText).Colour = AdsColour;
        var lines = Label(results.Transform, "Lines", "Press a button: its result shows here.", Top, new(0, -LinesTop),
            new(1100, TidewellAdTestScript.SHOWN_RESULTS * SmallText), SmallText);
        lines.Alignment = TextAlignment.TopLeft;
        lines.Colour = ResultInk;
        script._results = lines;

        var overlay = SceneObject.CreateUi("Loading overlay", root);
        overlay.Rect!.Fill();
        overlay.AddComponent<Image>().Colour = OverlayColour;
        Label(overlay.Transform, "Label", "LOADING...", new(0.5f, 0.5f), Vector2.Zero, new(1000, 160), 110);
        overlay.SetActive(false);
        script._bigBadCanvas = overlay;
    }

    private static void MakeButton(Transform parent, string caption, Colour colour, Vector2 at, Action onClick) =>
        SdkUi.Button(parent, caption, Top, at, ButtonSize, colour, SmallText, onClick);

    private static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 at, Vector2 size, float fontSize) =>
        SdkUi.Label(parent, name, content, anchor, at, size, fontSize, Colour.White);
}
