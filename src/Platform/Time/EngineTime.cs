namespace TurretMerge.Platform;

/// <summary>
/// The engine's clock. It changes only at the start of a frame (and per physics step), so everything in
/// one frame reads the same time. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// Both are counted in whole frames: a run of frames of the same length adds up as that length times
/// the number of frames, so a long run of 1/60 s frames neither gains nor loses a frame to rounding.
/// The one thing here that moves inside a frame is the wall clock (<see cref="Now"/>), which no game rule reads;
/// a rule that needs the date reads the one taken at the start (<see cref="StartWallClock"/>).
/// </summary>
public sealed class EngineTime
{
    private readonly int _maxStepsPerFrame;
    private readonly double _maxFrameSeconds;
    private double _accumulator;
    private bool _inPhysicsStep;
    private double _frameDeltaSeconds;
    private double _frameUnscaledSeconds;
    private FrameRun _real;
    private FrameRun _game;

    internal EngineTime(double physicsStepSeconds, int maxStepsPerFrame, double maxFrameSeconds, Func<DateTimeOffset> wallClock, DateTimeOffset? startWallClock = null)
    {
        WallClock = wallClock;
        StartWallClock = startWallClock ?? wallClock();
        PhysicsStepSeconds = physicsStepSeconds;
        _maxStepsPerFrame = maxStepsPerFrame;
        _maxFrameSeconds = maxFrameSeconds;
    }

    /// <summary>
    /// The date and time of day, read when asked: for stamps a person reads and names that must not repeat,
    /// never for a rule of the game (those run on game or real time, which a host steps).
    /// </summary>
    public DateTimeOffset Now => WallClock();

    /// <summary>The source of <see cref="Now"/>, for a part of this game that stamps things on its own (the event log, the stores).</summary>
    public Func<DateTimeOffset> WallClock { get; }

    /// <summary>
    /// The wall clock when the engine was made, read once. A rule that must know the date (how long the game
    /// was closed) reads this and counts on from it in <see cref="RealSeconds"/> (<see cref="SteppedWallClock"/>),
    /// so that a run played again from its recording, which keeps this, sees the very same times.
    /// </summary>
    public DateTimeOffset StartWallClock { get; }

    /// <summary>The wall clock as the frames tell it: <see cref="StartWallClock"/> and the real time stepped since.</summary>
    public DateTimeOffset SteppedWallClock => StartWallClock + TimeSpan.FromTicks((long)(RealSeconds * TimeSpan.TicksPerSecond));

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game time since start, in seconds, as of this frame (or this physics step).</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Real time since start, in seconds (not affected by the time scale).</summary>
    public double RealSeconds { get; private set; }

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaSeconds => (float)(_inPhysicsStep ? PhysicsStepSeconds : _frameDeltaSeconds);

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaSeconds => (float)_frameUnscaledSeconds;

    public double PhysicsStepSeconds { get; set; }

    public float PhysicsStepLength => (float)PhysicsStepSeconds;

    /// <summary>Physics steps run since start.</summary>
    public long PhysicsStepCount { get; private set; }

    public bool InPhysicsStep => _inPhysicsStep;

    /// <summary>1 is normal speed; 0 stops game time (real-time waits still run).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames a second the window loop aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>0: no vertical sync; 1: wait for every screen refresh.</summary>
    public int VSyncCount { get; set; }

    public bool MultiTouchEnabled { get; set; }

    /// <summary>Advances the clock by one raw frame time and returns how many physics steps this frame runs.</summary>
    internal int BeginFrame(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        FrameCount++;
        RealSeconds = _real.Add(realSeconds);
        _frameUnscaledSeconds = Math.Min(realSeconds, _maxFrameSeconds);
        double scale = Math.Max(0f, TimeScale);
        _frameDeltaSeconds = _frameUnscaledSeconds * scale;

        _accumulator += _frameDeltaSeconds;
        // A small tolerance keeps 0.1 s from becoming four steps of 0.02 s and a remainder.
        int steps = (int)Math.Floor((_accumulator + 1e-9) / PhysicsStepSeconds);
        if (steps > _maxStepsPerFrame)
        {
            steps = _maxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - steps * PhysicsStepSeconds);
        }
        GameSeconds = _game.Add(_frameDeltaSeconds);
        return steps;
    }

    /// <summary>
    /// A sum of frame lengths that stays exact over a run of equal frames: the time before the run plus
    /// the frame length times the frames in it, instead of a running sum that rounds at every frame.
    /// </summary>
    private struct FrameRun
    {
        private double _before;
        private double _length;
        private long _frames;

        public double Total => _before + _length * _frames;

        public double Add(double seconds)
        {
            if (seconds != _length)
            {
                _before = Total;
                _length = seconds;
                _frames = 0;
            }
            _frames++;
            return Total;
        }
    }

    internal void BeginPhysicsStep()
    {
        _inPhysicsStep = true;
        PhysicsStepCount++;
    }

    internal void EndPhysicsStep() => _inPhysicsStep = false;
}
