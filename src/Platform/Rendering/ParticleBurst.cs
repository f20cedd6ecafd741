using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// A short burst of small particles (sparks, a money puff, a ring). The motion is simulated here, so it
/// runs headless; the front end draws the live particles. Particles live in world space.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private Particle[] _particles = new Particle[32];
    private int _count;

    public int BurstCount { get; set; } = 12;

    public float Lifetime { get; set; } = 0.5f;

    public float Speed { get; set; } = 3f;

    public float Size { get; set; } = 0.15f;

    public float Gravity { get; set; } = 4f;

    public Colour Colour { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Particles spread in a flat ring instead of a ball.</summary>
    public bool Ring { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public int LiveCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    private bool _emitPending;

    protected internal override void OnEnable()
    {
        _count = 0;
        // The burst goes off at its first update, not at once: a copy taken from a pool is switched on
        // where it was last put away, and its user places it right after.
        _emitPending = PlayOnEnable;
    }

    public void Emit(int count)
    {
        if (_particles.Length < _count + count) Array.Resize(ref _particles, Math.Max(_count + count, _particles.Length * 2));
        var random = Engine.Random;
        Vector3 origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            Vector3 dir;
            if (Ring)
            {
                float a = i * MathF.Tau / count;
                dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            }
            else
            {
                dir = new Vector3(random.Range(-1f, 1f), random.Range(0.2f, 1f), random.Range(-1f, 1f));
                if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
                dir = Vector3.Normalize(dir);
            }
            _particles[_count++] = new Particle(origin, dir * Speed * random.Range(0.6f, 1f), Lifetime);
        }
    }

    protected internal override void OnUpdate()
    {
        if (_emitPending)
        {
            _emitPending = false;
            Emit(BurstCount);
        }
        float dt = Engine.Time.DeltaSeconds;
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[write++] = p;
        }
        _count = write;
    }

    protected internal override void OnCopied(CopyMap map)
    {
        // Room for a whole burst from the start, so a pooled copy's first burst costs nothing.
        _particles = new Particle[Math.Max(_particles.Length, BurstCount)];
        _count = 0;
    }

    public struct Particle(Vector3 position, Vector3 velocity, float lifetime)
    {
        public Vector3 Position = position;
        public Vector3 Velocity = velocity;
        public float Lifetime = lifetime;
        public float Age;

        /// <summary>1 when born, 0 when gone.</summary>
        public readonly float Life => Lifetime <= 0 ? 0 : 1f - Age / Lifetime;
    }
}
