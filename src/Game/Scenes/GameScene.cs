/*
 * Assembles the playing scene in code, as one run of build steps that share a single hub object.
 * Each step creates its objects and hands the references to the hub's fields and lists, and later
 * steps read them back: locks look up tiles in the hub's lists, and the view fitting looks up
 * screen parts by name. So the order of steps matters: the board comes before the locks, the
 * cameras and the whole screen before the fitting. World positions and sizes come mostly from the
 * board layout, and colours mostly from the palette.
 */
using System.Numerics;
using TurretMerge.Game.Combat;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// Builds the game scene: camera, ground, the board of 24 tiles and six sub tiles, the locks, the targets,
/// the managers and the screen. The hub is switched on last, once every reference is in place, so that
/// its start-up finds the whole scene.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Engine engine)
    {
        Templates.Register(engine);

        var hub = new SceneObject("GameManager", engine);
        // Switched off before any component is added, so the hub cannot start while its lists and
        // references are still empty.
        hub.SetActive(false);
        var game = hub.AddComponent<GameManager>();

        BuildCameras(engine, game);
        BuildGround(engine, game);
        BuildBoard(engine, game);
        game.DropHighlight = BuildDropHighlight(engine);
        game.TargetParents = TargetLooks.Build(engine);
        game.Sound = BuildSound(engine);

        var uiObject = new SceneObject("UI", engine);
        var ui = uiObject.AddComponent<UIManager>();
        game.UI = ui;
        var settings = uiObject.AddComponent<SettingManager>();
        game.Setting = settings;
        new SceneObject("Review", engine).AddComponent<CustomReviewManager>();
        // One picture path per gun level, from level 0 to MaxGunLv inclusive, hence the + 1; the
        // list index is the level.
        ui.GunImgList.AddRange(Enumerable.Range(0, GameManager.MaxGunLv + 1).Select(l => "Turrets/Gun" + l));

        var canvas = Hud.Build(engine, game, ui, settings);
        // The locks read TileList and SubTileList by index, so the board must be complete by now,
        // and the badge layer and the refusal note passed here are read only after Hud.Build has
        // run.
        BoardLocks.Build(engine, game, canvas, Hud.LockBadges, Hud.RefusedNote);
        ModeScreens.Build(engine, game, ui, canvas);
        AdvertSpots.Build(canvas.Transform, canvas, game);
        KeysCard.Build(canvas.Transform, game);
        // Runs after the screen steps because it finds buttons and columns by name; a part not yet
        // built would be null and stop the scene's building with an exception.
        FitViews(engine, game, canvas);

        hub.SetActive(true);
    }

    private static void BuildCameras(Engine engine, GameManager game)
    {
        var main = new SceneObject("Main Camera", engine);
        // The position is set before LookAt, since the direction to the point depends on where the
        // camera stands. The camera starts with the same place and field of view as the default
        // view.
        main.Transform.Position = BoardLayout.CameraPosition;
        main.Transform.LookAt(BoardLayout.CameraLookAt);
        var camera = main.AddComponent<Camera>();
        camera.Background = Palette.Sky;
        camera.FieldOfView = BoardLayout.CameraFieldOfView;

        var rig = new SceneObject("Cameras", engine);
        var cameras = rig.AddComponent<CameraManager>();
        // The order is the index: the default view is 0 and the settings view is 1.
        cameras.CameraList.Add(VirtualView(rig, "Default view", BoardLayout.CameraPosition, BoardLayout.CameraLookAt));
        cameras.CameraList.Add(VirtualView(rig, "Settings view", BoardLayout.SettingsCameraPosition, BoardLayout.SettingsCameraLookAt));
        game.Camera = cameras;
    }

    /// <summary>Both views keep the board and the target in the free part of the screen at any window shape.</summary>
    private static void FitViews(Engine engine, GameManager game, Canvas canvas)
    {
        var fit = game.Camera.Owner.AddComponent<ViewFit>();
        fit.Views.AddRange(game.Camera.CameraList);
        // With four rows plus the sub tiles this gives 5 x 8 = 40 board points, then two for the
        // target and four for the billboard, 46 in all.
        fit.KeyPoints.AddRange(BoardLayout.ViewKeyPoints());
        (fit.SizeLeft, fit.SizeRight) = BoardLayout.BackRowEnds();
        fit.Canvas = canvas;
        // Each inner array of names becomes one array of rectangles, so a column of buttons stays
        // one group. The names must match direct lookups under the canvas: renaming a button
        // without changing TakenParts breaks the start.
        foreach (var group in TakenParts) fit.Taken.Add(group.Select(name => canvas.Transform.Find(name)!.Owner.Rect!).ToArray());
        fit.TopBar = engine.Find("Target bar")!.Rect!;
        var buy = engine.Find("Buy turret button")!.Rect!;
        // The button's offset plus its height, so moving or resizing the buy button changes the
        // band the board keeps clear of.
        fit.BottomBand = buy.AnchoredPosition.Y + buy.SizeDelta.Y;
    }

    /// <summary>What the board must stay clear of besides the bars: the two side columns, the fever banner and the offer widget.</summary>
    internal static readonly string[][] TakenParts =
    [
        ["RV_AutoBtn", "RV_FeverBtn", "Settings button"],
        ["BossBtn", "LevelTestRVBtn", "RankingBtn", "CPButton"],
        ["Fever"],
        [OfferScreens.WidgetSpot],
    ];

    private static VirtualCamera VirtualView(SceneObject rig, string name, Vector3 position, Vector3 lookAt)
    {
        var obj = new SceneObject(name, rig.Transform);
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var view = obj.AddComponent<VirtualCamera>();
        view.FieldOfView = BoardLayout.CameraFieldOfView;
        return view;
    }

    private static void BuildGround(Engine engine, GameManager game)
    {
        var ground = new SceneObject("Ground", engine);
        ground.Transform.Position = BoardLayout.GroundCentre;
        ground.Transform.LocalScale = BoardLayout.GroundSize;
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Plane;
        renderer.Material = new Material("Ground", Palette.Ground);
        renderer.IsFloor = true;
        var collider = ground.AddComponent<BoxCollider>();
        // Given in the ground's own unscaled space, where the object's scale stretches it to 600
        // by 90. The centre half a thickness down puts the collider's top level with the visible
        // plane.
        collider.Size = new Vector3(1f, 0.1f, 1f);
        collider.Center = new Vector3(0f, -0.05f, 0f);
        collider.PointerOnly = true;
        ground.AddComponent<GroundTouch>();
        game.GroundMesh = renderer;
        game.GroundMaterialList.Add(new Material("Ground dry", Palette.GroundDry));
        game.GroundMaterialList.Add(new Material("Ground snow", Palette.GroundSnow));

        // A path down the middle leads the eye from the board to the target.
        var path = new SceneObject("Path", engine);
        // Raised by 0.01 so that the two flat surfaces do not flicker through each other. With a
        // length of 14 it runs from z = 14, just under the back edge of the sub tiles' slabs
        // (14.95), to z = 28, past the target at 27.
        path.Transform.Position = new Vector3(0f, BoardLayout.GroundHeight + 0.01f, 21f);
        var pathRenderer = path.AddComponent<MeshRenderer>();
        pathRenderer.Mesh = PrimitiveMesh.Plane;
        pathRenderer.Size = new Vector3(7f, 1f, 14f);
        pathRenderer.Material = new Material("Path", Colour.FromHex("#B9DFA0"));

        // Where the in-game advert billboard stands: beside the target, clear of the screen's buttons.
        var adSpot = new SceneObject(Outside.Ads.IInGameAds.SpotName, engine);
        // The spot is the billboard's centre, half its height above the ground: -1.1 + 0.75 =
        // -0.35. Its face reaches from x = -9 to -4.5, clear of the path's edge at -3.5.
        adSpot.Transform.Position = BoardLayout.AdvertSpot;
        adSpot.Transform.LocalScale = new Vector3(1f, BoardLayout.AdvertHeight, 1f);
    }

    private static void BuildBoard(Engine engine, GameManager game)
    {
        // Set before any tile is built, because BuildTile gives each button this material from the
        // hub.
        game.EmptyButtonMaterial = new Material("Empty button", Palette.EmptyButton);
        game.ActiveButtonMaterial = new Material("Occupied button", Palette.ActiveButton);
        foreach (var colour in Palette.Groups) game.ColorTileMaterialList.Add(new Material("Group", colour) { Glow = 0.15f });
        var frame = new Material("Tile frame", Palette.BoardFrame);
        var subFrame = new Material("Sub tile frame", Palette.SubTileFrame);

        var board = new SceneObject("Board", engine);
        // Row by row from the front, so a tile's index is c + Columns * r: column 2 of row 1 is 8,
        // named "Tile08". BoardLocks uses the same formula, and the save keys come from the names,
        // so a change of order here must be matched there and would shift the keys.
        for (int r = 0; r < GameManager.Rows; r++)
            for (int c = 0; c < GameManager.Columns; c++)
                game.TileList.Add(BuildTile(board, BoardLayout.TileName(c + GameManager.Columns * r), BoardLayout.TilePosition(c, r), game, frame));
        // Sub tiles go in their own list, where the index is simply the column.
        for (int c = 0; c < GameManager.Columns; c++)
            game.SubTileList.Add(BuildTile(board, BoardLayout.SubTileName(c), BoardLayout.SubTilePosition(c), game, subFrame));
    }

    /// <summary>A rim round a button (a glowing band in a dark edging), hidden until a carried turret points out a tile.</summary>
    private static DropHighlight BuildDropHighlight(Engine engine)
    {
        var obj = new SceneObject("Drop highlight", engine);
        var highlight = obj.AddComponent<DropHighlight>();
        // Filled before the bars are made, since the coloured ones start with the first entry.
        foreach (var colour in Palette.Levels) highlight.LevelMaterials.Add(new Material("Drop rim", colour) { Glow = 0.9f });
        var edging = new Material("Drop rim edging", Palette.HudShadow);
        var rim = new SceneObject("Rim", obj.Transform);
        foreach (var band in BoardLayout.DropRim)
        {
            // Measured down from the band's top to the bar's centre: for the edging 0.225 + 0.1 -
            // 0.15 = 0.175. The coloured band stands 0.06 higher, so it shows above the edging it
            // lies within.
            float w = band.Width, y = BoardLayout.ButtonTop + band.Top - BoardLayout.DropRimDepth / 2f;
            (string Name, Vector3 Centre, Vector3 Size)[] bars =
            [
                ("Front", new(0f, y, -(band.Along - w) / 2f), new(band.Across, BoardLayout.DropRimDepth, w)),
                ("Back", new(0f, y, (band.Along - w) / 2f), new(band.Across, BoardLayout.DropRimDepth, w)),
                ("Left", new(-(band.Across - w) / 2f, y, 0f), new(w, BoardLayout.DropRimDepth, band.Along - 2f * w)),
                ("Right", new((band.Across - w) / 2f, y, 0f), new(w, BoardLayout.DropRimDepth, band.Along - 2f * w)),
            ];
            // Front and back bars take the full width and the side bars fit between them, so
            // corners do not overlap. For the edging, front and back are centred at z = -1.25 and
            // 1.25 and reach in to 0.97, and the sides are 3.06 - 2 x 0.56 = 1.94 long, which
            // fills the gap exactly.
            foreach (var (name, centre, size) in bars)
            {
                var bar = new SceneObject(name, rim.Transform);
                var renderer = bar.AddComponent<MeshRenderer>();
                renderer.Mesh = PrimitiveMesh.Box;
                renderer.Size = size;
                renderer.Offset = centre;
                renderer.Material = band.LevelColour ? highlight.LevelMaterials[0] : edging;
                // The carried turret hangs right over the tile it points at: the rim shows through it.
                renderer.IsDrawnOnTop = true;
                // Only the level-coloured bars are listed, which keeps the dark edging out of any
                // recolouring done through this list.
                if (band.LevelColour) highlight.RimParts.Add(renderer);
            }
        }
        highlight.Rim = rim;
        // Only the child is switched off; the object with the DropHighlight component stays active
        // and can show the rim again.
        rim.SetActive(false);
        return highlight;
    }

    private static Tile BuildTile(SceneObject board, string name, Vector3 position, GameManager game, Material frame)
    {
        var obj = new SceneObject(name, board.Transform);
        obj.Transform.Position = position;
        var collider = obj.AddComponent<BoxCollider>();
        // At 2.6 by 2.9 it is a little smaller than the spacing of 2.7 by 3.1, so neighbouring
        // tiles in the grid never both claim the same point.
        collider.Size = BoardLayout.TileColliderSize;
        collider.Center = BoardLayout.TileColliderCentre;
        collider.PointerOnly = true;
        var tile = obj.AddComponent<Tile>();

        // Child 0: the button the turret stands on and whose colour shows the tile's state.
        var button = new SceneObject("Button", obj.Transform);
        var buttonRenderer = button.AddComponent<MeshRenderer>();
        buttonRenderer.Mesh = PrimitiveMesh.Box;
        buttonRenderer.Size = BoardLayout.TileButtonSize;
        // The box is placed by its centre, so half its height is taken off the top: 0.225 - 0.55 =
        // -0.325. Pressed down one unit, its top is at -0.775, still above the slab at -0.85.
        buttonRenderer.Offset = new Vector3(0f, BoardLayout.ButtonTop - BoardLayout.TileButtonSize.Y / 2f, 0f);
        buttonRenderer.Material = game.EmptyButtonMaterial;

        // Made after the button, which must stay child 0, and attached to the tile rather than the
        // button, so that it stays put when the button is pressed. It spans -1.1 to -0.85 and so
        // rests on the ground.
        var frameObj = new SceneObject("Frame", obj.Transform);
        var frameRenderer = frameObj.AddComponent<MeshRenderer>();
        frameRenderer.Mesh = PrimitiveMesh.Box;
        frameRenderer.Size = BoardLayout.TileFrameSize;
        frameRenderer.Offset = new Vector3(0f, BoardLayout.TileFrameTop - BoardLayout.TileFrameSize.Y / 2f, 0f);
        frameRenderer.Material = frame;
        return tile;
    }

    private static SoundManager BuildSound(Engine engine)
    {
        var obj = new SceneObject("Sound", engine);
        var main = obj.AddComponent<AudioSource>();
        // The second source has a child object of its own, and the manager is handed both.
        var sub = new SceneObject("Sub source", obj.Transform).AddComponent<AudioSource>();
        var sound = obj.AddComponent<SoundManager>();
        sound.audioSource = main;
        sound.SubAudioSource = sub;
        sound._gunShotSound = new AudioClip("GunShot", 0.12f);
        sound._gunChangeSound = new AudioClip("Merge change", 0.25f);
        return sound;
    }
}
