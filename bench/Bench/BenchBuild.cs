using System.Diagnostics;
using System.Reflection;
using System.Runtime.Loader;

namespace TurretMerge.Bench;

/// <summary>
/// One build of this benchmark loaded into a load context of its own: its TurretMerge.Bench.dll, its engine and
/// whatever else they reference from its folder (as its deps file lists them), the shared framework from the
/// default context. Each side of <c>engine compare</c> is one, so two builds' engines and their statics (the
/// current engine, the process locals) never meet, even when both sides are the same build.
/// </summary>
public sealed class BenchBuild
{
    public const string BenchFile = "TurretMerge.Bench.dll";
    public const string EngineFile = "TurretMerge.Platform.dll";
    public const string Entry = "TurretMerge.Bench.EngineRows.MeasureRow(string row, double warmUpSeconds, int frames)";

    /// <summary>Where a checkout keeps its Release build of this benchmark.</summary>
    public const string ReleaseOutput = "bench/Bench/bin/Release/net10.0";

    private readonly Func<string, double, int, double[]?> _measure;

    private BenchBuild(string folder, AssemblyLoadContext context, Assembly bench, Assembly engine, Func<string, double, int, double[]?> measure)
    {
        Folder = folder;
        Context = context;
        Bench = bench;
        Engine = engine;
        _measure = measure;
    }

    public string Folder { get; }

    public AssemblyLoadContext Context { get; }

    public Assembly Bench { get; }

    public Assembly Engine { get; }

    /// <summary>True when the benchmark or the engine was built without the optimiser (a Debug build).</summary>
    public bool IsDebugBuild => Unoptimised(Bench) || Unoptimised(Engine);

    /// <summary>{ mean us, p99 us, bytes a frame } of one row measured in this build; null for a row it does not know.</summary>
    public double[]? MeasureRow(string row, double warmUpSeconds, int frames) => _measure(row, warmUpSeconds, frames);

    /// <summary>
    /// The output folder of a build (or its TurretMerge.Bench.dll, or a checkout with a Release build) as it
    /// is given on the command line; null with the reason when there is none.
    /// </summary>
    public static string? FindFolder(string given, out string error)
    {
        error = "";
        string path = Path.GetFullPath(given);
        if (File.Exists(path) && Path.GetFileName(path) == BenchFile) return Path.GetDirectoryName(path)!;
        if (!Directory.Exists(path))
        {
            error = $"no folder {path}";
            return null;
        }
        if (File.Exists(Path.Combine(path, BenchFile))) return path;
        string release = Path.Combine(path, ReleaseOutput);
        if (File.Exists(Path.Combine(release, BenchFile))) return release;
        error = $"no {BenchFile} in {path} (give the output folder of a build of bench/Bench, e.g. CHECKOUT/{ReleaseOutput})";
        return null;
    }

    /// <summary>
    /// Loads the build in <paramref name="folder"/> into a new context named after <paramref name="side"/>;
    /// null with the reason when it cannot be loaded or was built before it had the compare entry.
    /// </summary>
    public static BenchBuild? TryLoad(string folder, string side, out string error)
    {
        error = "";
        string benchPath = Path.Combine(folder, BenchFile);
        if (!File.Exists(benchPath))
        {
            error = $"{side}: no {BenchFile} in {folder}";
            return null;
        }
        FolderContext context;
        Assembly bench, engine;
        try
        {
            context = new FolderContext(benchPath, $"{side}: {folder}");
            bench = context.LoadFromAssemblyPath(benchPath);
            engine = context.LoadFromAssemblyName(new AssemblyName(Path.GetFileNameWithoutExtension(EngineFile)));
        }
        catch (Exception ex) when (ex is IOException or BadImageFormatException or InvalidOperationException)
        {
            error = $"{side}: the build in {folder} does not load: {ex.Message}";
            return null;
        }
        if (Path.GetFullPath(engine.Location) != Path.GetFullPath(Path.Combine(folder, EngineFile)))
        {
            error = $"{side}: the build in {folder} has no {EngineFile} of its own (its engine came from {engine.Location})";
            return null;
        }
        var method = bench.GetType("TurretMerge.Bench.EngineRows")?.GetMethod(
            "MeasureRow", BindingFlags.Public | BindingFlags.Static, [typeof(string), typeof(double), typeof(int)]);
        if (method is null || method.ReturnType != typeof(double[]))
        {
            error = $"{side}: the build in {folder} lacks the compare entry {Entry}: it was built from a commit before " +
                    "'engine compare' came in; build a later one";
            return null;
        }
        return new BenchBuild(folder, context, bench, engine, method.CreateDelegate<Func<string, double, int, double[]?>>());
    }

    private static bool Unoptimised(Assembly assembly) => assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true;

    /// <summary>
    /// Resolves what the build's deps file lists to its own folder and leaves the rest (the shared framework)
    /// to the default context. Not collectible: statics of a collectible context are reached through one more
    /// indirection, which would slow the measured side against the build it stands for.
    /// </summary>
    private sealed class FolderContext(string benchPath, string name) : AssemblyLoadContext(name)
    {
        private readonly AssemblyDependencyResolver _resolver = new(benchPath);

        protected override Assembly? Load(AssemblyName assemblyName) =>
            _resolver.ResolveAssemblyToPath(assemblyName) is { } path ? LoadFromAssemblyPath(path) : null;

        protected override IntPtr LoadUnmanagedDll(string unmanagedDllName) =>
            _resolver.ResolveUnmanagedDllToPath(unmanagedDllName) is { } path ? LoadUnmanagedDllFromPath(path) : IntPtr.Zero;
    }
}
