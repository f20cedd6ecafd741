/*
 * Builds a demonstration scene entirely in code, as a tree of objects with components attached.
 * Build makes the camera and the world objects, then the HUD, and last the pulsing box, which
 * needs a label the HUD creates. The small helpers at the end each make one kind of thing and
 * return it for further wiring, apart from Show, which only gives an object its mesh and material.
 * The class keeps no state between calls: the behaviours added here hold the references and do the
 * work once the engine runs them.
 */
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Desktop.Sample;

/// <summary>
/// The scene shown until the game has its own: a ground, coloured boxes (the red one on the right, the
/// blue one on the left), one of each other shape, a see-through block, and a HUD with labels, a bar,
/// a round timer and two buttons. Tap the gold box to make it pulse; tap the orange button to count.
/// Layout and colours only; what things do lives in the behaviours beside it.
/// </summary>
internal static class SampleScene
{
    public const string Name = "Sample";

    /// <summary>
    /// From here to the target is 10 down and 11.5 forward, so the camera looks down at about 41
    /// degrees.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 10f, -8f);
    private static readonly Vector3 CameraTarget = new(0f, 0f, 3.5f);

    private static readonly Colour Sky = Colour.FromHex("#8FD3FF");
    private static readonly Colour Grass = Colour.FromHex("#6CC16A");

    /// <summary>
    /// Colour is a hex string here, parsed only when Build makes the object.
    /// </summary>
    private readonly record struct Block(string Name, PrimitiveMesh Mesh, Vector3 Position, Vector3 Scale, string Colour);

    /// <summary>
    /// Each y position is half the y scale (0.75 for a scale of 1.5), so a unit mesh centred on its
    /// origin rests on the ground at y 0. Keep the two in step when resizing a block.
    /// </summary>
    private static readonly Block[] Blocks =
    [
        new("Right box", PrimitiveMesh.Box, new(2.4f, 0.5f, 0f), Vector3.One, "#E84545"),
        new("Left box", PrimitiveMesh.Box, new(-2.4f, 0.5f, 0f), Vector3.One, "#3F7BE8"),
        new("Far box", PrimitiveMesh.Box, new(1.6f, 0.75f, 6f), new(1.5f, 1.5f, 1.5f), "#8E5BD9"),
        new("Sphere", PrimitiveMesh.Sphere, new(-3f, 0.6f, 9f), new(1.2f), "#F2F2F2"),
        new("Cylinder", PrimitiveMesh.Cylinder, new(-1f, 0.6f, 9f), new(1.2f), "#35C3B5"),
        new("Cone", PrimitiveMesh.Cone, new(1f, 0.6f, 9f), new(1.2f), "#F28C28"),
        new("Capsule", PrimitiveMesh.Capsule, new(3f, 0.6f, 9f), new(1.2f), "#D94C8A"),
    ];

    /// <summary>
    /// Nothing here removes earlier objects, so a second call on the same engine adds a second set.
    /// </summary>
    public static void Build(Engine engine)
    {
        var camera = new SceneObject("Main Camera", engine);
        camera.Transform.Position = CameraPosition;
        // Needs the position set first, since the direction to the target is worked out from it.
        camera.Transform.LookAt(CameraTarget);
        camera.AddComponent<Camera>().Background = Sky;

        var ground = new SceneObject("Ground", engine);
        ground.Transform.Position = new Vector3(0f, 0f, 4f);
        ground.Transform.LocalScale = new Vector3(9f, 1f, 20f);
        Show(ground, PrimitiveMesh.Plane, Grass);

        foreach (var b in Blocks)
        {
            var obj = new SceneObject(b.Name, engine);
            obj.Transform.Position = b.Position;
            obj.Transform.LocalScale = b.Scale;
            Show(obj, b.Mesh, Colour.FromHex(b.Colour));
            obj.AddComponent<BoxCollider>();
        }

        var glass = new SceneObject("Glass block", engine);
        // With a height of 1.2 the middle would be at 0.6; the extra 0.02 keeps the bottom face
        // out of the ground's plane.
        glass.Transform.Position = new Vector3(-1.4f, 0.62f, 4.5f);
        glass.Transform.LocalScale = new Vector3(2.2f, 1.2f, 1.2f);
        // The last hex pair is alpha: 80 is 128 of 255, about half.
        Show(glass, PrimitiveMesh.Box, Colour.FromHex("#FFFFFF80"));

        var hud = BuildHud(engine);
        BuildPulsingBox(engine, hud.BoxLabel);
    }

