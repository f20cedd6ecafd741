/*
 * Checks how the engine's application object passes on full-screen and size requests. With no
 * window set, a headless host shows that the requests change nothing and leave a single message in
 * the log. With a FakeWindow assigned, its list of accepted requests shows what got through, and
 * the host's log shows what was refused or threw.
 */
namespace TurretMerge.Platform.Tests.Engine;

/// <summary>The game's requests to the window it runs in, with a window and without one.</summary>
public class AppWindowTests
{
    /// <summary>
    /// Compared with the logged text by equality, so it must match the engine's message to the
    /// letter.
    /// </summary>
    private const string NoWindow = "There is no window in this run: window size and full-screen requests are ignored";

    [Fact]
    public void Without_a_window_every_request_is_ignored_and_said_once()
    {
        var host = new HeadlessHost();
        var app = host.Engine.Application;
        app.ToggleFullScreen();
        app.SetFullScreen(true);
        app.SetWindowedSize(new PixelSize(540, 1170));

        Assert.False(app.IsFullScreen);
        Assert.Single(host.Log, l => l.Text == NoWindow);
    }

    [Fact]
    public void With_a_window_requests_reach_it_a_bad_size_is_refused_and_a_failing_window_leaves_the_game_going()
    {
        var host = new HeadlessHost();
        var app = host.Engine.Application;
        var window = new FakeWindow();
        app.Window = window;

        app.ToggleFullScreen();
        Assert.True(app.IsFullScreen);
        app.ToggleFullScreen();
        app.SetWindowedSize(new PixelSize(400, 800));
        // A zero width never reaches the window: Asked stays at three entries and the log gets a
        // warning naming 0x800.
        app.SetWindowedSize(new PixelSize(0, 800));
        Assert.Equal(["full True", "full False", "size 400x800"], window.Asked);
        Assert.Contains(host.Log, l => l.Level == Logging.LogLevel.Warning && l.Text.Contains("0x800 refused"));

        window.Fails = true;
        app.SetFullScreen(true);
        Assert.Contains(host.Log, l => l.Level == Logging.LogLevel.Exception);
        Assert.DoesNotContain(host.Log, l => l.Text == NoWindow);
    }

    private sealed class FakeWindow : IAppWindow
    {
        public readonly List<string> Asked = new();
        public bool Fails;

        public bool IsFullScreen { get; private set; }

        public PixelSize WindowedSize { get; private set; } = new(540, 1170);

        public PixelSize ScreenSize => new(1920, 1080);

        public void SetFullScreen(bool fullScreen)
        {
            // Thrown before anything is recorded or changed, so a failed request leaves Asked and
            // IsFullScreen as they were.
            if (Fails) throw new InvalidOperationException("the window is gone");
            Asked.Add($"full {fullScreen}");
            IsFullScreen = fullScreen;
        }

        public void SetWindowedSize(PixelSize size)
        {
            Asked.Add($"size {size}");
            WindowedSize = size;
        }
    }
}
