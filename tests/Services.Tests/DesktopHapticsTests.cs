/*
 * Tests the visual cue that stands in for vibration on the desktop. Play records an impact at the
 * engine's real time, and CueStrength gives the brightness for any time asked, so one cue can be
 * sampled along its whole course without stepping frames. The other tests step the host to see how
 * light taps and merges share the single cue.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform;
using TurretMerge.Services.Haptics;

namespace TurretMerge.Services.Tests;

public class DesktopHapticsTests
{
    [Theory]
    [InlineData(HapticImpact.Light, 0.15, 0.0, 0.3f)]
    [InlineData(HapticImpact.Medium, 0.6, 0.2, 0.95f)]
    public void The_edge_cue_is_at_its_peak_at_the_impact_fades_and_is_over_at_its_end(HapticImpact impact, double seconds, double hold, float peak)
    {
        var host = new HeadlessHost();
        var haptics = new DesktopHaptics();
        Assert.Equal(0f, haptics.CueStrength(0));
        host.StepFrames(3);
        // Read with no frame stepped before Play, so it must equal LastPlayedAt exactly.
        double at = host.Engine.Time.RealSeconds;

        haptics.Play(impact);

        Assert.Equal(at, haptics.LastPlayedAt);
        Assert.Equal(peak, haptics.CueStrength(at), 3);
        Assert.Equal(peak, haptics.CueStrength(at + hold), 3);
        // Halfway through the fade, which is linear after the hold. For Medium that is 0.2 + (0.6
        // - 0.2) / 2 = 0.4 s, with strength 0.475; Light has no hold and reaches 0.15 at 0.075 s.
        Assert.Equal(peak / 2, haptics.CueStrength(at + hold + (seconds - hold) / 2), 3);
        Assert.Equal(0f, haptics.CueStrength(at + seconds), 3);
        Assert.Equal(0f, haptics.CueStrength(at + 10));
    }

    [Fact]
    public void Light_taps_five_times_a_second_merge_into_one_faint_cue_a_second_and_a_merge_always_shows()
    {
        var host = new HeadlessHost();
        var haptics = new DesktopHaptics();
        float brightest = 0f;
        // Ten seconds of automatic fire, a merge in the middle of it.
        for (int tick = 0; tick < 50; tick++)
        {
            // Played just before the light tap of the same tick, so the merge also has to survive
            // a tap that follows at once.
            if (tick == 26) haptics.Play(HapticImpact.Medium);
            haptics.Play(HapticImpact.Light);
            for (int f = 0; f < 12; f++)
            {
                // Sampled only while the latest cue is a light one, or the merge's 0.95 would
                // break the limit of 0.3.
                if (haptics.LastImpact == HapticImpact.Light) brightest = Math.Max(brightest, haptics.CueStrength(host.Engine.Time.RealSeconds));
                host.Step();
            }
        }

        Assert.Equal(50, haptics.LightCount);
        Assert.Equal(1, haptics.MediumCount);
        // All 50 taps are counted, yet only about one a second starts a cue. The lower limit on
        // brightness shows that those cues were visible at all.
        Assert.InRange(haptics.CueCount, 9, 11);
        Assert.InRange(brightest, 0.01f, 0.3f);
    }

    [Fact]
    public void A_light_tap_right_after_a_merge_leaves_the_merge_cue_showing()
    {
        var host = new HeadlessHost();
        var haptics = new DesktopHaptics();
        host.StepFrames(3);
        haptics.Play(HapticImpact.Medium);
        host.StepFrames(2);
        haptics.Play(HapticImpact.Light);
        Assert.Equal(HapticImpact.Medium, haptics.LastImpact);
        // A light cue peaks at 0.3, so a strength above 0.5 can only come from the merge, which
        // two frames later is still in its 0.2 s hold.
        Assert.True(haptics.CueStrength(host.Engine.Time.RealSeconds) > 0.5f);
    }
}
