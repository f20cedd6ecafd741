using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// A short burst of small particles (sparks, a money puff, a ring). Particles live in world space and fly
/// from where they went off under gravity, so where one is follows from its start and its age on the game
/// clock: nothing runs per frame, and the burst is worked out when someone looks at it (the front end, once
/// a drawn frame). A game full of hits keeps hundreds of bursts alive at once.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private Particle[] _particles = new Particle[32];
    private int _count;

    // Game seconds at switch-on; each particle keeps its birth as seconds after that.
    private double _startedAt;
    private float _allGoneAt;
    private float _shownAt = -1f;
    private bool _emitPending;

    public int BurstCount { get; set; } = 12;

    public float Lifetime { get; set; } = 0.5f;

    public float Speed { get; set; } = 3f;

    public float Size { get; set; } = 0.15f;

    public float Gravity { get; set; } = 4f;

    public Colour Colour { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Particles spread in a flat ring instead of a ball.</summary>
    public bool Ring { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public int LiveCount
    {
        get
        {
            Bring();
            return _count;
        }
    }

    /// <summary>The live particles where they are now.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            Bring();
            return _particles.AsSpan(0, _count);
        }
    }

    private float Clock => (float)(Engine.Time.GameSeconds - _startedAt);

    protected internal override void OnEnable()
    {
        _count = 0;
        _startedAt = Engine.Time.GameSeconds;
        _shownAt = -1f;
        // The burst goes off from where its object stands when it is first looked at, not at once: a copy
        // taken from a pool is switched on where it was last put away, and its user places it right after.
        _emitPending = PlayOnEnable;
        _allGoneAt = PlayOnEnable ? Lifetime : 0f;
    }

    public void Emit(int count)
    {
        Bring();
        Add(count, Clock);
    }

    private void Add(int count, float bornAt)
    {
        if (count <= 0) return;
        if (_particles.Length < _count + count) Array.Resize(ref _particles, Math.Max(_count + count, _particles.Length * 2));
        // The sparks come from a small generator of the burst's own, seeded by where and when it went off.
        // Not from the shared random source: a burst is mostly worked out when the front end draws it,
        // between frames, and a draw there would make the game's own numbers depend on what was on
        // screen, so a run in the window and its replay without one would go different ways.
        Vector3 origin = Transform.Position;
        uint state = SeedFor(origin, _startedAt + bornAt, _count);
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
                dir = new Vector3(Between(ref state, -1f, 1f), Between(ref state, 0.2f, 1f), Between(ref state, -1f, 1f));
                if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
                dir = Vector3.Normalize(dir);
            }
            var velocity = dir * Speed * Between(ref state, 0.6f, 1f);
            _particles[_count++] = new Particle(origin, velocity, Lifetime) { BornAt = bornAt, Start = origin, StartVelocity = velocity };
        }
        _allGoneAt = Math.Max(_allGoneAt, bornAt + Lifetime);
        _shownAt = -1f;
    }

    /// <summary>A nonzero xorshift seed mixed from a place, a time and a count: bursts elsewhere or later look different.</summary>
    private static uint SeedFor(Vector3 at, double time, int count)
    {
        ulong h = (ulong)BitConverter.DoubleToInt64Bits(time) * 0x9E3779B97F4A7C15UL;
        h ^= (uint)BitConverter.SingleToInt32Bits(at.X) * 0xC2B2AE3D27D4EB4FUL;
        h ^= (uint)BitConverter.SingleToInt32Bits(at.Y) * 0x165667B19E3779F9UL;
        h ^= (uint)BitConverter.SingleToInt32Bits(at.Z) * 0x27D4EB2F165667C5UL;
        h ^= (ulong)(uint)count * 0x94D049BB133111EBUL;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 29;
        uint seed = (uint)(h ^ (h >> 32));
        return seed == 0 ? 1u : seed;
    }

    /// <summary>A float in [min, max) from a xorshift generator.</summary>
    private static float Between(ref uint state, float min, float max)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return min + (max - min) * ((state >> 8) * (1f / (1 << 24)));
    }

    /// <summary>Sets off a waiting burst, ages every particle to the clock and drops the dead.</summary>
    private void Bring()
    {
        if (!IsActiveAndEnabled) return;
        float clock = Clock;
        if (_emitPending)
        {
            _emitPending = false;
            // Born at switch-on: a burst looked at late is as far along as one looked at at once.
            if (clock < Lifetime) Add(BurstCount, 0f);
        }
        if (clock == _shownAt || _count == 0) return;
        if (clock >= _allGoneAt)
        {
            _count = 0;
            _shownAt = clock;
            return;
        }
        var fall = new Vector3(0f, -Gravity, 0f);
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            float t = clock - p.BornAt;
            if (t >= p.Lifetime) continue;
            p.Age = t;
            p.Velocity = p.StartVelocity + fall * t;
            p.Position = p.Start + p.StartVelocity * t + fall * (0.5f * t * t);
            _particles[write++] = p;
        }
        _count = write;
        _shownAt = clock;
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

        internal float BornAt;
        internal Vector3 Start;
        internal Vector3 StartVelocity;

        /// <summary>1 when born, 0 when gone.</summary>
        public readonly float Life => Lifetime <= 0 ? 0 : 1f - Age / Lifetime;
    }
}
