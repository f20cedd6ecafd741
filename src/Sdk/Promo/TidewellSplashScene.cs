using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Core;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Sdk.Promo;

/// <summary>
/// Builds the splash scene: a camera on the publisher's colour, a turning emblem, and the splash canvas
/// with the logo, its fade and the scene transfer to the given build index. The fade lets the game in
/// early and then fades the logo out over it, so the game is playable well within a second.
/// </summary>
public static class TidewellSplashScene
{
    public const string Name = "Splash";

    /// <summary>Above the game's screens, under the advert overlays.</summary>
    public const int CanvasSortOrder = 25000;

    private static readonly Colour Sea = Colour.FromHex("#0E2A47");
    private static readonly Colour Foam = Colour.FromHex("#7FDBDA");
    private static readonly Colour Sand = Colour.FromHex("#F4D58D");

    /// <summary>The fade: in, held, the switch, out over the game, then the canvas goes.</summary>
    public static AnimationClip Fade() => new AnimationClip("TidewellSplashFade", 0.75f)
        .Key("", AnimatedProperty.CanvasGroupAlpha, 0f, 0f)
        .Key("", AnimatedProperty.CanvasGroupAlpha, 0.12f, 1f)
        .Key("", AnimatedProperty.CanvasGroupAlpha, 0.4f, 1f)
        .Key("", AnimatedProperty.CanvasGroupAlpha, 0.75f, 0f)
        .Key("Logo", AnimatedProperty.UniformScale, 0f, 0.85f)
        .Key("Logo", AnimatedProperty.UniformScale, 0.4f, 1f)
        .Key("Logo", AnimatedProperty.UniformScale, 0.75f, 1.1f)
        .Event(0.4f, "OnFadeComplete")
        .Event(0.75f, "DestroyCanvas");

    public static void Build(Engine engine, int targetSceneIndex)
    {
        var cameraObj = new SceneObject("Main Camera", engine);
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObj.Transform.LookAt(Vector3.Zero);
        cameraObj.AddComponent<Camera>().Background = Sea;

        var emblem = new SceneObject("Emblem", engine);
        emblem.Transform.Position = new Vector3(0f, 1.6f, 0f);
        emblem.Transform.LocalRotation = Rotations.FromEuler(20f, 0f, 0f);
        emblem.AddComponent<Larkspur.Rotate>();
        Part(emblem, "Wave", new Vector3(0f, 0f, 0f), new Vector3(2.4f, 0.5f, 2.4f), Foam);
        Part(emblem, "Crest", new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 0.5f, 1.4f), Sand);

        var canvasObj = SceneObject.CreateUi("TidewellSplash", null, engine);
        canvasObj.SetActive(false);
        canvasObj.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var transfer = canvasObj.AddComponent<AsyncSceneTransfer>();
        transfer._targetSceneIndex = targetSceneIndex;
        var splash = canvasObj.AddComponent<TidewellSplash>();
        splash._sceneTransfer = transfer;
        splash._canvasGroup = canvasObj.GetComponent<CanvasGroup>();
        splash._canvasGroup!.Alpha = 0f;
        // The game takes taps while the logo fades out over it.
        splash._canvasGroup.BlocksRaycasts = false;
        splash._fadeAnimator = canvasObj.GetComponent<Animator>();
        splash._fadeAnimator!.Clip = Fade();

        var logo = SceneObject.CreateUi("Logo", canvasObj.Transform);
        logo.Rect!.Place(new(0.5f, 0.5f), new(0, -260), new(900, 300));
        var band = logo.AddComponent<Image>();
        band.Colour = Sea.WithAlpha(0.85f);
        band.Shape = ImageShape.RoundedRectangle;
        band.RaycastTarget = false;
        splash._logoImage = band;
        Label(logo.Transform, "Name", "TIDEWELL", new(0, 40), new(880, 170), 150, Colour.White);
        Label(logo.Transform, "Games", "G A M E S", new(0, -90), new(880, 80), 62, Foam);

        canvasObj.SetActive(true);
    }

    private static void Part(SceneObject emblem, string name, Vector3 at, Vector3 size, Colour colour)
    {
        var part = new SceneObject(name, emblem.Transform);
        part.Transform.LocalPosition = at;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.Size = size;
        renderer.Material = new Material(name, colour) { Glow = 0.3f };
    }

    private static void Label(Transform parent, string name, string content, Vector2 at, Vector2 size, float fontSize, Colour colour) =>
        SdkUi.Label(parent, name, content, new(0.5f, 0.5f), at, size, fontSize, colour);
}
