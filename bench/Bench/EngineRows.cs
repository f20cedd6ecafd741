using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Bench;

/// <summary>
/// The <c>engine</c> rows beside the same work as flat loops (<see cref="FlatLoops"/>), both measured in this
/// run with the same warm-up: the heaviest moment, moving triggers, bullets in flight and a name looked for
/// that is not there. The layouts are shared here so both sides build the same board.
/// </summary>
public static class EngineRows
{
    public const int MovingTriggers = 10_000;
    public const int BulletsInFlight = 2_000;
    public const int Roots = 10_000;
    public const float TurnSeconds = 1f;
    public const string AbsentName = "Nobody";

    // Columns 1.2 apart of 1-wide boxes, each column moving in step: no two triggers meet, and the row
    // nearest the wall crosses it back and forth.
    public static Vector3 MovingTriggerStart(int i) => new((i % 100) * 1.2f - 60f, 0f, (i / 100) * 2f - 100f + 0.5f);

    public static float MovingTriggerSpeed(int i) => 1f + (i % 100) % 7 * 0.1f;

    public static Vector3 BulletStart(int i) => new((i % 100) * 1.2f - 60f, (i / 100) * 0.3f - 1.5f, (i * 7 % 80) - 40f);

    public static float BulletSpeed(int i) => 10f + (i % 7);

    public static string RootName(int i) => "Root " + i;

    private sealed record Row(string Name, int Objects, FrameMeter Engine, FrameMeter Flat);

    /// <summary>Measures each row on both sides and prints the table; the heaviest moment's engine side is measured already.</summary>
    public static void Compare(FrameMeter heavyEngine, int frames, double warmUpSeconds)
    {
        var rows = new List<Row>();
        var heavy = new FlatLoops.HeavyMomentLoops();
        var heavyFlat = FrameMeter.Run(heavy.RunFrame, warmUpSeconds, frames);
        rows.Add(new Row("heaviest moment", 1, heavyEngine, heavyFlat));

        var triggers = FrameMeter.Run(BuildRow("triggers")!, warmUpSeconds, frames);
        rows.Add(new Row("moving triggers", MovingTriggers, triggers, FrameMeter.Run(new FlatLoops.MovingTriggers(MovingTriggers).RunFrame, warmUpSeconds, frames)));

        var bullets = FrameMeter.Run(BuildRow("bullets")!, warmUpSeconds, frames);
        rows.Add(new Row("bullets in flight", BulletsInFlight, bullets, FrameMeter.Run(new FlatLoops.Bullets(BulletsInFlight).RunFrame, warmUpSeconds, frames)));

        var lookup = FrameMeter.Run(BuildRow("name")!, warmUpSeconds, frames);
        rows.Add(new Row("name among roots, absent", Roots, lookup, FrameMeter.Run(new FlatLoops.NameLookup(Roots).RunFrame, warmUpSeconds, frames)));

        Console.WriteLine();
        Console.WriteLine($"beside the same work as flat loops over arrays (each side after >= {warmUpSeconds:0} s of warm-up, {frames} frames measured, one process);");
        Console.WriteLine("per frame for the heaviest moment, per object for the rest; the name row is one look-up a frame");
        Console.WriteLine($"  {"what",-25} {"objects",7} | {"engine mean",11} {"p99",8} {"bytes",6} {"x real",7} {"per obj",9} | {"flat mean",9} {"p99",8} {"bytes",6} {"per obj",9} | {"engine/flat",11}");
        foreach (var r in rows)
        {
            Console.WriteLine($"  {r.Name,-25} {r.Objects,7:N0} | {r.Engine.MeanMicroseconds,8:0.0} us {r.Engine.P99Microseconds,8:0.0} {r.Engine.BytesPerFrame,6:0.0} {r.Engine.TimesRealTime,7:0} {PerObject(r.Engine, r.Objects),9} | " +
                              $"{r.Flat.MeanMicroseconds,6:0.00} us {r.Flat.P99Microseconds,8:0.00} {r.Flat.BytesPerFrame,6:0.0} {PerObject(r.Flat, r.Objects),9} | {r.Engine.MeanMicroseconds / r.Flat.MeanMicroseconds,10:0.0}x");
        }
        double played = (heavyFlat.WarmUpFrames + heavyFlat.Frames) * FrameMeter.FrameSeconds;
        Console.WriteLine($"  flat heaviest moment's work per second: {heavy.Hits / played:0} hits, {heavy.Clicks / played:0.0} clicks, " +
                          $"{heavy.BoardPresses / played:0.0} board presses, {heavy.RunningTweens} tweens running");
    }

