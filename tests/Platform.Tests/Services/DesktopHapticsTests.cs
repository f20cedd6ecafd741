/*
 * Checks how strong the edge cue of a haptic impact is by asking for chosen moments after it,
 * without stepping frames in between. The strength falls evenly from 1 to 0 over a length that
 * depends on the impact.
 */
using TurretMerge.Platform.Services.Haptics;

namespace TurretMerge.Platform.Tests.Services;

public class DesktopHapticsTests
{
    [Theory]
    [InlineData(HapticImpact.Light, 0.12)]
    [InlineData(HapticImpact.Medium, 0.22)]
    public void The_edge_cue_is_full_at_the_impact_fades_and_is_over_at_its_end(HapticImpact impact, double seconds)
    {
        var host = new HeadlessHost();
        var haptics = new DesktopHaptics();
        Assert.Equal(0f, haptics.CueStrength(0));
        // Moves the clock off its start, so that the time noted by the play cannot match by
        // chance.
        host.StepFrames(3);
        double at = host.Engine.Time.RealSeconds;

        haptics.Play(impact);

        Assert.Equal(at, haptics.LastPlayedAt);
        Assert.Equal(1f, haptics.CueStrength(at), 3);
        Assert.Equal(0.5f, haptics.CueStrength(at + seconds / 2), 3);
        Assert.Equal(0f, haptics.CueStrength(at + seconds));
        Assert.Equal(0f, haptics.CueStrength(at + 10));
    }
}
