/*
 * Advances small simulated workloads held in parallel arrays, where one index across the arrays is
 * one object. A constructor fills the arrays, and each RunFrame call then stands for 1/60 s of
 * game time. The moving workloads ask their own Clock how many 0.02 s physics steps that frame
 * owes and test swept boxes through the shared Overlap, while NameLookup only scans strings.
 * HeavyMomentLoops chains several systems in a fixed order: aiming, physics, volley, income,
 * sparks, tweens, labels, taps. The public counters add up over an instance's life and nothing
 * here resets them.
 */
using System.Numerics;

namespace TurretMerge.Bench;

/// <summary>
/// The engine rows' work written as flat loops over arrays: the same objects, the same arithmetic per object
/// (move, bounds, overlap test, particle and tween step), the same 60 frames a second over a 0.02 s physics
/// step, with nothing the engine does for generality (objects, components, queues, broad phase, messages).
/// What the engine costs beyond this is what it spends on being an engine.
/// </summary>
public static class FlatLoops
{
    private const float Step = 0.02f;
    private const float FrameDt = (float)FrameMeter.FrameSeconds;

    /// <summary>Runs the physics steps a frame owes, as the engine's accumulator does.</summary>
    private struct Clock
    {
        /// <summary>
        /// Time not yet simulated, carried between frames. The struct changes itself, so a field
        /// holding a Clock must not be readonly, or each call would advance a copy and the
        /// remainder would be lost.
        /// </summary>
        private double _owed;

