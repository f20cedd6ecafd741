using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.TestSupport;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>
/// Every kind of animation stepped frame by frame at several frame lengths, digested bit for bit: each value
/// an animation sets after every frame, the running count, the log's length, and the frame and order of every
/// completion and sequence callback. The digests come from a build whose animations are known good, so any
/// change in the float arithmetic of timing or easing, or in the order of callbacks, changes them even where
/// no test of a single value would see it. The digested animations use the eases made of plain arithmetic,
/// which rounds alike on every machine; the curves built on sines and powers are held to their linear twins.
/// </summary>
public class TweenProgressTests
{
    private static readonly Dictionary<string, double[]> FramePatterns = new()
    {
        ["60 fps"] = [1.0 / 60],
        ["30 fps"] = [1.0 / 30],
        ["144 fps"] = [1.0 / 144],
        ["10 fps"] = [0.1],
        ["uneven"] = [0.016, 0.0334, 0.0071, 0.05, 0.0169, 0.1, 0.02],
    };

    private static readonly Dictionary<string, Action<Board>> Groups = new()
    {
        ["eases"] = Eases,
        ["loops"] = Loops,
        ["kinds"] = Kinds,
        ["changes"] = Changes,
    };

    private const double RunSeconds = 3.0;

    public static IEnumerable<object[]> Cases() =>
        from pattern in FramePatterns.Keys
        from kind in Groups.Keys
        select new object[] { pattern, kind, Expected[(pattern, kind)] };

    private static readonly Dictionary<(string, string), ulong> Expected = new()
    {
        [("60 fps", "eases")] = 0x4B9B8F3C5F81A2CCUL,
        [("60 fps", "loops")] = 0x832CA552ED76B7ADUL,
        [("60 fps", "kinds")] = 0xCB313F66622493F6UL,
        [("60 fps", "changes")] = 0x2130C73A0D25BE81UL,
        [("30 fps", "eases")] = 0xABF47F26EA22FF4FUL,
        [("30 fps", "loops")] = 0x0C32BD980EA11DB5UL,
        [("30 fps", "kinds")] = 0xE8CC1299A1F87FEEUL,
        [("30 fps", "changes")] = 0x5CE7876FA3928483UL,
        [("144 fps", "eases")] = 0xA5F3C1210A36B417UL,
        [("144 fps", "loops")] = 0xAD1CCC4E9ACAB886UL,
        [("144 fps", "kinds")] = 0xD3CDE01FB7AA7B7EUL,
        [("144 fps", "changes")] = 0xBFEF4F1974134406UL,
        [("10 fps", "eases")] = 0x94F28D1C9C9CD8A5UL,
        [("10 fps", "loops")] = 0xA7780843F500911BUL,
        [("10 fps", "kinds")] = 0x60CF6F9D103A45ACUL,
        [("10 fps", "changes")] = 0x0576C4D9E5DD1D64UL,
        [("uneven", "eases")] = 0x63DAB0923BBE68ABUL,
        [("uneven", "loops")] = 0xDB74570F2782B791UL,
        [("uneven", "kinds")] = 0xA920B7762AB1F1F4UL,
        [("uneven", "changes")] = 0xDECFC2EDE02951C9UL,
    };

    [TheoryWhen(Need.FusedMultiplyAdd, Because = "the other animation tests still run there")]
    [MemberData(nameof(Cases))]
    public void Every_frame_of_every_kind_of_animation_matches_the_known_good_digest(string frames, string group, ulong expected)
    {
        Assert.Equal(expected, Run(frames, group));
    }

    private static ulong Run(string frames, string group)
    {
        var board = new Board();
        Groups[group](board);
        board.Run(FramePatterns[frames], RunSeconds);
        return board.Digest;
    }

    /// <summary>Prints the digests of the present build, for the table above.</summary>
    internal static string Table() =>
        string.Join(Environment.NewLine,
            from pattern in FramePatterns.Keys
            from kind in Groups.Keys
            select $"        [(\"{pattern}\", \"{kind}\")] = 0x{Run(pattern, kind):X16}UL,");

    /// <summary>The eases whose curves use the maths library, whose last bit may differ from one machine to another.</summary>
    private static readonly Ease[] Curved = { Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.OutElastic };

    public static IEnumerable<object[]> CurvedCases() =>
        from ease in Curved
        from pattern in new[] { "60 fps", "uneven" }
        select new object[] { ease, pattern };