    /// <summary>The rows that <see cref="Profile"/> and <see cref="MeasureRow"/> know, by the names they are asked for.</summary>
    public static readonly string[] RowNames = ["heavy", "triggers", "bullets", "name"];

    /// <summary>
    /// <c>engine profile ROW [seconds]</c>: only one row's engine side, stepped for the given wall time (20 s
    /// when none is given) with no measuring, for a sampling profiler to watch. Rows: heavy, triggers,
    /// bullets, name.
    /// </summary>
    public static bool Profile(string row, double seconds)
    {
        var step = BuildRow(row);
        if (step is null)
        {
            Console.Error.WriteLine($"engine profile: no row '{row}' ({string.Join(", ", RowNames)})");
            return false;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 60; i++) step();
            frames += 60;
        }
        Console.WriteLine($"engine profile {row}: {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s, {clock.Elapsed.TotalMilliseconds * 1000 / frames:0.00} us a frame");
        return true;
    }

    /// <summary>
    /// One row's engine side built afresh, warmed for <paramref name="warmUpSeconds"/> of wall time and
    /// measured for <paramref name="frames"/> frames: { mean us, p99 us, bytes a frame }, or null for a row
    /// this build does not know. The scene is let go on return. <c>engine compare</c> calls it by reflection
    /// in another build of this benchmark, so its shape stays as it is; later builds may add figures after
    /// the first three.
    /// </summary>
    public static double[]? MeasureRow(string row, double warmUpSeconds, int frames)
    {
        var step = BuildRow(row);
        if (step is null) return null;
        var meter = FrameMeter.Run(step, warmUpSeconds, frames);
        // The engine keeps its newest engine for the static facades: a bare one in its place lets the row's
        // scene go, so the other side measures with nothing of it left alive.
        _ = new Engine(new EngineOptions());
        return [meter.MeanMicroseconds, meter.P99Microseconds, meter.BytesPerFrame];
    }

    /// <summary>The step of one row's scene, built on a new engine; null for an unknown row.</summary>
    private static Action? BuildRow(string row)
    {
        switch (row)
        {
            case "heavy":
                var heavyHost = new HeadlessHost(new EngineOptions()) { FrameSeconds = FrameMeter.FrameSeconds };
                _ = new HeavyMoment(heavyHost);
                return heavyHost.Step;
            case "triggers":
                var triggerHost = BareBoard();
                for (int i = 0; i < MovingTriggers; i++) AddMovingTrigger(triggerHost.Engine, i);
                return triggerHost.Step;
            case "bullets":
                var bulletHost = BareBoard();
                for (int i = 0; i < BulletsInFlight; i++) AddBullet(bulletHost.Engine, i);
                return bulletHost.Step;
            case "name":
                var e = BareBoard().Engine;
                for (int i = 0; i < Roots; i++) _ = new SceneObject(RootName(i), e);
                return () => e.Find(AbsentName);
            default:
                return null;
        }
    }

    private static string PerObject(FrameMeter m, int objects) => objects == 1 ? "" : $"{m.MeanMicroseconds * 1000 / objects:0.00} ns";

    /// <summary>The scale rows' bare board: a camera and one trigger wall across the lanes.</summary>
    private static HeadlessHost BareBoard()
    {
        var host = new HeadlessHost(new EngineOptions()) { FrameSeconds = FrameMeter.FrameSeconds };
        var e = host.Engine;
        new SceneObject("Main Camera", e).AddComponent<Camera>().Transform.Position = new Vector3(0, 20, -60);
        var wall = new SceneObject("Wall", e);
        var box = wall.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(120f, 4f, 0.2f);
        wall.AddComponent<EngineBenchmark.Counter>();
        return host;
    }

    private static void AddMovingTrigger(Engine e, int i)
    {
        var o = new SceneObject("Sweeper", e);
        o.Transform.Position = MovingTriggerStart(i);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = Vector3.One;
        o.AddComponent<Sway>().Speed = MovingTriggerSpeed(i);
    }

    private static void AddBullet(Engine e, int i)
    {
        var o = new SceneObject("Bullet", e);
        o.Transform.Position = BulletStart(i);
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<EngineBenchmark.Shuttle>().Speed = BulletSpeed(i);
    }

    /// <summary>Moves its trigger every frame, turning back every second.</summary>
    private sealed class Sway : Behaviour
    {
        public float Speed;
        private float _turnLeft = TurnSeconds;

        protected internal override void OnUpdate()
        {
            float dt = Engine.Time.DeltaSeconds;
            var p = Transform.Position;
            p.Z += Speed * dt;
            Transform.Position = p;
            if ((_turnLeft -= dt) > 0f) return;
            _turnLeft += TurnSeconds;
            Speed = -Speed;
        }
    }
}