        public int StepsThisFrame()
        {
            _owed += FrameMeter.FrameSeconds;
            int n = 0;
            // A frame adds about 0.0167 s against a step of 0.02 s, so the first frame owes no
            // step and the next five owe one each: five steps in six frames, which is 50 a second.
            while (_owed >= Step)
            {
                _owed -= Step;
                n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Two boxes overlap when their intervals meet on all three axes. The comparisons include
    /// equality, so boxes that only touch count as overlapping.
    /// </summary>
    private static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        maxA.X >= minB.X && minA.X <= maxB.X && maxA.Y >= minB.Y && minA.Y <= maxB.Y && maxA.Z >= minB.Z && minA.Z <= maxB.Z;

    /// <summary>The scale scene's trigger wall: 120 x 4 x 0.2 at the origin.</summary>
    private static readonly Vector3 WallMin = new(-60f, -2f, -0.1f), WallMax = new(60f, 2f, 0.1f);

    /// <summary>Moving triggers: each moved every frame, its swept box tested in each physics step.</summary>
    public sealed class MovingTriggers
    {
        /// <summary>
        /// _before is the position at the last physics step, not at the last frame. When a frame
        /// owes no step, the next swept box therefore covers the moves of both frames.
        /// </summary>
        private readonly Vector3[] _at, _before;
        private readonly float[] _speed, _turnLeft;
        private readonly bool[] _touching;
        private readonly Vector3 _half = new(0.5f);
        private Clock _clock;
        /// <summary>
        /// Counts changes from apart to touching, so an object that stays in the wall for several
        /// steps adds one.
        /// </summary>
        public int Enters;

        public MovingTriggers(int n)
        {
            _at = new Vector3[n];
            _before = new Vector3[n];
            _speed = new float[n];
            _turnLeft = new float[n];
            _touching = new bool[n];
            for (int i = 0; i < n; i++)
            {
                // Both positions start equal, so the first swept box begins at the object's start
                // and not at the world origin.
                _at[i] = _before[i] = EngineRows.MovingTriggerStart(i);
                _speed[i] = EngineRows.MovingTriggerSpeed(i);
                _turnLeft[i] = EngineRows.TurnSeconds;
            }
        }

        public void RunFrame()
        {
            var at = _at;
            var speed = _speed;
            var left = _turnLeft;
            for (int i = 0; i < at.Length; i++)
            {
                at[i].Z += speed[i] * FrameDt;
                // The timer is charged after the move, so a reversed speed first acts on the next
                // frame. Adding TurnSeconds instead of assigning it keeps the overshoot, and turns
                // do not drift later over time.
                if ((left[i] -= FrameDt) > 0f) continue;
                left[i] += EngineRows.TurnSeconds;
                speed[i] = -speed[i];
            }
            for (int s = _clock.StepsThisFrame(); s > 0; s--)
            {
                for (int i = 0; i < at.Length; i++)
                {
                    // Taking the minimum and maximum per axis gives a valid box whichever way the
                    // object moved. The box is the whole path since the last step, grown by half a
                    // unit on each side.
                    Vector3 min = Vector3.Min(_before[i], at[i]) - _half, max = Vector3.Max(_before[i], at[i]) + _half;
                    bool touching = Overlap(min, max, WallMin, WallMax);
                    if (touching && !_touching[i]) Enters++;
                    _touching[i] = touching;
                    // Must come after the sweep is built, since it sets where the next step's
                    // sweep starts.
                    _before[i] = at[i];
                }
            }
        }
    }

    /// <summary>Bullets shuttling through the wall, moved in each physics step, their swept boxes tested.</summary>
    public sealed class Bullets
    {
        private readonly Vector3[] _at;
        private readonly float[] _speed;
        private readonly bool[] _touching;
        /// <summary>
        /// With the wall's own half thickness of 0.1, a bullet's centre touches between Z -0.2 and
        /// 0.2. That band is 0.4 wide, so at more than 20 units a second a bullet could step over
        /// it if only its end position were tested.
        /// </summary>
        private readonly Vector3 _half = new(0.1f);
        private Clock _clock;
        public int Enters;

        public Bullets(int n)
        {
            _at = new Vector3[n];
            _speed = new float[n];
            _touching = new bool[n];
            for (int i = 0; i < n; i++)
            {
                _at[i] = EngineRows.BulletStart(i);
                _speed[i] = EngineRows.BulletSpeed(i);
            }
        }

        public void RunFrame()
        {
            var at = _at;
            var speed = _speed;
            for (int s = _clock.StepsThisFrame(); s > 0; s--)
            {
                for (int i = 0; i < at.Length; i++)
                {
                    Vector3 before = at[i], p = before;
                    p.Z += speed[i] * Step;
                    // The bullet is not clamped to the limit: it keeps its position past 40 and
                    // the next step takes it back by the same distance. This relies on bullets
                    // starting within the limits, as one still outside after that step would
                    // reverse again.
                    if (p.Z > 40f || p.Z < -40f) speed[i] = -speed[i];
                    at[i] = p;
                    Vector3 min = Vector3.Min(before, p) - _half, max = Vector3.Max(before, p) + _half;
                    bool touching = Overlap(min, max, WallMin, WallMax);
                    if (touching && !_touching[i]) Enters++;
                    _touching[i] = touching;
                }
            }
        }
    }

    /// <summary>A name looked for among the roots' names, depth first, skipping the inactive.</summary>
    public sealed class NameLookup
    {
        private readonly string[] _names;
        private readonly bool[] _active;
        public int Found;

        public NameLookup(int n)
        {
            _names = new string[n];
            _active = new bool[n];
            for (int i = 0; i < n; i++)
            {
                _names[i] = EngineRows.RootName(i);
                _active[i] = true;
            }
        }

        public void RunFrame()
        {
            // Without a match the loop visits every entry, which is the full cost of the lookup.
            // The first active match ends it.
            for (int i = 0; i < _names.Length; i++)
            {
                if (_active[i] && _names[i] == EngineRows.AbsentName)
                {
                    Found++;
                    return;
                }
            }
        }
    }

    /// <summary>
    /// The heaviest moment: 30 turrets aimed every frame, a volley of 30 bullets every 0.1 s flying to the
    /// target, a hit taking the bullet back and starting a spark of 8 particles, the target's pulse and a
    /// pop-up's two tweens; 20 income timers, three labels rewritten once a second, a tap every 6 frames
    /// tested against the canvas's rectangles and the board's boxes.
    /// </summary>
    public sealed class HeavyMomentLoops
    {
        /// <summary>
        /// Pool sizes. Live bullets, sparks and tweens fill the slots from 0 to their count, and a
        /// full pool turns new entries away instead of growing.
        /// </summary>
        private const int MaxBullets = 512, MaxSparks = 256, Particles = 8, MaxTweens = 1024, UiRects = 250;
        private static readonly Vector3 TargetAt = new(0f, 1f, 16f);
        private static readonly Vector3 TargetHalf = new(4f, 2f, 0.25f);
        private static readonly Vector3 BulletHalf = new(0.1f);

        private readonly Vector3[] _turretAt = new Vector3[HeavyMoment.Turrets];
        private readonly Quaternion[] _turretTurn = new Quaternion[HeavyMoment.Turrets];
        private readonly Vector3[] _bulletAt = new Vector3[MaxBullets], _bulletVelocity = new Vector3[MaxBullets];
        private readonly float[] _bulletAge = new float[MaxBullets];
        private int _bullets;
        private readonly Vector3[] _sparkOrigin = new Vector3[MaxSparks];
        private readonly float[] _sparkAge = new float[MaxSparks];
        private readonly Vector3[] _particleAt = new Vector3[MaxSparks * Particles], _particleVelocity = new Vector3[MaxSparks * Particles];
        private int _sparks;
        // Running tweens: a value from a start to an end over a duration, with its ease and loops.
        private readonly Vector2[] _tweenFrom = new Vector2[MaxTweens], _tweenTo = new Vector2[MaxTweens], _tweenValue = new Vector2[MaxTweens];
        private readonly float[] _tweenElapsed = new float[MaxTweens], _tweenDuration = new float[MaxTweens];
        /// <summary>
        /// Ease is a code read by the switch in StepTweens. Loops is the number of legs still to
        /// play, counting the current one.
        /// </summary>
        private readonly byte[] _tweenEase = new byte[MaxTweens], _tweenLoops = new byte[MaxTweens];
        private int _tweens;
        private readonly float[] _incomeLeft = new float[20];
        /// <summary>
        /// X and Y hold the centre, Z the width and W the height, as Tap reads them.
        /// </summary>
        private readonly Vector4[] _rects = new Vector4[UiRects];
        private readonly bool[] _rectOn = new bool[UiRects];
        /// <summary>
        /// Three labels of 16 characters, starting at 0, 16 and 32.
        /// </summary>
        private readonly char[] _label = new char[3 * 16];
        private readonly Vector2[] _taps = new Vector2[6];
        private Clock _clock;
        /// <summary>
        /// Starts at a full interval, so the first volley comes after one interval and not on the
        /// first frame.
        /// </summary>
        private float _volleyLeft = HeavyMoment.VolleySeconds;
        private float _gameSeconds;
        private int _shownSecond = -1, _frame, _nextTap;
        public int Hits, Clicks, BoardPresses;
        public long Money;

        /// <summary>
        /// Stays at one or more after the first hit, because StepTweens keeps slot 0 even when its
        /// pulse has ended.
        /// </summary>
        public int RunningTweens => _tweens;

        public HeavyMomentLoops()
        {
            // Six turrets to a row, 2 apart in X from -5 to 5, with rows 1.5 apart in Z. Turret 7
            // stands at X -3, Z 1.5.
            for (int i = 0; i < _turretAt.Length; i++) _turretAt[i] = new Vector3((i % 6) * 2f - 5f, 0.5f, (i / 6) * 1.5f);
            for (int i = 0; i < _incomeLeft.Length; i++) _incomeLeft[i] = i % 2 == 0 ? 1f : 0.5f;
            for (int i = 0; i < UiRects; i++)
            {
                // The layout repeats every 15 rectangles, in three columns and five rows. The 45
                // that are switched on are thus three layers over the same 15 places, and the rest
                // only cost the check that skips them.
                _rects[i] = new Vector4(200f + (i % 3) * 420f, 300f + (i / 3 % 5) * 200f, 380f, 160f);
                _rectOn[i] = i < 45;
            }
            // Three buttons, then three turrets (x -5, -1 and 3 on the front row), as the engine's scene taps them.
            for (int i = 0; i < 3; i++) _taps[i] = new Vector2(200f + i * 420f, 300f);
            // Inverts the mapping in Tap, which divides by 400 and subtracts 5: X 0, 1600 and 3200
            // become -5, -1 and 3. Y 0 lies below the lowest rectangle edge at 220, so these taps
            // get past the canvas.
            for (int i = 0; i < 3; i++) _taps[3 + i] = new Vector2(400f * ((i * 2 % 6) * 2f), 0f);
        }

        public void RunFrame()
        {
            for (int i = 0; i < _turretAt.Length; i++)
            {
                Vector3 d = Vector3.Normalize(TargetAt - _turretAt[i]);
                // The pitch is negated because a positive turn about X tips the forward axis down.
                // Turning UnitZ by the result gives d again, which the volley uses to place the
                // muzzle.
                _turretTurn[i] = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Asin(d.Y), 0f);
            }
            // Runs before the volley, so bullets fired this frame first move in a later frame's
            // step.
            for (int s = _clock.StepsThisFrame(); s > 0; s--) PhysicsStep();
            _gameSeconds += FrameDt;

            _volleyLeft -= FrameDt;
            if (_volleyLeft <= 0f)
            {
                _volleyLeft += HeavyMoment.VolleySeconds;
                // When the pool fills up, the remaining turrets miss this volley.
                for (int i = 0; i < _turretAt.Length && _bullets < MaxBullets; i++)
                {
                    Vector3 muzzle = _turretAt[i] + Vector3.Transform(Vector3.UnitZ, _turretTurn[i]) * 0.6f;
                    _bulletAt[_bullets] = muzzle;
                    _bulletVelocity[_bullets] = Vector3.Normalize(TargetAt - muzzle) * HeavyMoment.BulletSpeed;
                    _bulletAge[_bullets++] = 0f;
                }
            }
            for (int i = 0; i < _incomeLeft.Length; i++)
            {
                _incomeLeft[i] -= FrameDt;
                if (_incomeLeft[i] > 0f) continue;
                // The periods must match those set in the constructor. Ten timers at 1 s and ten
                // at 0.5 s pay 30 a second.
                _incomeLeft[i] += i % 2 == 0 ? 1f : 0.5f;
                Money++;
            }
            StepSparks();
            StepTweens();
            int second = (int)_gameSeconds;
            // _shownSecond starts at -1, so the labels are also written on the first frame, when
            // the second is 0.
            if (second != _shownSecond)
            {
                _shownSecond = second;
                WriteNumber(0, Money);
                WriteNumber(16, Hits);
                WriteNumber(32, second);
            }
            // Taps fall on frames 0, 6, 12 and so on, and the six points come round again every 36
            // frames.
            if (_frame++ % 6 == 0) Tap(_taps[_nextTap++ % _taps.Length]);
        }

        private void PhysicsStep()
        {
            // Goes backwards because a removed bullet's slot takes the last live one, which has
            // then already been stepped. Going forwards would skip that bullet for this step.
            for (int i = _bullets - 1; i >= 0; i--)
            {
                Vector3 before = _bulletAt[i], p = before + _bulletVelocity[i] * Step;
                _bulletAt[i] = p;
                _bulletAge[i] += Step;
                Vector3 min = Vector3.Min(before, p) - BulletHalf, max = Vector3.Max(before, p) + BulletHalf;
                bool hit = Overlap(min, max, TargetAt - TargetHalf, TargetAt + TargetHalf);
                // The spark starts at the bullet's position after the step, not at the point of
                // contact. Hit adds no bullets, so the index and count stay valid for the removal
                // below.
                if (hit) Hit(p);
                if (hit || _bulletAge[i] >= 2f)
                {
                    _bullets--;
                    _bulletAt[i] = _bulletAt[_bullets];
                    _bulletVelocity[i] = _bulletVelocity[_bullets];
                    _bulletAge[i] = _bulletAge[_bullets];
                }
            }
        }

        private void Hit(Vector3 at)
        {
            Hits++;
            Money += 25;
            // A full spark pool drops only the spark; the hit is still counted, paid and given its
            // tweens.
            if (_sparks < MaxSparks)
            {
                int s = _sparks++;
                _sparkOrigin[s] = at;
                _sparkAge[s] = 0f;
                for (int k = 0; k < Particles; k++)
                {
                    // Spreads the particles evenly round a circle, 45 degrees apart, all rising at
                    // 3. Particle 2 gets a velocity of about (0, 3, 2).
                    float a = k * (MathF.Tau / Particles);
                    _particleVelocity[s * Particles + k] = new Vector3(MathF.Cos(a) * 2f, 3f, MathF.Sin(a) * 2f);
                    _particleAt[s * Particles + k] = at;
                }
            }
            // The pulse restarts from rest: the first tween is the target's.
            StartTween(0, Vector2.One, new Vector2(1.08f), 0.06f, 1, 2);
            // Claims slot 0 for the pulse before the pop-up tweens are appended; otherwise the
            // first of them would overwrite it.
            if (_tweens == 0) _tweens = 1;
            var screen = new Vector2(at.X * 60f, at.Y * 60f);
            // A pop-up gets both of its tweens or neither.
            if (_tweens + 2 <= MaxTweens)
            {
                StartTween(_tweens++, screen, screen + new Vector2(0f, 160f), 0.6f, 2, 1);
                StartTween(_tweens++, Vector2.One, Vector2.Zero, 0.6f, 3, 1);
            }
        }

        /// <summary>
        /// Only fills the slot. The caller keeps _tweens in step, which lets the pulse restart in
        /// place without adding an entry.
        /// </summary>
        private void StartTween(int i, Vector2 from, Vector2 to, float duration, byte ease, byte loops)
        {
            _tweenFrom[i] = from;
            _tweenTo[i] = to;
            _tweenValue[i] = from;
            _tweenElapsed[i] = 0f;
            _tweenDuration[i] = duration;
            _tweenEase[i] = ease;
            _tweenLoops[i] = loops;
        }

        private void StepSparks()
        {
            var fall = new Vector3(0f, -4f, 0f);
            for (int s = _sparks - 1; s >= 0; s--)
            {
                float t = _sparkAge[s] += FrameDt;
                if (t >= 0.3f)
                {
                    _sparks--;
                    _sparkOrigin[s] = _sparkOrigin[_sparks];
                    _sparkAge[s] = _sparkAge[_sparks];
                    // Velocities move with the spark, but particle positions need no copy, since
                    // the next step works them out afresh from origin, velocity and age.
                    Array.Copy(_particleVelocity, _sparks * Particles, _particleVelocity, s * Particles, Particles);
                    continue;
                }
                for (int k = s * Particles; k < (s + 1) * Particles; k++)
                    _particleAt[k] = _sparkOrigin[s] + _particleVelocity[k] * t + fall * (0.5f * t * t);
            }
        }

        private void StepTweens()
        {
            // Compacts in place: write never passes i, so survivors slide down in order without
            // overwriting an unread tween. Keeping the order is what holds the pulse in slot 0.
            int write = 0;
            for (int i = 0; i < _tweens; i++)
            {
                float elapsed = _tweenElapsed[i] + FrameDt, duration = _tweenDuration[i];
                float t = MathF.Min(elapsed / duration, 1f);
                // Halfway through, at t = 0.5, code 1 gives 0.75, code 2 gives 0.875, code 3 gives
                // 0.25, and any other code stays linear at 0.5.
                float eased = _tweenEase[i] switch
                {
                    1 => 1f - (1f - t) * (1f - t),
                    2 => 1f - MathF.Pow(1f - t, 3f),
                    3 => t * t,
                    _ => t,
                };
                _tweenValue[i] = Vector2.Lerp(_tweenFrom[i], _tweenTo[i], eased);
                if (elapsed >= duration && _tweenLoops[i] > 1)
                {
                    // A yoyo turns back.
                    (_tweenFrom[i], _tweenTo[i]) = (_tweenTo[i], _tweenFrom[i]);
                    _tweenLoops[i]--;
                    // The overshoot is dropped, so each leg lasts whole frames: the 0.06 s pulse
                    // takes four frames out and four back.
                    elapsed = 0f;
                }
                else if (elapsed >= duration && i > 0)
                {
                    continue;
                }
                _tweenElapsed[i] = elapsed;
                if (write != i)
                {
                    _tweenFrom[write] = _tweenFrom[i];
                    _tweenTo[write] = _tweenTo[i];
                    _tweenValue[write] = _tweenValue[i];
                    _tweenElapsed[write] = elapsed;
                    _tweenDuration[write] = duration;
                    _tweenEase[write] = _tweenEase[i];
                    _tweenLoops[write] = _tweenLoops[i];
                }
                write++;
            }
            _tweens = write;
        }

        /// <summary>
        /// Writes digits right-aligned from the label's last cell, so 75 puts '5' at at + 15 and
        /// '7' at at + 14. The value must not be negative. Cells further left are not cleared,
        /// which works because the three numbers shown only grow.
        /// </summary>
        private void WriteNumber(int at, long value)
        {
            int end = at + 15;
            // Runs at least once so that zero shows as '0'. The bound on end stops after 15 digits
            // and keeps a long number out of the label before it.
            do
            {
                _label[end--] = (char)('0' + value % 10);
                value /= 10;
            }
            while (value > 0 && end > at);
        }

        private void Tap(Vector2 point)
        {
            // The highest index is tested first and the first match takes the tap. A tap at (200,
            // 300) lands on rectangle 30, although 15 and 0 cover the same place.
            for (int i = UiRects - 1; i >= 0; i--)
            {
                if (!_rectOn[i]) continue;
                var r = _rects[i];
                if (point.X < r.X - r.Z * 0.5f || point.X > r.X + r.Z * 0.5f || point.Y < r.Y - r.W * 0.5f || point.Y > r.Y + r.W * 0.5f) continue;
                Clicks++;
                return;
            }
            // Not on the canvas: a ray down onto the board's boxes.
            var origin = new Vector3(point.X / 400f - 5f, 14f, point.Y / 400f);
            for (int i = 0; i < _turretAt.Length; i++)
            {
                Vector3 c = _turretAt[i];
                // The ray falls straight down, so only X and Z matter. Boxes are one unit wide and
                // stand at least 1.5 apart, so no more than one can match.
                if (MathF.Abs(origin.X - c.X) <= 0.5f && MathF.Abs(origin.Z - c.Z) <= 0.5f)
                {
                    BoardPresses++;
                    return;
                }
            }
        }
    }
}
