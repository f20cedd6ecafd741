/*
 * Tests the joystick controller on two levels, and the walking figure beside it. The rig builds a
 * bare canvas with a base and a handle, so presses and moves can be given in canvas units and
 * compared with the events and offsets handed back. The window tests load the real joystick scene
 * at several window shapes, switch modes by tapping the drawn button, and compare what is drawn
 * with the pointer in pixels. Those tests go through one helper that turns canvas rectangles into
 * pixels, so layout and input are checked in the same unit. The walker tests need no joystick and
 * only step a small scene.
 */
using System.Numerics;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Scenes;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Tests;

public class JoystickTests
{
    /// <summary>
    /// The canvas is 2688 units tall, so on the rig's 1920 pixel high screen one unit is about
    /// 0.714 pixels. The factor holds for that height only; a rig with another screen needs another
    /// factor.
    /// </summary>
    private const float PixelsPerUnit = 1920f / 2688f;

    /// <summary>A joystick on a 1080 x 1920 screen with its events recorded, stepped in frames of 0.02 s.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The frame length is part of the expected numbers: the slow base moves by a share of its
        /// lag per frame time, so another length changes the 4 units expected of it.
        /// </summary>
        public readonly HeadlessHost Host = new(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 }) { FrameSeconds = 0.02 };
        public readonly List<string> Events = new();
        /// <summary>
        /// Offsets handed to the move handler in canvas units, oldest first. Tests read the latest
        /// with Moves[^1], which throws if no move was reported.
        /// </summary>
        public readonly List<Vector2> Moves = new();
        public JoyStickController Joystick = null!;
        public RectTransform Base = null!;
        public Image BaseImage = null!;

        public Rig(JoyStickMethod method, float bound = 100f)
        {
            Host.LoadScene(engine =>
            {
                var canvas = SceneObject.CreateUi("Canvas", null, engine);
                canvas.AddComponent<Canvas>();
                var baseObj = SceneObject.CreateUi("Base", canvas.Transform);
                baseObj.Rect!.Place(Vector2.Zero, new Vector2(400, 400), new Vector2(200, 200));
                baseObj.Rect.Pivot = new Vector2(0.5f, 0.5f);
                BaseImage = baseObj.AddComponent<Image>();
                // The handle is the base's first child, and the release test finds it again
                // through GetChild(0), so nothing may be added to the base before it.
                SceneObject.CreateUi("Handle", baseObj.Transform).AddComponent<Image>();
                Base = baseObj.Rect;
                // The controller sits on an object of its own and gets the base only through Init,
                // so hiding the base does not switch the controller's object off.
                Joystick = new SceneObject("Joystick", engine).AddComponent<JoyStickController>();
                Joystick.joyStickMethod = method;
                Joystick.JoyStickBound = bound;
            });
            Action down = () => Events.Add("down");
            // The same delegate is added twice while the tests expect a single "down" per press,
            // so a handler already held must not run a second time.
            Joystick.AddDownEvent(down);
            Joystick.AddDownEvent(down);
            Joystick.AddMoveEvent(Moves.Add);
            Joystick.AddUpEvent(() => Events.Add("up"));
            // Init comes last, once the mode, the bound and the handlers are set. Tests read the
            // base right after this constructor, shown for the hard fixed mode and switched off
            // for the unused one.
            Joystick.Init(BaseImage);
        }

        /// <summary>
        /// A press at (600, 500) units goes to the host as about (428.6, 357.1) pixels.
        /// </summary>
        public void PressAt(Vector2 units) => Host.Press(units.X * PixelsPerUnit, units.Y * PixelsPerUnit);

        public void MoveTo(Vector2 units) => Host.MoveTo(units.X * PixelsPerUnit, units.Y * PixelsPerUnit);
    }

    [Fact]
    public void A_pointer_on_a_tall_screen_maps_to_canvas_units_by_the_screen_height_and_a_zero_handle_has_no_direction()
    {
        // The height alone sets the scale: 2688 / 1920 = 1.4, so 960 becomes 1344 and 540 becomes
        // 756.
        Assert.Equal(new Vector2(1344, 756), JoyStickController.ToCanvas(new Vector2(960, 540), 1080, 1920));
        // Dividing a zero vector by its own length gives NaN, so a handle at rest has to come back
        // as zero.
        Assert.Equal(Vector2.Zero, JoyStickController.Normalise(Vector2.Zero));
    }

    /// <summary>
    /// The pointer ends 200 units past the bound, and each mode spends that excess differently.
    /// Fixed cuts the offset to 100 and leaves the base; Follow also hands 100 but drags the base
    /// the 200 along; SlowFollow hands the full 300 while its base is still catching up.
    /// </summary>
    [Theory]
    [InlineData(JoyStickMethod.Fixed, 100f, 0f)]
    [InlineData(JoyStickMethod.Follow, 100f, 200f)]
    [InlineData(JoyStickMethod.SlowFollow, 300f, 4f)]
    public void A_pointer_300_units_past_the_press_with_bound_100(JoyStickMethod method, float handed, float baseMoved)
    {
        var rig = new Rig(method);
        var press = new Vector2(600, 500);
        rig.PressAt(press);
        Assert.Equal(["down"], rig.Events);
        // The base was placed at (400, 400), so finding it at (600, 500) shows that the press
        // itself brought it under the pointer.
        Assert.Equal(press.X, rig.Base.AnchoredPosition.X, 2);
        Assert.Equal(press.Y, rig.Base.AnchoredPosition.Y, 2);
        Assert.True(rig.BaseImage.Enabled);

        rig.MoveTo(press + new Vector2(300, 0));
        Assert.Equal(handed, rig.Moves[^1].X, 2);
        Assert.Equal(0f, rig.Moves[^1].Y, 2);
        // A 0.02 s frame takes the slow base 2 % of the 200 units it lags.
        Assert.Equal(press.X + baseMoved, rig.Base.AnchoredPosition.X, 2);

        rig.Host.Release();
        Assert.Equal(["down", "up"], rig.Events);
        Assert.False(rig.BaseImage.Enabled);
        // Idle frames after the release must add nothing: "up" is raised once per release, not on
        // each frame without a press.
        rig.Host.StepFrames(5);
        Assert.Equal(["down", "up"], rig.Events);
    }

    [Fact]
    public void A_hard_fixed_joystick_stays_put_and_shown_and_centres_its_handle_on_release_without_an_up_event()
    {
        var rig = new Rig(JoyStickMethod.HardFixed);
        Assert.True(rig.BaseImage.Enabled);
        rig.PressAt(new Vector2(100, 100));
        rig.MoveTo(new Vector2(400, 700));
        // The offset is measured from the base's resting place and not from the press at (100,
        // 100): a pointer at (400, 700) is 300 units straight above (400, 400), cut to the bound
        // of 100.
        Assert.Equal(new Vector2(400, 400), rig.Base.AnchoredPosition);
        Assert.Equal(new Vector2(0, 100), rig.Moves[^1]);
        rig.Host.Release();
        Assert.Equal(["down"], rig.Events);
        Assert.Equal(Vector2.Zero, ((RectTransform)rig.Base.GetChild(0)).AnchoredPosition);
        Assert.True(rig.BaseImage.Enabled);
    }

    [Fact]
    public void An_unused_joystick_hides_its_base_and_one_before_init_does_nothing()
    {
        var unused = new Rig(JoyStickMethod.DoNotUse);
        // This mode switches the whole base object off, where a release in the moving modes only
        // disables its image.
        Assert.False(unused.Base.Owner.ActiveSelf);
        unused.PressAt(new Vector2(500, 500));
        Assert.Empty(unused.Events);
    }

    /// <summary>The joystick's own scene in a window of that shape.</summary>
    private static HeadlessHost JoystickWindow(int width, int height)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene(JoystickScene.Build, JoystickScene.Name);
        host.Step();
        return host;
    }

    private static Rect Drawn(HeadlessHost host, string name)
    {
        // CanvasRect is in canvas units and the pointer in pixels, so the rectangle is multiplied
        // by the canvas scale of the current window. Reading it anew on each call matters, as the
        // base and the handle move between calls.
        var r = host.Engine.Find(name)!.Rect!.CanvasRect;
        float s = Canvas.ScaleFor(host.Engine.Input.ScreenWidth, host.Engine.Input.ScreenHeight);
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    private static JoystickPlayground Playground(HeadlessHost host) => host.Engine.Find("Joystick controller")!.GetComponent<JoystickPlayground>()!;

    /// <summary>Presses "Next mode" where it is drawn, with the pointer, until the joystick is in that mode.</summary>
    private static void PressNextModeUntil(HeadlessHost host, JoyStickMethod method)
    {
        // Five presses at most, so a button that stops changing modes ends in the failed assertion
        // below and not in an endless loop.
        for (int i = 0; i < 5 && Playground(host).Joystick.joyStickMethod != method; i++)
        {
            var button = Drawn(host, "Mode button");
            host.Tap(button.X + button.Width / 2f, button.Y + button.Height / 2f);
        }
        Assert.Equal(method, Playground(host).Joystick.joyStickMethod);
    }

    public static TheoryData<int, int, JoyStickMethod> PointerWindows()
    {
        var data = new TheoryData<int, int, JoyStickMethod>();
        // Four windows by three modes make twelve cases. They are modes whose base comes to the
        // press; the hard fixed joystick keeps its own place and is tested apart.
        foreach (var (w, h) in new[] { (540, 1170), (360, 1000), (1200, 600), (1920, 1080) })
            foreach (var method in new[] { JoyStickMethod.Fixed, JoyStickMethod.Follow, JoyStickMethod.SlowFollow })
                data.Add(w, h, method);
        return data;
    }

    [Theory]
    [MemberData(nameof(PointerWindows))]
    public void The_base_is_drawn_under_the_pointer_at_every_window_shape(int width, int height, JoyStickMethod method)
    {
        var host = JoystickWindow(width, height);
        PressNextModeUntil(host, method);
        // Off centre on both axes, so a base that stayed in the middle would fail. In a 540 x 1170
        // window the point is (162, 292.5).
        var at = new Vector2(width * 0.3f, height * 0.25f);
        host.Press(at.X, at.Y);
        var drawn = Drawn(host, "Joystick");
        Assert.Equal(at.X, drawn.X + drawn.Width / 2f, 1);
        Assert.Equal(at.Y, drawn.Y + drawn.Height / 2f, 1);

        // A short move stays inside the rim: the handle is drawn under the pointer too.
        float inside = JoystickScene.JoystickBound * 0.5f * Canvas.ScaleFor(width, height);
        // Half the bound is too short for the offset to be cut or for a following base to be
        // dragged, so the same expectation serves the three modes.
        host.MoveTo(at.X + inside, at.Y);
        var handle = Drawn(host, "Handle");
        Assert.Equal(at.X + inside, handle.X + handle.Width / 2f, 1);
        Assert.Equal(at.Y, handle.Y + handle.Height / 2f, 1);
        host.Release();
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(360, 1000)]
    [InlineData(1200, 600)]
    [InlineData(800, 800)]
    public void The_hard_fixed_joystick_rests_at_its_own_place_clear_of_the_labels_and_the_mode_button(int width, int height)
    {
        var host = JoystickWindow(width, height);
        // Reached with the pointer, as a player does: every press on the button also reached the joystick.
        PressNextModeUntil(host, JoyStickMethod.HardFixed);
        // One more frame lets the last mode change reach the layout before it is measured.
        host.Step();
        var joystick = Drawn(host, "Joystick");
        var screen = new Rect(0, 0, width, height);
        Assert.True(joystick.X >= 0 && joystick.Y >= 0 && joystick.XMax <= width && joystick.YMax <= height, $"the joystick at {joystick} is cut off");
        string[] header = ["Title", "ModeText", "EventText", "OffsetText", "Mode button"];
        foreach (var name in header)
        {
            var part = Drawn(host, name);
            // Labels may overrun the window by half a pixel, which allows for rounding in the
            // scaling; the joystick above gets no such margin.
            Assert.True(part.X >= -0.5f && part.XMax <= width + 0.5f && part.Y >= -0.5f && part.YMax <= height + 0.5f, $"{name} at {part} is cut off");
            // Two rectangles overlap when each starts before the other ends, on both axes.
            // Rectangles that only touch at an edge pass.
            Assert.False(part.X < joystick.XMax && joystick.X < part.XMax && part.Y < joystick.YMax && joystick.Y < part.YMax, $"the joystick at {joystick} lies under {name} at {part}");
        }
        for (int i = 0; i < header.Length; i++)
            for (int j = i + 1; j < header.Length; j++)
            {
                Rect a = Drawn(host, header[i]), b = Drawn(host, header[j]);
                Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"{header[i]} and {header[j]} lie over each other");
            }
    }

    /// <summary>
    /// Pushed hard to each side for long enough to reach its limits, the ball stays wholly on the screen: a
    /// narrow window shows less ground than the ball could roll over.
    /// </summary>
    [Theory]
    [InlineData(360, 1000)]
    [InlineData(540, 1170)]
    [InlineData(Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight)]
    [InlineData(1200, 600)]
    [InlineData(800, 800)]
    public void The_ball_rolls_no_further_than_the_edge_of_the_screen(int width, int height)
    {
        var host = JoystickWindow(width, height);
        var ball = host.Engine.Find("Ball")!;
        var camera = host.Engine.Cameras.Main!;
        // Three bounds turned into pixels, so the joystick is pushed past its rim whatever the
        // window's scale.
        float push = 3f * JoystickScene.JoystickBound * Canvas.ScaleFor(width, height);
        var from = new Vector2(width / 2f, height * 0.6f);
        // The ball is not put back between directions: each push starts where the last one left
        // it, so it also crosses the ground from one limit towards another.
        foreach (var way in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1), new Vector2(1, 1), new Vector2(-1, -1) })
        {
            host.Press(from.X, from.Y);
            host.MoveTo(from.X + way.X * push, from.Y + way.Y * push);
            for (int frame = 0; frame < 60 * 6; frame++)
            {
                host.Step();
                // The outline is checked on every thirtieth frame, twelve times per direction, so
                // the way to the limit is covered as well as the end.
                if (frame % 30 != 29) continue;
                // The sphere's outline: its centre and its radius across and up the screen.
                var centre = camera.WorldToScreenPoint(ball.Transform.Position);
                float radius = JoystickScene.BallSize / 2f;
                // Turning the unit axes by the camera's rotation gives its own right and up.
                // Points one radius along them, once projected, give the ball's half width and
                // half height in pixels.
                var across = camera.WorldToScreenPoint(ball.Transform.Position + Vector3.Transform(Vector3.UnitX * radius, camera.Transform.Rotation));
                var up = camera.WorldToScreenPoint(ball.Transform.Position + Vector3.Transform(Vector3.UnitY * radius, camera.Transform.Rotation));
                float rx = Vector2.Distance(new(centre.X, centre.Y), new(across.X, across.Y)), ry = Vector2.Distance(new(centre.X, centre.Y), new(up.X, up.Y));
                Assert.True(centre.X - rx >= -0.5f && centre.X + rx <= width + 0.5f && centre.Y - ry >= -0.5f && centre.Y + ry <= height + 0.5f,
                    $"pushed {way}, the ball at {centre.X:0},{centre.Y:0} (radius {rx:0.0} px) is cut off a {width}x{height} window");
            }
            host.Release();
        }
    }

    /// <summary>Below the far edge of the walk the ground reaches both sides of the screen: no sky shows beside it in a wide window.</summary>
    [Theory]
    [InlineData(360, 1000)]
    [InlineData(540, 1170)]
    [InlineData(800, 800)]
    [InlineData(1200, 600)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1200)]
    public void The_ground_of_the_joystick_scene_fills_the_view_from_side_to_side(int width, int height)
    {
        var host = JoystickWindow(width, height);
        var camera = host.Engine.Cameras.Main!;
        var ground = host.Engine.Find("Ground")!.Transform;
        GroundCover.AssertFillsView(camera, ground, width, height, "the joystick scene");
    }

    /// <summary>
    /// Both starts lie outside the walk of -25 to 46. From 50 the walker must head back (yaw 180),
    /// from -30 it must head forward (yaw 0); turning the wrong way would take it further out.
    /// </summary>
    [Theory]
    [InlineData(50f, false, 180f)]
    [InlineData(-30f, true, 0f)]
    public void The_walker_turns_at_once_when_placed_past_a_turning_point(float z, bool forward, float yaw)
    {
        var host = new HeadlessHost();
        Human walker = null!;
        host.LoadScene(engine =>
        {
            var obj = new SceneObject("Human", engine);
            obj.Transform.Position = new Vector3(0, 0, z);
            obj.AddComponent<Rigidbody>();
            walker = obj.AddComponent<Human>();
            walker.moveSpeed = 5f;
        });
        host.RunFor(1);
        Assert.Equal(forward, walker.IsForward);
        Assert.Equal(yaw, walker.Transform.EulerAngles.Y, 1);
        float walked = walker.Transform.Position.Z - z;
        // Compared to the nearest whole unit: one second at speed 5 gives 5 units, with room for a
        // frame more or less.
        Assert.Equal(forward ? 5f : -5f, walked, 0);
    }

    [Fact]
    public void The_walker_goes_back_and_forth_between_46_and_minus_25()
    {
        var host = new HeadlessHost();
        Human walker = null!;
        host.LoadScene(engine =>
        {
            var obj = new SceneObject("Human", engine);
            obj.AddComponent<Rigidbody>();
            walker = obj.AddComponent<Human>();
            walker.moveSpeed = 20f;
        });
        float low = 0, high = 0;
        // 720 frames are 12 s at 60 frames a second, or 240 units at speed 20. Reaching 46 and
        // then -25 takes 46 + 71 = 117, so both ends are met with time to spare.
        for (int i = 0; i < 60 * 12; i++)
        {
            host.Step();
            low = Math.Min(low, walker.Transform.Position.Z);
            high = Math.Max(high, walker.Transform.Position.Z);
        }
        // The walker turns only after passing a limit, so each range begins at the limit and
        // allows half a unit of overshoot. A higher speed or a longer frame would need a wider
        // range.
        Assert.InRange(low, -25.5f, -25f);
        Assert.InRange(high, 46f, 46.5f);
    }
}
