using TurretMerge.Desktop.Hosting;

namespace TurretMerge.Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    // wished size, screen size, margin, size the window opens at
    [InlineData(540, 1170, 1920, 1440, 100, 540, 1170)]  // fits: as wished
    [InlineData(540, 1170, 1920, 1200, 100, 507, 1100)]  // a full-HD screen leaves room for the panels
    [InlineData(540, 1170, 640, 480, 100, 175, 380)]     // a small screen: shrunk to its room, shape kept
    [InlineData(540, 1170, 1366, 768, 100, 308, 668)]    // a laptop
    [InlineData(1200, 600, 1024, 768, 100, 924, 462)]    // too wide: the width decides
    [InlineData(540, 1170, 160, 150, 100, 69, 150)]      // no room for the margin: the whole screen
    [InlineData(540, 1170, 0, 0, 100, 540, 1170)]        // the screen's size is not known: as wished
    public void A_window_never_opens_larger_than_its_screen_and_keeps_its_shape(int w, int h, int sw, int sh, int margin, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, sw, sh, margin));
    }

    [Theory]
    // wished size, screen size, margin, size the window opens at, the smallest it may be made
    [InlineData(540, 1170, 1920, 1440, 100, 540, 1170, 360, 600)]  // fits: as wished
    [InlineData(540, 1170, 1366, 768, 100, 360, 668, 360, 600)]    // a laptop: shrunk, then widened to the smallest readable width
    [InlineData(1200, 600, 1024, 768, 100, 924, 600, 360, 600)]    // too wide: shrunk, then heightened to the smallest readable height
    [InlineData(540, 1170, 640, 480, 100, 288, 480, 288, 480)]     // a screen smaller than the layouts: the whole screen's height
    public void A_window_opens_and_stays_no_smaller_than_its_labels_can_be_read(int w, int h, int sw, int sh, int margin, int ew, int eh, int mw, int mh)
    {
        Assert.Equal((ew, eh), WindowFit.Opening(w, h, sw, sh, margin));
        Assert.Equal((mw, mh), WindowFit.Minimum(sw, sh));
    }
}
