using System.Numerics;
using System.Runtime.Serialization;
using TurretMerge.Platform;

namespace TurretMerge.Game.Support;

/// <summary>Small helpers shared by the game: the cache of routine waits and a handful of general tools.</summary>
public static class Util
{
    /// <summary>One shared wait for the next physics step.</summary>
    public static readonly WaitInstruction waitFixed = WaitPhysicsStep.Instance;

    /// <summary>
    /// The wait of that many game seconds, made once per distinct value: routines that wait every 0.2 s would
    /// otherwise make a new wait each time.
    /// </summary>
    public static WaitInstruction WaitGet(float waitSec)
    {
        // Each game keeps its own: two games stepped on two threads must not fill one table at once.
        var waitDic = Engine.CurrentLocals.Get<WaitCache>().Waits;
        if (!waitDic.TryGetValue(waitSec, out var wait))
        {
            wait = new WaitSeconds(waitSec);
            waitDic.Add(waitSec, wait);
        }
        return wait;
    }

    private sealed class WaitCache
    {
        public readonly Dictionary<float, WaitInstruction> Waits = new();
    }

    public static T GetOrAddComponent<T>(SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static float rotationTeam(int teamIndex) => 90 - 90 * teamIndex;

    public static T? FindChild<T>(SceneObject? obj, string? name = null, bool recursive = false) where T : class
    {
        if (obj is null) return null;
        if (recursive)
        {
            foreach (var component in obj.GetComponentsInChildren<T>(includeInactive: true))
            {
                if (string.IsNullOrEmpty(name) || (component as Component)?.Owner.Name == name) return component;
            }
            return null;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!string.IsNullOrEmpty(name) && child.Name != name) continue;
            if (child.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public static SceneObject? FindChild(SceneObject? obj, string? name = null, bool recursive = false) =>
        FindChild<Transform>(obj, name, recursive)?.Owner;

    /// <summary>The heading from one point to another on the ground plane (height ignored), world up as up.</summary>
    public static Quaternion SetRotToTarget(Vector3 startPos, Vector3 endPos)
    {
        var direction = endPos - startPos;
        direction.Y = 0;
        return Platform.Maths.Rotations.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>A deep copy through the runtime's data-contract serializer (the binary one is gone from .NET).</summary>
    public static T DeepCopy<T>(T obj)
    {
        var serializer = new DataContractSerializer(typeof(T));
        using var stream = new MemoryStream();
        serializer.WriteObject(stream, obj);
        stream.Position = 0;
        return (T)serializer.ReadObject(stream)!;
    }

    public static void SetTimeScale(float timeSclae)
    {
        if (Engine.Current is { } engine) engine.Time.TimeScale = timeSclae;
    }

    public static T StringToEnum<T>(string name) where T : struct, Enum => Enum.Parse<T>(name);

    public static Vector3 SetUnitScale(int level) => new(1 + (level - 1) * 0.05f);

    /// <summary>A logistic-shaped whole number around the middle value, narrower for a larger variance.</summary>
    public static int DistributionRandom(int middleValue, int range, float variance)
    {
        // Before any game runs, the process's own source, seeded once from the clock.
        var random = Engine.Current?.Random ?? Engine.ProcessLocals.Get(static _ => new RandomSource(RandomSource.SeedFrom(WallClock.System())));
        // A negative range would make the interval empty and the draw endless; the curve is symmetric,
        // so its size is what counts.
        range = Math.Abs(range);
        int logBase = (int)Math.Pow(10, Math.Max(variance, 1));
        while (true)
        {
            float u = random.Value;
            float x = (float)Math.Log(u / (1 - u), logBase);
            float scaled = x * range + middleValue;
            // An endless draw (u at 0 or 1) falls outside the interval and is drawn again.
            if (!float.IsFinite(scaled)) continue;
            int r = (int)scaled;
            if (r >= middleValue - range && r <= middleValue + range) return r;
        }
    }
}
