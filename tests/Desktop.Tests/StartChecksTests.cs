/*
 * Covers two start-up decisions: how many frames a run of some seconds lasts, and what to report
 * when the display cannot be used. The display check receives its environment lookup and its trial
 * opening as delegates, so the cases need no real display.
 */
using TurretMerge.Desktop.Hosting;

namespace TurretMerge.Desktop.Tests;

public class StartChecksTests
{
    [Theory]
    [InlineData(6000.0, 360_000L)]
    [InlineData(1.0, 60L)]
    [InlineData(0.1, 6L)]
    [InlineData(2.5, 150L)]
    [InlineData(1.0 / 60.0, 1L)]
    [InlineData(0.001, 1L)] // a time that ends inside a frame gets that frame
    [InlineData(1.01, 61L)]
    public void A_run_time_is_a_whole_number_of_frames(double seconds, long frames)
    {
        // Sixty frames a second, rounded up: 1.01 s is 60.6 frames and gives 61, while 1/60 s must
        // stay at 1.
        Assert.Equal(frames, HeadlessLoop.FramesFor(seconds));
    }

    [Theory]
    [InlineData(null, null, true, "there is no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "", true, "there is no display")]
    [InlineData(null, "wayland-0", true, "there is no X display: WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData(":0", null, false, "the display ':0' (DISPLAY) cannot be opened")]
    [InlineData(":0", null, null, "the X library (libX11.so.6) is not installed")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    public void The_display_is_checked_before_the_window_opens(string? display, string? wayland, bool? opens, string? problem)
    {
        var asked = new List<string>();
        string? said = DisplayCheck.Problem(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            name =>
            {
                asked.Add(name);
                // Three answers: true for opened, false for refused, null when the X library is
                // missing.
                return opens;
            });

        // Only the start of a message is compared, so it may go on with advice.
        if (problem is null) Assert.Null(said);
        else Assert.StartsWith(problem, said);
        // Only a named X display is opened to try it.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : [display], asked);
    }
}
