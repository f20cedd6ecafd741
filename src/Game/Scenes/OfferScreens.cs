using System.Numerics;
using TurretMerge.Game.Combat;
using TurretMerge.Game.Core;
using TurretMerge.Game.Support;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The timed offer that slides in from the right edge with the automatic-fire and fever offers, and the gunman
/// who stands beside the path with his bullet template.
/// </summary>
internal static class OfferScreens
{
    public static readonly Vector2 WidgetSize = new(470, 250);
    // Over the free-turret button at the bottom right, under the right column in any window shape, clear of the
    // board; it slides in from beyond the right edge.
    public static readonly Vector2 WidgetShown = new(-20, 450);
    public static readonly Vector2 WidgetHidden = new(520, 450);

    /// <summary>An empty part of the screen where the widget stands while shown, for the view to keep the board clear of it.</summary>
    public const string WidgetSpot = "RVTimer spot";
    public static readonly Vector2 OfferButton = new(190, 120);

    public static readonly Vector3 GunManSpot = new(6.2f, 0f, 19f);
    public static readonly Colour GunManBulletColour = Colour.FromHex("#FFB703");

    public static void Build(Engine engine, Transform root, Canvas canvas, GameManager game)
    {
        OfferWidget(root, game);
        GunMan(engine, canvas, game);
    }

    private static void OfferWidget(Transform root, GameManager game)
    {
        var widget = ModeScreens.UnderBlocker(Panel(root, "RVTimer", BottomRight, WidgetHidden, WidgetSize, Palette.Card), game);
        var t = widget.Transform;
        SceneObject.CreateUi(WidgetSpot, root).Rect!.Place(BottomRight, WidgetShown, WidgetSize);
        // At the left: the advert mark of the fever offer stands up into the title's row at the right.
        Label(t, "Title", "HOT OFFER", TopLeft, new(22, -6), new(300, 56), SmallText, Palette.FeverButton, TextAlignment.Left);
        Offer(t, "Auto offer", new(-110, 0), Palette.AutoButton, "AUTO", game.AutoRVBtn, game.RV_AutoBtn);
        Offer(t, "Fever offer", new(110, 0), Palette.FeverButton, "FEVER", game.FeverRVBtn, game.RV_FeverBtn);

        // The count-down shows only while the offer is up.
        var timerParent = SceneObject.CreateUi("Timer", t);
        timerParent.Rect!.Place(Bottom, new(0, 8), new(440, 44));
        var back = Panel(timerParent.Transform, "Timer back", new(0f, 0.5f), new(0, 0), new(330, 30), Palette.BarBack, takesRays: false);
        var fill = Panel(back.Transform, "Timer fill", Centre, Vector2.Zero, new(330, 30), Palette.FeverButton, takesRays: false);
        fill.Filled = true;
        fill.FillAmount = 1;
        var seconds = Label(timerParent.Transform, "Seconds", "10s", new(1f, 0.5f), Vector2.Zero, new(100, 56), SmallText, Palette.CardText, TextAlignment.Right);

        // Switched on once it is filled in: the widget starts its cycle as soon as it is active.
        widget.Owner.SetActive(false);
        var timer = widget.Owner.AddComponent<RVTimer>();
        timer.ActivePos = new Vector3(WidgetShown, 0f);
        timer.timerParent = timerParent;
        timer.timer = fill;
        timer.timerText = seconds;
        // It keeps out of the new player's first steps and waits under the panels.
        timer.panelBlocker = game.CloseTouch;
        timer.tutorialSteps.AddRange(game.TutorialList);
        timer.tutorialSteps.AddRange(game.UI.GuideList);
        widget.Owner.SetActive(true);
    }

