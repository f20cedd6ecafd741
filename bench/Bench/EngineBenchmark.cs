using System.Globalization;
using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Bench;

/// <summary>
/// <c>engine</c>: the game's heaviest moment (<see cref="HeavyMoment"/>) after a warm-up of at least 3 s of
/// wall time: mean, p99 and max microseconds per frame, bytes per frame, collections and the speed against
/// real time at 60 frames a second; then that row, moving triggers, bullets in flight and an absent name's
/// look-up, each beside the same work as flat loops (<see cref="EngineRows"/>). <c>engine profile ROW [seconds]</c>:
/// one row stepped without measuring, for a profiler (<see cref="EngineRows.Profile"/>). <c>engine compare OTHER [rounds] [row...]</c>:
/// those rows in another build against this one, in turns in one process (<see cref="EngineCompare"/>). <c>engine scale [frames] [name]</c>: how the cost of a frame grows with colliders, idle
/// triggers and bullets in flight (only the rows whose name holds the given word).
/// </summary>
public static class EngineBenchmark
{
    private const double WarmUpSeconds = 3.0;

    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "compare")
        {
            Environment.ExitCode = EngineCompare.Run(args[1..]);
            return;
        }
        if (args.Length > 1 && args[0] == "profile")
        {
            double seconds = args.Length > 2 && double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 20;
            if (!EngineRows.Profile(args[1], seconds)) Environment.ExitCode = 2;
            return;
        }
        bool scale = args.Length > 0 && args[0] == "scale";
        string? count = args.Length > (scale ? 1 : 0) ? args[scale ? 1 : 0] : null;
        int frames = count is not null && int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : scale ? 1200 : 6000;
        string? only = scale && args.Length > 2 ? args[2] : null;
        if (scale) RunScaling(frames, only);
        else RunHeavyMoment(frames);
    }

    // Unseeded, as the game runs (a seed is for repeatable runs and picks the slower repeatable generator).
    private static HeadlessHost NewHost() => new(new EngineOptions()) { FrameSeconds = FrameMeter.FrameSeconds };

    private static void RunHeavyMoment(int frames)
    {
        var host = NewHost();
        var scene = new HeavyMoment(host);
        int hitsBefore = 0, clicksBefore = 0, pressesBefore = 0;
        var meter = FrameMeter.Run(host.Step, WarmUpSeconds, frames, () =>
        {
            hitsBefore = scene.Hits;
            clicksBefore = scene.Clicks;
            pressesBefore = scene.BoardPresses;
        });
        double seconds = frames * FrameMeter.FrameSeconds;

        Console.WriteLine("engine: the heaviest moment (30 turrets, 10 volleys/s of 30 pooled bullets, spark + pulse + pop-up per hit,");
        Console.WriteLine("        20 routines on cached waits, 30 labels and buttons, 10 taps/s)");
        Console.WriteLine($"  warm-up:          {meter.WarmUpFrames} frames (>= {WarmUpSeconds:0} s wall time), then {frames} frames measured");
        Console.WriteLine($"  per frame:        mean {meter.MeanMicroseconds:0.0} us, p99 {meter.P99Microseconds:0.0} us, max {meter.MaxMicroseconds:0.0} us");
        Console.WriteLine($"  bytes per frame:  {meter.BytesPerFrame:0.0}");
        Console.WriteLine($"  collections:      gen0 {meter.Gen0}, gen1 {meter.Gen1}, gen2 {meter.Gen2}");
        Console.WriteLine($"  speed:            {meter.TimesRealTime:0} x real time at 60 frames a second");
        Console.WriteLine($"  work per second:  {(scene.Hits - hitsBefore) / seconds:0} hits, {(scene.Clicks - clicksBefore) / seconds:0.0} clicks, " +
                          $"{(scene.BoardPresses - pressesBefore) / seconds:0.0} board presses, {host.Engine.Tweens.RunningCount} tweens running");
        Console.WriteLine($"  pools made:       {scene.Bullets.Made} bullets, {scene.Sparks.Made} sparks, {scene.Popups.Made} pop-ups");
        EngineRows.Compare(meter, frames, WarmUpSeconds);
    }

    private sealed record Scenario(string Name, int Objects, Action<Engine, int> Add);

    private static void RunScaling(int frames, string? only)
    {
        var scenarios = new[]
        {
            new Scenario("colliders (solid, still)", 1_000, AddSolids),
            new Scenario("colliders (solid, still)", 10_000, AddSolids),
            new Scenario("idle triggers", 1_000, AddIdleTriggers),
            new Scenario("idle triggers", 3_000, AddIdleTriggers),
            new Scenario("idle triggers", 10_000, AddIdleTriggers),
            new Scenario("bullets in flight", 100, AddBullets),
            new Scenario("bullets in flight", 1_000, AddBullets),
            new Scenario("bullets under 300 triggers", 1_000, AddBulletsUnderTriggers),
        };
        bool child = only is not null && only.StartsWith('#');
        if (!child)
        {
            Console.WriteLine("engine scale: a frame of a bare scene (camera, one trigger wall) with more and more of one thing;");
            Console.WriteLine($"              each in its own process after >= {WarmUpSeconds:0} s of warm-up, {frames} frames measured");
            Console.WriteLine($"  {"what",-26} {"objects",8} {"mean us",10} {"p99 us",10} {"max us",10} {"bytes/frame",12} {"us per 1k",10}");
        }
        for (int row = 0; row < scenarios.Length; row++)
        {
            var s = scenarios[row];
            if (child ? only != "#" + row : only is not null && !s.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            // Each row in a fresh process: what the runtime learned from one scene must not speed up or slow
            // down the next.
            if (!child && RunRowInChild(frames, row)) continue;
            var host = NewHost();
            var e = host.Engine;
            new SceneObject("Main Camera", e).AddComponent<Camera>().Transform.Position = new Vector3(0, 20, -60);
            var wall = new SceneObject("Wall", e);
            var box = wall.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(120f, 4f, 0.2f);
            wall.AddComponent<Counter>();
            s.Add(e, s.Objects);
            var meter = FrameMeter.Run(host.Step, WarmUpSeconds, frames);
            Console.WriteLine($"  {s.Name,-26} {s.Objects,8:N0} {meter.MeanMicroseconds,10:0.0} {meter.P99Microseconds,10:0.0} {meter.MaxMicroseconds,10:0.0} " +
                              $"{meter.BytesPerFrame,12:0.0} {meter.MeanMicroseconds * 1000 / s.Objects,10:0.00}");
        }
    }

    private static bool RunRowInChild(int frames, int row)
    {
        string? self = Environment.ProcessPath;
        string? entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        if (self is null) return false;
        var start = new System.Diagnostics.ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet TurretMerge.Bench.dll" the process is the host; hand it the assembly again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet" && entry is not null) start.ArgumentList.Add(entry);
        foreach (var a in new[] { "engine", "scale", frames.ToString(CultureInfo.InvariantCulture), "#" + row }) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start);
        if (process is null) return false;
        Console.Write(process.StandardOutput.ReadToEnd());
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    /// <summary>Still boxes on a floor grid beside the lanes: board tiles, props.</summary>
    private static void AddSolids(Engine e, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Prop", e);
            o.Transform.Position = new Vector3(70f + (i % 100) * 2f, 0f, (i / 100) * 2f - 100f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        }
    }

    /// <summary>Triggers nothing touches (empty merge slots, pick-up zones) on a grid beside the lanes.</summary>
    private static void AddIdleTriggers(Engine e, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Slot", e);
            o.Transform.Position = new Vector3(70f + (i % 60) * 2f, 0f, (i / 60) * 2f - 50f);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(1f, 1f, 1f);
            o.AddComponent<Counter>();
        }
    }

    /// <summary>Bullets shuttling through the trigger wall in lanes, moved by kinematic bodies every step.</summary>
    private static void AddBullets(Engine e, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Bullet", e);
            o.Transform.Position = new Vector3((i % 100) * 1.2f - 60f, (i / 100) * 0.3f - 1.5f, (i * 7 % 80) - 40f);
            o.AddComponent<SphereCollider>().Radius = 0.1f;
            o.AddComponent<Rigidbody>();
            o.AddComponent<Shuttle>().Speed = 10f + (i % 7);
        }
    }

    /// <summary>The same bullets with 300 idle triggers hanging over their lanes (pick-ups, merge zones).</summary>
    private static void AddBulletsUnderTriggers(Engine e, int n)
    {
        AddBullets(e, n);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("Zone", e);
            o.Transform.Position = new Vector3((i % 20) * 6f - 57f, 10f, (i / 20) * 5f - 37f);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(2f, 1f, 2f);
            o.AddComponent<Counter>();
        }
    }

    /// <summary>Counts the contacts its trigger hears (the rows beside flat loops use it too).</summary>
    internal sealed class Counter : Behaviour
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>A kinematic bullet going to and fro along z through the physics steps.</summary>
    internal sealed class Shuttle : Behaviour
    {
        public float Speed;
        private Rigidbody? _body;

        protected internal override void OnCreate() => _body = GetComponent<Rigidbody>();

        protected internal override void OnPhysicsStep()
        {
            var p = Transform.Position;
            p.Z += Speed * Engine.Time.DeltaSeconds;
            if (p.Z > 40f || p.Z < -40f) Speed = -Speed;
            _body!.MovePosition(p);
        }
    }
}
