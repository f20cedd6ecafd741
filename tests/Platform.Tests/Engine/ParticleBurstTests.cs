using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class ParticleBurstTests
{
    private static (HeadlessHost Host, ParticleBurst Burst) Burst(float lifetime, float gravity, bool ring = true)
    {
        var host = new HeadlessHost();
        ParticleBurst burst = null!;
        host.LoadScene(e =>
        {
            var obj = new SceneObject("Sparks", e);
            // Off while the values are set, so the burst cannot go off with its defaults.
            obj.SetActive(false);
            burst = obj.AddComponent<ParticleBurst>();
            burst.BurstCount = 8;
            burst.Lifetime = lifetime;
            burst.Gravity = gravity;
            burst.Speed = 2f;
            burst.Ring = ring;
        });
        return (host, burst);
    }

    [Fact]
    public void A_burst_goes_off_where_its_object_stands_at_its_first_update_and_falls_under_gravity()
    {
        var (host, burst) = Burst(lifetime: 0.5f, gravity: 4f);
        burst.Owner.SetActive(true);
        // Placed after it was switched on, as a pooled copy is.
        burst.Transform.Position = new Vector3(3, 2, 1);
        host.Step();
        Assert.Equal(8, burst.LiveCount);
        host.RunFor(0.25);
        float t = burst.Particles[0].Age;
        Assert.InRange(t, 0.24f, 0.27f);
        // At an age of 0.25 a particle has dropped 0.5 * 4 * 0.0625 = 0.125 to y 1.875 and is 0.3
        // to 0.5 away.
        foreach (var p in burst.Particles)
        {
            // A ring flies flat: only gravity pulls it down.
            Assert.Equal(2f - 0.5f * 4f * t * t, p.Position.Y, 3);
            // Out from the spot it went off at, at 60% to 100% of its speed.
            Assert.InRange(Vector2.Distance(new(p.Position.X, p.Position.Z), new(3, 1)), 0.6f * 2f * t - 1e-3f, 2f * t + 1e-3f);
        }
    }

    [Fact]
    public void Every_particle_is_gone_after_its_lifetime_and_a_later_emit_lives_its_own()
    {
        var (host, burst) = Burst(lifetime: 0.3f, gravity: 0f);
        burst.Owner.SetActive(true);
        host.Step();
        host.RunFor(0.2);
        // The first eight are 0.2 old and still alive, so 8 + 4 = 12.
        burst.Emit(4);
        Assert.Equal(12, burst.LiveCount);
        // The first eight reach 0.35 and pass their 0.3; the later four are at 0.15.
        host.RunFor(0.15);
        Assert.Equal(4, burst.Particles.Length);
        host.RunFor(0.2);
        Assert.Equal(0, burst.LiveCount);
        Assert.True(burst.Particles.IsEmpty);
    }

    [Fact]
    public void Looking_at_a_burst_draws_nothing_from_the_shared_random_source_and_the_same_burst_looks_the_same()
    {
        Vector3[] Sparks(out long drawsLooking)
        {
            var (host, burst) = Burst(lifetime: 0.5f, gravity: 0f, ring: false);
            burst.Owner.SetActive(true);
            burst.Transform.Position = new Vector3(1, 2, 3);
            host.Step();
            long before = host.Engine.Random.Draws;
            // As the window's renderer looks at it, between frames: a run without a window never does.
            Assert.Equal(8, burst.LiveCount);
            host.RunFor(0.1);
            drawsLooking = host.Engine.Random.Draws - before;
            return burst.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Sparks(out long draws);
        Assert.Equal(0, draws);
        Assert.Equal(first, Sparks(out _));
        // Not all in one direction: the burst's own generator spreads them.
        Assert.True(first.Distinct().Count() == first.Length, string.Join(" ", first));
    }
}