    private static void Offer(Transform widget, string name, Vector2 at, Colour colour, string title, Action onClick, SceneObject mainButton)
    {
        var button = Button(widget, name, Centre, at + new Vector2(0, 6), OfferButton, colour, onClick);
        Label(button.Transform, "Label", title, Centre, Vector2.Zero, OfferButton, 52, Colour.White);
        var link = button.Owner.AddComponent<LinkedButton>();
        link.Source = mainButton.GetComponent<Button>();
        if (title == "FEVER") AdvertMark(button.Transform, OfferButton);
    }

    private static void GunMan(Engine engine, Canvas canvas, GameManager game)
    {
        engine.Resources.AddFactory(ResourceManager.PrefabFolder + RvGunMan.BulletTemplate,
            () => Templates.Bullet(engine, RvGunMan.BulletTemplate, Balance.Of(engine).GunmanPay, "Bullet02Particle", GunManBulletColour, 0.5f));

        var man = new SceneObject("GunMan", engine);
        // His origin is the muzzle at chest height, where his shots start; the figure stands below it.
        man.Transform.Position = GunManSpot + new Vector3(0f, 2.4f, 0f);
        var collider = man.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.2f, 4.4f, 2.2f);
        collider.Center = new Vector3(0f, -0.6f, 0f);
        collider.PointerOnly = true;

        var model = new SceneObject("Model", man.Transform);
        model.Transform.LocalPosition = new Vector3(0f, -2.4f, 0f);
        var skin = new Material("Gunman skin", Colour.FromHex("#F1C27D"));
        var suit = new Material("Gunman suit", Colour.FromHex("#3D5A40"));
        var dark = new Material("Gunman boots", Colour.FromHex("#2B2D42"));
        var gun = new Material("Gunman gun", Palette.Barrel);
        Templates.Part(model, "Leg L", PrimitiveMesh.Box, new(-0.3f, 0.7f, 0f), new(0.45f, 1.4f, 0.5f), dark);
        Templates.Part(model, "Leg R", PrimitiveMesh.Box, new(0.3f, 0.7f, 0f), new(0.45f, 1.4f, 0.5f), dark);
        Templates.Part(model, "Body", PrimitiveMesh.Box, new(0f, 2.05f, 0f), new(1.2f, 1.4f, 0.7f), suit);
        Templates.Part(model, "Head", PrimitiveMesh.Sphere, new(0f, 3.1f, 0f), new(0.75f, 0.8f, 0.75f), skin);
        Templates.Part(model, "Helmet", PrimitiveMesh.Sphere, new(0f, 3.35f, 0f), new(0.9f, 0.5f, 0.9f), suit);
        Templates.Part(model, "Arm", PrimitiveMesh.Box, new(0.35f, 2.3f, 0.55f), new(0.35f, 0.35f, 0.9f), suit);
        var barrel = Templates.Part(model, "Rifle", PrimitiveMesh.Cylinder, new(0.35f, 2.4f, 1.1f), new(0.2f, 1.4f, 0.2f), gun);
        barrel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        var gunman = man.AddComponent<RvGunMan>();
        var pin = new SceneObject("Advert pin", man.Transform);
        // Filled in before it is switched on: switching on shows the badge.
        pin.SetActive(false);
        // Hiring him is free: the badge wears the colour of the free actions, with no advert mark.
        var badge = Panel(Hud.LockBadges, "GunMan badge", BottomLeft, Vector2.Zero, new(210, 80), Palette.MainAction, ImageShape.RoundedRectangle, takesRays: false);
        badge.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        Label(badge.Transform, "Label", "HIRE", Centre, Vector2.Zero, new(210, 80), 44, Colour.White);
        badge.Owner.SetActive(false);
        var worldBadge = pin.AddComponent<WorldBadge>();
        worldBadge.Badge = badge.Owner;
        worldBadge.Canvas = canvas;
        // On his chest, not over his head: there it would lie over the corner of the widest bosses and targets.
        worldBadge.LocalPoint = new Vector3(0f, -1.2f, 0f);
        gunman.HireBadge = pin;
        pin.SetActive(true);
    }
}
