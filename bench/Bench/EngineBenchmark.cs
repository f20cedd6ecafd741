using System.Diagnostics;
using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Bench;

/// <summary>
/// The reference scene: 2,000 behaviours that each do a little work per frame, and 200 colliders that
/// move every physics step past a row of triggers. Prints the time and the bytes allocated per frame.
/// </summary>
public static class EngineBenchmark
{
    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected internal override void OnUpdate() => _angle += Engine.Time.DeltaSeconds;
    }

    private sealed class Shuttle : Behaviour
    {
        public float Speed;

        protected internal override void OnPhysicsStep()
        {
            var p = Transform.Position;
            p.Z += Speed;
            if (p.Z > 40f || p.Z < -40f) Speed = -Speed;
            Transform.Position = p;
        }
    }

    private sealed class Hits : Behaviour
    {
        public static int Count;

        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }) { FrameSeconds = 1.0 / 60.0 };
        var e = host.Engine;
        new SceneObject("Camera", e).AddComponent<Camera>().Transform.Position = new Vector3(0, 10, -30);

        for (int i = 0; i < 2000; i++)
            new SceneObject("Spinner" + i, e).AddComponent<Spinner>();

        for (int i = 0; i < 8; i++)
        {
            var target = new SceneObject("Target" + i, e);
            target.Transform.Position = new Vector3(i * 4f - 16f, 0, 0);
            var box = target.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3, 3, 0.5f);
            target.AddComponent<Hits>();
        }
        for (int i = 0; i < 200; i++)
        {
            var bullet = new SceneObject("Bullet" + i, e);
            bullet.Transform.Position = new Vector3((i % 8) * 4f - 16f, 0, -40f + i * 0.4f);
            bullet.AddComponent<SphereCollider>().Radius = 0.2f;
            bullet.AddComponent<Shuttle>().Speed = 0.3f + (i % 7) * 0.05f;
        }

        // Warm up: first calls, list growth, JIT.
        host.StepFrames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"engine: {frames} frames, 2000 behaviours, 200 moving colliders, 8 triggers");
        Console.WriteLine($"  time per frame:  {watch.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"  bytes per frame: {bytes / (double)frames:0.0} (total {bytes} bytes, {GC.CollectionCount(0) - gen0} gen-0 collections)");
        Console.WriteLine($"  trigger enters:  {Hits.Count}");
    }
}
