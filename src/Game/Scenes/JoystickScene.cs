using System.Numerics;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// A small scene of its own for the joystick and the walker: a long path seen from the side, a figure that
/// walks it between its turning points, a ball the joystick rolls, and the joystick with its labels.
/// </summary>
public static class JoystickScene
{
    public const string Name = "Joystick";
    public const float JoystickBound = 100f;
    public const float WalkerSpeed = 6f;
    public const float BallSize = 3f;
    /// <summary>
    /// The centre of the base in canvas units from the bottom left corner. With a size of 260 the
    /// base covers 490 to 750 across and 390 to 650 up.
    /// </summary>
    public static readonly Vector2 JoystickHome = new(620, 520);

    public static void Build(Engine engine)
    {
        var cameraObj = new SceneObject("Main Camera", engine);
        // From behind and above, so the whole walk from -25 to 46 runs up the portrait screen.
        cameraObj.Transform.Position = new Vector3(0f, 38f, -52f);
        cameraObj.Transform.LookAt(new Vector3(0f, 0f, 14f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.Background = Palette.Sky;
        camera.FieldOfView = 60f;

        var ground = new SceneObject("Ground", engine);
        ground.Transform.Position = new Vector3(0f, -0.25f, 10f);
        // Far wider than the walk: in a wide window the ground still reaches both sides of the screen.
        ground.Transform.LocalScale = new Vector3(600f, 1f, 90f);
        var groundLook = ground.AddComponent<MeshRenderer>();
        groundLook.Mesh = PrimitiveMesh.Plane;
        groundLook.Material = new Material("Ground", Palette.Ground);

        Post(engine, "Turn ahead", Human.TurnAhead);
        Post(engine, "Turn behind", Human.TurnBehind);
        Walker(engine);
        var ball = Templates.Part(new SceneObject("Ball root", engine), "Ball", PrimitiveMesh.Sphere, new(0f, 1f, 0f), new(BallSize, BallSize, BallSize),
            new Material("Ball", Palette.Levels[9]) { Glow = 0.3f });
        ball.Transform.Position = new Vector3(-8f, 1.5f, 0f);

        var canvasObj = SceneObject.CreateUi("Canvas", null, engine);
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;
        Label(root, "Title", "Joystick and walker", Top, new(0, -60), new(1100, 110), 84, Colour.White);
        var modeText = Label(root, "ModeText", "", Top, new(0, -190), new(1100, 80), 60, Colour.White);
        var eventText = Label(root, "EventText", "Presses 0", Top, new(0, -280), new(1100, 70), 52, Colour.White);
        var offsetText = Label(root, "OffsetText", "Drag anywhere", Top, new(0, -360), new(1100, 70), 52, Colour.White);

        // The base sits at the canvas's bottom left corner with its centre as pivot: its position is a canvas point.
        var baseImage = Panel(root, "Joystick", BottomLeft, JoystickHome, new(260, 260), Colour.FromHex("#1D355799"), ImageShape.Circle, takesRays: false);
        baseImage.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        Panel(baseImage.Transform, "Handle", Centre, Vector2.Zero, new(120, 120), Colour.FromHex("#FFFFFFDD"), ImageShape.Circle, takesRays: false);

        var hub = new SceneObject("Joystick controller", engine);
        hub.SetActive(false);
        var joystick = hub.AddComponent<JoyStickController>();
        joystick.joyStickMethod = JoyStickMethod.Fixed;
        joystick.JoyStickBound = JoystickBound;
        var playground = hub.AddComponent<JoystickPlayground>();
        playground.Joystick = joystick;
        playground.JoystickBase = baseImage;
        playground.Home = JoystickHome;
        playground.Ball = ball.Transform;
        playground.BallRadius = BallSize / 2f;
        playground.ModeText = modeText;
        playground.EventText = eventText;
        playground.OffsetText = offsetText;
        TextButton(root, "Mode button", "Next mode", Top, new(0, -470), new(520, 130), Palette.MainAction, playground.NextMode);
        hub.SetActive(true);
    }

    /// <summary>
    /// The part sizes are before the scale of 1.6. Legs run from 0 to 1.6, the body from 1.55 to
    /// 3.25 and the head from 3.225 up, so neighbours overlap slightly and no gap shows. The nose
    /// lies on positive z, which makes that the figure's front.
    /// </summary>
    private static void Walker(Engine engine)
    {
        var walker = new SceneObject("Human", engine);
        walker.Transform.Position = new Vector3(0f, 0f, 10f);
        walker.Transform.LocalScale = new Vector3(1.6f);
        walker.AddComponent<Rigidbody>();
        var suit = new Material("Walker suit", Colour.FromHex("#E76F51"));
        var skin = new Material("Walker skin", Colour.FromHex("#F1C27D"));
        var dark = new Material("Walker boots", Colour.FromHex("#2B2D42"));
        Templates.Part(walker, "Leg L", PrimitiveMesh.Box, new(-0.35f, 0.8f, 0f), new(0.5f, 1.6f, 0.6f), dark);
        Templates.Part(walker, "Leg R", PrimitiveMesh.Box, new(0.35f, 0.8f, 0f), new(0.5f, 1.6f, 0.6f), dark);
        Templates.Part(walker, "Body", PrimitiveMesh.Box, new(0f, 2.4f, 0f), new(1.4f, 1.7f, 0.8f), suit);
        Templates.Part(walker, "Head", PrimitiveMesh.Sphere, new(0f, 3.7f, 0f), new(0.9f, 0.95f, 0.9f), skin);
        // A nose shows which way the figure faces.
        Templates.Part(walker, "Nose", PrimitiveMesh.Box, new(0f, 3.7f, 0.5f), new(0.2f, 0.2f, 0.4f), suit);
        walker.AddComponent<Human>().moveSpeed = WalkerSpeed;
    }

    /// <summary>
    /// The pole is 4 high with its centre at 2, so it stands on height 0. The flag spans 3.2 to 4,
    /// level with the pole's top, and reaches from the pole's axis 1.2 along positive z.
    /// </summary>
    private static void Post(Engine engine, string name, float z)
    {
        var post = new SceneObject(name, engine);
        post.Transform.Position = new Vector3(0f, 0f, z);
        Templates.Part(post, "Pole", PrimitiveMesh.Cylinder, new(0f, 2f, 0f), new(0.4f, 4f, 0.4f), new Material("Post", Palette.BoardFrame));
        Templates.Part(post, "Flag", PrimitiveMesh.Box, new(0f, 3.6f, 0.6f), new(0.1f, 0.8f, 1.2f), new Material("Flag", Palette.FeverButton));
    }
}