    [Theory]
    [MemberData(nameof(CurvedCases))]
    public void A_curved_ease_sets_on_every_frame_its_curve_at_the_fraction_its_linear_twin_sets(Ease ease, string frames)
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var pairs = new List<(float[] Curved, float[] Linear)>();
        void Pair(Func<Tween, Tween> settings)
        {
            float[] curved = { 0f }, linear = { 0f };
            pairs.Add((curved, linear));
            settings(e.Tweens.Add(new ValueTween<float>(new SceneObject("Curved", e), () => curved[0], v => curved[0] = v, 1f, 0.45f, float.Lerp))).SetEase(ease);
            settings(e.Tweens.Add(new ValueTween<float>(new SceneObject("Linear", e), () => linear[0], v => linear[0] = v, 1f, 0.45f, float.Lerp))).SetEase(Ease.Linear);
        }
        Pair(t => t);
        Pair(t => t.SetDelay(0.1f).SetLoops(3, LoopType.Yoyo));
        Pair(t => t.SetLoops(-1));

        var pattern = FramePatterns[frames];
        for (int frame = 0; frame < 150; frame++)
        {
            host.Step(pattern[frame % pattern.Length]);
            foreach (var (curved, linear) in pairs)
                Assert.Equal(Easing.Evaluate(ease, linear[0]), curved[0]);
        }
    }

    /// <summary>Each ease on values of each kind, made between frames and in an update.</summary>
    private static void Eases(Board b)
    {
        foreach (Ease ease in Enum.GetValues<Ease>().Except(Curved))
        {
            foreach (float seconds in new[] { 0.37f, 1.3f })
            {
                b.Value(seconds).SetEase(ease);
                var t = b.Object("Scale").Transform;
                t.TweenScale(new Vector3(2f, 0.5f, -1f), seconds).SetEase(ease);
                b.Watch(() => t.LocalScale);
            }
            var moved = b.Object("Moved").Transform;
            moved.Position = new Vector3(-1f, 0.25f, 7f);
            b.Watch(() => moved.Position);
            b.At(3, () => moved.TweenPosition(new Vector3(1f, 2f, 3f), 0.5f).SetEase(ease));
        }
    }

    /// <summary>Loop counts and kinds, short and long, with and without a delay; a pulse restarted at hits.</summary>
    private static void Loops(Board b)
    {
        Ease[] eases = { Ease.Linear, Ease.OutCubic, Ease.InOutQuad, Ease.OutBack };
        int n = 0;
        foreach (int loops in new[] { 1, 2, 3, 4, -1 })
            foreach (var type in new[] { LoopType.Restart, LoopType.Yoyo })
                foreach (float seconds in new[] { 0.06f, 0.25f })
                    foreach (float delay in new[] { 0f, 0.15f })
                    {
                        string name = $"loops {loops} {type} {seconds} {delay}";
                        b.Value(seconds).SetEase(eases[n++ % eases.Length]).SetLoops(loops, type).SetDelay(delay).OnComplete(() => b.Note(name));
                        var t = b.Object("Turret").Transform;
                        b.Watch(() => t.LocalScale);
                        t.TweenScale(1.2f, seconds).SetLoops(loops, type).SetDelay(delay);
                    }

        var target = b.Object("Target").Transform;
        b.Watch(() => target.LocalScale);
        for (int frame = 2; frame < 200; frame += 7)
        {
            b.At(frame, () =>
            {
                target.StopTweens();
                target.LocalScale = Vector3.One;
                target.TweenScale(1.08f, 0.06f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).OnComplete(() => b.Note("pulse"));
            });
        }
    }

    /// <summary>Every kind of animation, reused by its completions; sequences, nested ones, empty lengths, contests.</summary>
    private static void Kinds(Board b)
    {
        var axes = new[] { b.Object("X").Transform, b.Object("Y").Transform, b.Object("Z").Transform, b.Object("All").Transform };
        foreach (var t in axes)
        {
            t.Position = new Vector3(0.5f, -0.5f, 2f);
            b.Watch(() => t.Position);
        }
        void Shuttle(int i, float to)
        {
            var t = axes[i];
            Tween tween = i switch
            {
                0 => t.TweenPositionX(to, 0.23f),
                1 => t.TweenPositionY(to, 0.31f),
                2 => t.TweenPositionZ(to, 0.17f),
                _ => t.TweenPosition(new Vector3(to, -to, to * 0.5f), 0.29f),
            };
            tween.SetEase(Ease.InOutCubic).OnComplete(() =>
            {
                b.Note("axis " + i);
                Shuttle(i, -to);
            });
        }
        for (int i = 0; i < axes.Length; i++) Shuttle(i, 3f + i);

        var canvas = SceneObject.CreateUi("Canvas", null, b.Engine);
        canvas.AddComponent<Canvas>();
        var popup = SceneObject.CreateUi("Popup", canvas.Transform, b.Engine);
        var rect = popup.Rect!;
        var group = popup.AddComponent<CanvasGroup>();
        b.Watch(() => rect.AnchoredPosition);
        b.Watch(() => group.Alpha);
        void Show(int k)
        {
            rect.AnchoredPosition = new Vector2(k * 10f, -k * 3f);
            group.Alpha = 1f;
            rect.TweenAnchoredPosition(rect.AnchoredPosition + new Vector2(0f, 160f), 0.6f).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                b.Note("popup " + k);
                if (k < 8) Show(k + 1);
            });
            group.TweenAlpha(0f, 0.6f).SetEase(Ease.InQuad).OnComplete(() => b.Note("faded " + k));
        }
        Show(0);

        var panel = b.Object("Panel");
        b.Watch(() => panel.Transform.LocalScale);
        b.Watch(() => panel.Transform.Position);
        var inner = b.Engine.Tweens.Sequence(panel)
            .AppendCallback(() => b.Note("inner start"))
            .Append(panel.Transform.TweenPositionY(1f, 0.2f).SetEase(Ease.OutBounce))
            .AppendInterval(0.05f)
            .AppendCallback(() => b.Note("inner end"));
        b.Engine.Tweens.Sequence(panel)
            .AppendCallback(() => b.Note("outer start"))
            .Append(panel.Transform.TweenScale(1.5f, 0.3f).SetEase(Ease.OutBack))
            .AppendInterval(0.1f)
            .Append(panel.Transform.TweenScale(0.5f, 0.12f).SetLoops(3, LoopType.Yoyo).SetEase(Ease.Linear))
            .Append(inner)
            .AppendCallback(() => b.Note("outer mid"))
            .Append(panel.Transform.TweenPositionX(2f, 0.4f).SetEase(Ease.OutBounce))
            .AppendCallback(() => b.Note("outer end"))
            .SetDelay(0.07f)
            .OnComplete(() => b.Note("outer done"));

        var empty = b.Object("Empty").Transform;
        b.Watch(() => empty.LocalScale);
        b.Watch(() => empty.Position);
        empty.TweenScale(2f, 0f).OnComplete(() => b.Note("empty"));
        empty.TweenPositionX(1f, 0f).SetLoops(-1).OnComplete(() => b.Note("empty endless"));
        b.At(5, () => empty.TweenScale(3f, 0f).SetDelay(0.1f).OnComplete(() => b.Note("empty late")));

        // Two on one value: the later one wins every frame.
        var contested = b.Object("Contested").Transform;
        b.Watch(() => contested.Position);
        contested.TweenPositionX(10f, 2f).SetEase(Ease.Linear).SetDelay(0.2f);
        contested.TweenPositionX(-10f, 1.5f).SetEase(Ease.OutCubic);
        b.At(20, () => contested.TweenPositionX(4f, 0.5f).SetEase(Ease.InCubic));

        // Many ending on one frame: completions in order of making.
        for (int i = 0; i < 12; i++)
        {
            int k = i;
            b.Value(0.5f).OnComplete(() => b.Note("same end " + k));
        }
    }

    /// <summary>Settings changed while running, stops, clocks, lost targets and faults.</summary>
    private static void Changes(Board b)
    {
        var e = b.Engine;
        b.At(1, () => e.Time.TimeScale = 0.5f);
        b.At(40, () => e.Time.TimeScale = 0f);
        b.At(60, () => e.Time.TimeScale = 1.5f);

        var eased = b.Value(1f).SetEase(Ease.Linear);
        b.At(10, () => eased.SetEase(Ease.OutBounce));
        var delayed = b.Value(0.8f).SetDelay(0.1f);
        b.At(2, () => delayed.SetDelay(0.3f));
        var looped = b.Value(0.2f);
        b.At(5, () => looped.SetLoops(3, LoopType.Yoyo));
        var real = b.Value(0.9f);
        b.At(6, () => real.SetRealTime());
        b.Value(0.7f).SetRealTime().SetEase(Ease.InOutQuad);
        var backToGame = b.Value(0.9f).SetRealTime();
        b.At(12, () => backToGame.SetRealTime(false));

        var killed = b.Value(1f).OnComplete(() => b.Note("killed completed"));
        b.At(8, () => killed.Kill());
        var finished = b.Value(1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => b.Note("finished"));
        b.At(9, () => finished.Kill(complete: true));

        var stopped = b.Object("Stopped").Transform;
        b.Watch(() => stopped.LocalScale);
        b.Watch(() => stopped.Position);
        stopped.TweenScale(3f, 1f).OnComplete(() => b.Note("stopped scale"));
        stopped.TweenPositionY(3f, 1f).OnComplete(() =>
        {
            b.Note("stopped y");
            // Made by a completion while stopping: spared, runs from the next frame.
            stopped.TweenPositionX(5f, 0.4f).OnComplete(() => b.Note("after stop"));
        });
        b.At(12, () => stopped.StopTweens(complete: true));

        var moved = b.Object("Moved");
        var other = b.Object("Other");
        var handed = b.Value(1.1f).SetTarget(moved);
        b.At(7, () => handed.SetTarget(other));
        b.At(14, () => e.Tweens.StopAll(other));

        var doomed = b.Object("Doomed");
        b.Watch(() => doomed.Transform.LocalScale);
        doomed.Transform.TweenScale(2f, 1f).OnComplete(() => b.Note("doomed"));
        e.Tweens.Sequence(doomed).AppendInterval(0.5f).AppendCallback(() => b.Note("doomed sequence"));
        b.At(15, () => e.Destroy(doomed));

        // A setter that fails half way is stopped and logged; the others go on, completions that fail too.
        float faulty = 0f;
        b.Watch(() => faulty);
        e.Tweens.Add(new ValueTween<float>(b.Object("Faulty"), () => faulty, v => faulty = v > 0.5f ? throw new InvalidOperationException("bad value") : v, 1f, 0.6f, float.Lerp))
            .OnComplete(() => b.Note("faulty completed"));
        b.Value(0.4f).OnComplete(() => throw new InvalidOperationException("bad completion"));
        b.Value(0.4f).OnComplete(() => b.Note("after bad completion"));

        // A sequence whose steps are changed after they were added.
        var panel = b.Object("Panel").Transform;
        b.Watch(() => panel.Position);
        var step = panel.TweenPositionZ(2f, 0.3f);
        e.Tweens.Sequence(panel.Owner).Append(step).AppendCallback(() => b.Note("panel")).Append(panel.TweenPositionZ(-1f, 0.2f).SetEase(Ease.InBack));
        step.SetEase(Ease.InOutCubic).SetLoops(2, LoopType.Yoyo);
        b.At(4, () => b.Engine.Tweens.Sequence(panel.Owner).AppendInterval(0.1f).AppendCallback(() => b.Note("late sequence")));
    }

    /// <summary>A world with a script of work at given frames, watched values and a digest of everything seen.</summary>
    private sealed class Board
    {
        private readonly HeadlessHost _host = new();
        private readonly List<Func<Vector3>> _watched = new();
        private readonly Script _script;
        private ulong _digest = 14695981039346656037UL;

        public Board()
        {
            _script = new SceneObject("Script", _host.Engine).AddComponent<Script>();
        }

        public Platform.Engine Engine => _host.Engine;

        public ulong Digest => _digest;

        public SceneObject Object(string name) => new(name, Engine);

        /// <summary>A plain value from 0 to 1 on an object of its own, watched.</summary>
        public Tween Value(float seconds)
        {
            float value = 0f;
            Watch(() => value);
            return Engine.Tweens.Add(new ValueTween<float>(Object("Value"), () => value, v => value = v, 1f, seconds, float.Lerp));
        }

        public void Watch(Func<Vector3> read) => _watched.Add(read);

        public void Watch(Func<Vector2> read) => _watched.Add(() => new Vector3(read(), 0f));

        public void Watch(Func<float> read) => _watched.Add(() => new Vector3(read(), 0f, 0f));

        /// <summary>Runs the work in the update of that frame (so what it makes joins during the frame).</summary>
        public void At(int frame, Action work) => _script.Work.Add((frame, work));

        public void Note(string what)
        {
            Mix(Engine.Time.FrameCount);
            foreach (char c in what) Mix(c);
        }

        public void Run(double[] frames, double seconds)
        {
            int frame = 0;
            while (Engine.Time.RealSeconds < seconds)
            {
                _host.Step(frames[frame++ % frames.Length]);
                foreach (var read in _watched)
                {
                    var v = read();
                    Mix(BitConverter.SingleToUInt32Bits(v.X));
                    Mix(BitConverter.SingleToUInt32Bits(v.Y));
                    Mix(BitConverter.SingleToUInt32Bits(v.Z));
                }
                Mix((uint)Engine.Tweens.RunningCount);
                Mix((uint)_host.Log.Count);
            }
        }

        private void Mix(uint word)
        {
            for (int i = 0; i < 4; i++)
            {
                _digest ^= (word >> (8 * i)) & 0xFF;
                _digest *= 1099511628211UL;
            }
        }

        private void Mix(int word) => Mix((uint)word);
    }

    private sealed class Script : Behaviour
    {
        public readonly List<(int Frame, Action Work)> Work = new();

        protected internal override void OnUpdate()
        {
            int frame = Engine.Time.FrameCount;
            foreach (var (at, work) in Work)
                if (at == frame) work();
        }
    }
}
