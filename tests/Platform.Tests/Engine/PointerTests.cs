/*
 * Checks how presses, drags and releases reach objects on the board and buttons on a canvas. The
 * constructor sets up the camera and the box, whose Probe writes into the test's own journal; a
 * test then feeds the pointer and compares the journal or counts clicks. MakeCanvasWithButton lays
 * a UI over the board for tests that need one. The host's Press, Tap and Release drive whole
 * gestures, while calls on Engine.Input feed events with no frame between them.
 */
using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>A board seen from a camera at -Z looking along +Z, with one box in the middle of the screen.</summary>
public class PointerTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();
    private readonly float _cx;
    private readonly float _cy;

    public PointerTests()
    {
        var camera = new SceneObject("Camera", _host.Engine).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var box = new SceneObject("Turret", _host.Engine);
        box.AddComponent<BoxCollider>();
        var probe = box.AddComponent<Probe>();
        // Shares one list with the probe, so clearing or reading _journal works on the probe's own
        // entries.
        probe.Journal = _journal;
        probe.Label = "T";
        _cx = _host.Engine.Input.ScreenWidth / 2f;
        _cy = _host.Engine.Input.ScreenHeight / 2f;
        // Runs the first frame so that the objects come alive, then drops what they logged. The
        // tests can count on an empty journal.
        _host.Step();
        _journal.Clear();
    }

    [Fact]
    public void A_press_drags_every_held_frame_and_the_release_goes_to_the_pressed_object_wherever_it_is()
    {
        _host.Press(_cx, _cy);
        _host.Hold(0.05);
        _host.MoveBy(200, 300); // far off the turret
        // The pointer is no longer over the box, so the release gets there because the press began
        // on it.
        _host.Release();

        Assert.Equal("T:pressed", _journal[0]);
        Assert.Equal("T:released", _journal[^1]);
        // 3 frames of holding, 1 of moving.
        Assert.Equal(4, _journal.Count(j => j == "T:dragged"));
    }

    /// <summary>
    /// Feeds both events straight into the input, without a frame between. Neither may be lost, and
    /// no drag is reported.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_is_still_a_tap()
    {
        _host.Engine.Input.Press(new Vector2(_cx, _cy));
        _host.Engine.Input.Release();
        _host.StepFrames(2);

        Assert.Equal(new[] { "T:pressed", "T:released" }, _journal);
    }

    [Fact]
    public void A_press_beside_the_object_reaches_nothing()
    {
        // Near a corner of the screen, while the box covers the middle.
        _host.Tap(10, 10);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// The blocker fills the canvas and starts switched off, so it affects no test that does not
    /// switch it on. It is half transparent and still has to catch presses.
    /// </summary>
    private (Button Button, Image Image) MakeCanvasWithButton(out SceneObject blocker)
    {
        var canvasObj = SceneObject.CreateUi("Canvas", engine: _host.Engine);
        canvasObj.AddComponent<Canvas>();
        blocker = SceneObject.CreateUi("CloseTouch", canvasObj.Transform);
        blocker.Rect!.Fill();
        blocker.AddComponent<Image>().Colour = new Maths.Colour(0, 0, 0, 0.5f);
        blocker.SetActive(false);

        var buttonObj = SceneObject.CreateUi("BuyButton", canvasObj.Transform);
        buttonObj.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(400, 200));
        var image = buttonObj.AddComponent<Image>();
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = image;
        return (button, image);
    }

    [Fact]
    public void A_full_screen_blocker_swallows_presses_meant_for_the_board()
    {
        MakeCanvasWithButton(out var blocker);
        blocker.SetActive(true);

        _host.Tap(_cx, _cy);
        Assert.Empty(_journal);

        // The same tap with the blocker off reaches the box, which shows that the blocker alone
        // held the first one back.
        blocker.SetActive(false);
        _host.Tap(_cx, _cy);
        Assert.Equal(new[] { "T:pressed", "T:released" }, _journal);
    }

    /// <summary>
    /// Three gestures on one button: a full click, a press released elsewhere, and a tap while it
    /// is not interactable. The count may rise for the first alone.
    /// </summary>
    [Fact]
    public void A_click_needs_press_and_release_on_the_same_interactable_button()
    {
        var (button, _) = MakeCanvasWithButton(out _);
        int clicks = 0;
        button.AddListener(() => clicks++);
        // The button's centre: canvas units (half the canvas width, 200) scaled to pixels.
        float scale = Canvas.ScaleFor(_host.Engine.Input.ScreenWidth, _host.Engine.Input.ScreenHeight);
        float bx = _cx, by = 200 * scale;

        _host.Press(bx, by);
        Assert.True(button.IsPressed);
        _host.Release();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        _host.Press(bx, by);
        // Moves 400 canvas units up, twice the button's height, so the release lands outside it.
        _host.MoveTo(bx, by + 400 * scale);
        _host.Release();
        Assert.Equal(1, clicks);

        button.Interactable = false;
        _host.Tap(bx, by);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledTint, button.CurrentTint);

        // The press landed on the UI, so the board heard none of it.
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_tap_fed_between_two_frames_releases_where_it_pressed_and_clicks()
    {
        var (button, _) = MakeCanvasWithButton(out _);
        int clicks = 0;
        button.AddListener(() => clicks++);
        float scale = Canvas.ScaleFor(_host.Engine.Input.ScreenWidth, _host.Engine.Input.ScreenHeight);

        // Canvas units times the scale give pixels, which is what the input expects.
        _host.Engine.Input.Press(new Vector2(_cx, 200 * scale));
        _host.Engine.Input.Release();
        _host.StepFrames(2);

        Assert.Equal(1, clicks);
        // The position stays at the tap after the release, so a click handled a frame later still
        // finds the button under the pointer.
        Assert.Equal(new Vector2(_cx, 200 * scale), _host.Engine.Input.Position);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_next_listener_still_runs()
    {
        var (button, _) = MakeCanvasWithButton(out _);
        int clicks = 0;
        // Added first on purpose: the second listener can only run if the exception is caught
        // around this one call.
        button.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.AddListener(() => clicks++);

        button.Click();

        Assert.Equal(1, clicks);
        Assert.True(_host.LogContains("listener broke"));
    }
}
