/*
 * Build puts the whole screen together in one pass and keeps no state of its own; the static
 * fields are only colours, a size and the button table. The camera and floor come first, then a
 * canvas and, on a separate object, the script that every button calls. Each table entry becomes a
 * button whose tap runs that entry's call on this one script. The audio anchor and the loading
 * overlay are made last and handed to the script through its public fields, which it reads when
 * the matching button or ad hook runs.
 */
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Sdk.TestScene;

/// <summary>
/// Builds the SDK's test screen: a camera over a small floor (so in-game adverts have a view), a grid of
/// buttons, one per call of <see cref="TidewellAdTestScript"/>, the centred anchor of the audio logo and
/// the loading overlay. Layout only; the buttons call the script.
/// </summary>
public static class TidewellTestScene
{
    public const string Name = "TidewellTest";

    private static readonly Colour Background = Colour.FromHex("#1D2B3A");
    private static readonly Colour AdsColour = Colour.FromHex("#2E86DE");
    private static readonly Colour HideColour = Colour.FromHex("#5F6F81");
    private static readonly Colour DisableColour = Colour.FromHex("#C0392B");
    private static readonly Colour EventColour = Colour.FromHex("#27AE60");
    private static readonly Colour AnchorColour = Colour.FromHex("#FFFFFF33");
    private static readonly Colour OverlayColour = Colour.FromHex("#000000CC");

    /// <summary>
    /// Must stay below the grid's spacing: columns are 580 apart and rows 180, so this size leaves
    /// gaps of 40 and 30.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(540, 150);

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
        // The only camera built here. When the script starts it passes the engine's main camera to
        // the in-game ads, and only logs a warning if there is none.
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

        var canvasObj = SceneObject.CreateUi("Test canvas", null, engine);
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;
        // Made before the buttons because their tap handlers capture it.
        var script = new SceneObject("TidewellAdTest", engine).AddComponent<TidewellAdTestScript>();

        Label(root, "Title", "TIDEWELL SDK TEST", new(0.5f, 1f), new(0, -120), new(1100, 120), 84);
        for (int i = 0; i < Buttons.Length; i++)
        {
            // Declared inside the loop, so each tap handler captures its own call; capturing i
            // instead would leave every handler with the final index.
            var (caption, colour, call) = Buttons[i];
            float x = i % 2 == 0 ? -290 : 290;
            // Integer division gives both buttons of a pair the same row: entries 0 and 1 sit at
            // -300, and the last, entry 13, is in row 6 at -300 - 1080 = -1380.
            float y = -300 - 180 * (i / 2);
            MakeButton(root, caption, colour, new(x, y), () => call(script));
        }

        var anchor = SceneObject.CreateUi("Audio logo anchor", root);
        anchor.Rect!.Place(new(0.5f, 0f), new(0, 420), new(260, 260));
        var anchorImage = anchor.AddComponent<Image>();
        anchorImage.Colour = AnchorColour;
        anchorImage.RaycastTarget = false;
        Label(anchor.Transform, "Label", "audio logo", new(0.5f, 0f), new(0, -50), new(400, 60), 40);
        // Placing the audio logo searches this rectangle's parents for a Canvas, so the anchor has
        // to stay under the test canvas.
        script._audioAdUnitAnchor = anchor.Rect;

        var overlay = SceneObject.CreateUi("Loading overlay", root);
        overlay.Rect!.Fill();
        overlay.AddComponent<Image>().Colour = OverlayColour;
        Label(overlay.Transform, "Label", "LOADING...", new(0.5f, 0.5f), Vector2.Zero, new(1000, 160), 110);
        // Starts hidden, otherwise it would stay up until the first after-show hook. The script's
        // hooks switch it through the reference set next.
        overlay.SetActive(false);
        script._bigBadCanvas = overlay;
    }

    private static void MakeButton(Transform root, string caption, Colour colour, Vector2 at, Action onClick)
    {
        var obj = SceneObject.CreateUi(caption, root);
        // Anchored to the top centre, which is why the grid's y values are negative and grow
        // downwards.
        obj.Rect!.Place(new(0.5f, 1f), at, ButtonSize);
        var image = obj.AddComponent<Image>();
        image.Colour = colour;
        image.Shape = ImageShape.RoundedRectangle;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(onClick);
        Label(obj.Transform, "Label", caption, new(0.5f, 0.5f), Vector2.Zero, ButtonSize, 50);
    }

    private static void Label(Transform parent, string name, string content, Vector2 anchor, Vector2 at, Vector2 size, float fontSize)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(anchor, at, size);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Colour = Colour.White;
        // Keeps the text from taking taps, so a tap on a caption reaches the button image behind
        // it.
        text.RaycastTarget = false;
    }
}