    private static void BuildPulsingBox(Engine engine, Text label)
    {
        var box = new SceneObject("Pulsing box", engine);
        box.Transform.Position = new Vector3(0f, 0.75f, 2.5f);
        box.Transform.LocalScale = new Vector3(1.5f);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 8f, 0f, 0f);
        Show(box, PrimitiveMesh.Box, Colour.FromHex("#FFC928"));
        box.AddComponent<BoxCollider>();

        // A child of the box, so its offset is in the box's scale: 0.5 up becomes 0.75, which puts
        // the sparks at y 1.5, the top of the box.
        var sparksObj = new SceneObject("Sparks", box.Transform);
        // Made switched off, so the burst does not go off while it is being set up.
        sparksObj.SetActive(false);
        sparksObj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var sparks = sparksObj.AddComponent<ParticleBurst>();
        // Must be off before the object is switched on below; PulseOnPress asks for each burst
        // itself, with BurstCount as the number.
        sparks.PlayOnEnable = false;
        sparks.BurstCount = 16;
        sparks.Speed = 4f;
        sparks.Size = 0.18f;
        sparks.Lifetime = 0.6f;
        sparks.Colour = Colour.FromHex("#FFF6D5");
        sparksObj.SetActive(true);

        // Added after the scale is set, because PulseOnPress records the resting scale when it is
        // created. A tap then swells the box from 1.5 to 1.95 and back; added earlier, it would
        // return to the wrong size.
        var pulse = box.AddComponent<PulseOnPress>();
        pulse.Sparks = sparks;
        pulse.Label = label;
        pulse.Sound = Sound(box, "Tap", 0.15f);
    }

    private static (Text BoxLabel, Text ButtonLabel) BuildHud(Engine engine)
    {
        var canvasObj = SceneObject.CreateUi("Canvas", null, engine);
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        // Anchors are shares of the parent's rectangle with y up: (0.5, 1) is the top middle, and
        // a negative y offset moves down from it.
        Label(root, "Title", "TurretMerge", new(0.5f, 1f), new(0f, -90f), new(1150f, 150f), 120f, Colour.White);
        Label(root, "Subtitle", "Engine sample: tap the gold box", new(0.5f, 1f), new(0f, -250f), new(1150f, 90f), 62f, Colour.FromHex("#1D3557"));
        var boxLabel = Label(root, "Box taps", "Box taps: 0", new(0f, 1f), new(60f, -380f), new(700f, 90f), 70f, Colour.FromHex("#1D3557"), TextAlignment.Left);

        // A bar that fills from the left, and a round timer that fills clockwise from the top.
        var barBack = Panel(root, "Bar", new(0.5f, 1f), new(0f, -520f), new(1000f, 70f), Colour.FromHex("#1D355780"), ImageShape.RoundedRectangle);
        // As a child it draws over the bar's background, and it has the same size so that a full
        // bar covers it exactly.
        var barFill = Panel(barBack.Transform, "Bar fill", new(0.5f, 0.5f), Vector2.Zero, new(1000f, 70f), Colour.FromHex("#FFC928"), ImageShape.RoundedRectangle);
        // Without Filled the renderer draws the whole shape and ignores FillAmount.
        barFill.Filled = true;
        barFill.FillMethod = FillMethod.Horizontal;
        var timer = Panel(root, "Timer", new(1f, 1f), new(-60f, -340f), new(160f, 160f), Colour.FromHex("#E84545"), ImageShape.Circle);
        timer.Filled = true;
        timer.FillMethod = FillMethod.Radial360;
        // One loop drives both images with the same amount: with the default cycle of 3 seconds,
        // 4.5 seconds of game time gives 0.5.
        var fill = canvasObj.AddComponent<FillLoop>();
        fill.Images.Add(barFill);
        fill.Images.Add(timer);

        var (button, buttonLabel) = TextButton(root, "Count button", "Tap me", new(0.5f, 0f), new(0f, 420f), new(760f, 220f), Colour.FromHex("#FF8C1A"));
        // Left empty because ClickCounter writes the starting count in OnStart.
        var counter = Label(root, "Button taps", "", new(0.5f, 0f), new(0f, 270f), new(1100f, 90f), 66f, Colour.White);
        var count = button.Owner.AddComponent<ClickCounter>();
        // Has to be set before OnStart runs, as the click listener is added only there.
        count.Button = button;
        count.Label = counter;
        count.Sound = Sound(button.Owner, "Coin", 0.25f);

        var (locked, _) = TextButton(root, "Locked button", "Locked", new(0.5f, 0f), new(0f, 110f), new(520f, 130f), Colour.FromHex("#3F7BE8"));
        locked.Interactable = false;

        // Adverts go through the SDK as the game's would: a rewarded one pays coins only when watched to the end.
        var (rewarded, _) = TextButton(root, "Rewarded advert button", "Rewarded", new(0.5f, 0f), new(-400f, 720f), new(380f, 130f), Colour.FromHex("#2A9D8F"));
        // The three advert buttons are 380 wide and 400 apart, which leaves gaps of 20.
        var (interstitial, _) = TextButton(root, "Interstitial button", "Interstitial", new(0.5f, 0f), new(0f, 720f), new(380f, 130f), Colour.FromHex("#6D597A"));
        var (banner, _) = TextButton(root, "Banner button", "Banner", new(0.5f, 0f), new(400f, 720f), new(380f, 130f), Colour.FromHex("#457B9D"));
        var rewardLabel = Label(root, "Reward coins", "", new(0.5f, 0f), new(0f, 880f), new(1150f, 90f), 66f, Colour.White);
        var adverts = canvasObj.AddComponent<AdvertButtons>();
        adverts.Rewarded = rewarded;
        adverts.Interstitial = interstitial;
        adverts.Banner = banner;
        // Shared by the coin count and the "not ready" messages, so a message hides the count
        // until the next reward.
        adverts.Label = rewardLabel;
        return (boxLabel, buttonLabel);
    }

    private static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Colour colour, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = SceneObject.CreateUi(name, parent);
        // The ! relies on CreateUi giving the object a rectangle; without one this would throw.
        obj.Rect!.Place(anchor, position, size);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Colour = colour;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// No picture is set, so the renderer draws the plain shape in this colour.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, ImageShape shape)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Colour = colour;
        image.Shape = shape;
        return image;
    }

    /// <summary>
    /// The caption is a child of the panel, so it draws on top. The button's tint reaches only the
    /// panel, its target graphic, and the caption stays white. Caption size follows the height: 220
    /// gives 92.4.
    /// </summary>
    private static (Button Button, Text Label) TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Colour colour)
    {
        var image = Panel(parent, name, anchor, position, size, colour, ImageShape.RoundedRectangle);
        var button = image.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(image.Transform, "Label", caption, new(0.5f, 0.5f), Vector2.Zero, size, size.Y * 0.42f, Colour.White);
        return (button, label);
    }

    private static AudioSource Sound(SceneObject obj, string clip, float seconds)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip, seconds);
        return source;
    }

    /// <summary>
    /// Each object gets its own material, named after it, so recolouring one leaves the others
    /// alone.
    /// </summary>
    private static void Show(SceneObject obj, PrimitiveMesh mesh, Colour colour)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(obj.Name, colour);
    }
}
