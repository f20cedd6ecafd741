using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Loader;
using TurretMerge.Platform;
using TurretMerge.TestSupport;

namespace TurretMerge.Bench.Tests;

/// <summary>
/// <c>engine compare</c> without its timing: what its command line asks for, which builds it takes and refuses,
/// and that each side's engine lives apart in its own load context.
/// </summary>
public sealed class EngineCompareTests
{
    private static readonly string[] AllRows = ["heavy", "triggers", "bullets", "name"];

#if DEBUG
    private const bool BuiltForDebugging = true;
#else
    private const bool BuiltForDebugging = false;
#endif

    private static string ThisBuild => Path.GetDirectoryName(typeof(EngineRows).Assembly.Location)!;

    public static TheoryData<string[], string, int, string[]> Asked => new()
    {
        { ["self"], "self", EngineCompare.DefaultRounds, AllRows },
        { ["/tmp/before", "3"], "/tmp/before", 3, AllRows },
        { ["/tmp/before", "heavy"], "/tmp/before", EngineCompare.DefaultRounds, ["heavy"] },
        { ["/tmp/before", "2", "name", "heavy", "name"], "/tmp/before", 2, ["name", "heavy"] },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void The_command_line_names_the_build_the_rounds_and_the_rows(string[] args, string other, int rounds, string[] rows)
    {
        var options = EngineCompare.Parse(args, out string error);
        Assert.True(options is not null, error);
        Assert.Equal(other, options.Other);
        Assert.Equal(rounds, options.Rounds);
        Assert.Equal(rows, options.Rows);
    }

    [Theory]
    [InlineData(new string[0], "which build to compare with?")]
    [InlineData(new[] { "self", "0" }, "0 rounds; at least 1")]
    [InlineData(new[] { "self", "-2" }, "-2 rounds; at least 1")]
    [InlineData(new[] { "self", "3", "physics" }, "no row 'physics' (rows: heavy, triggers, bullets, name)")]
    public void What_makes_no_comparison_is_refused_with_why(string[] args, string why)
    {
        Assert.Null(EngineCompare.Parse(args, out string error));
        Assert.Contains(why, error);
    }

    [Theory]
    [InlineData("out", "out", "out")]
    [InlineData("out/TurretMerge.Bench.dll", "out", "out")]
    [InlineData("checkout", BenchBuild.ReleaseOutput, "checkout")]
    public void A_build_is_found_by_its_folder_its_benchmark_or_its_checkout(string given, string built, string expected)
    {
        using var temp = new TempFolder();
        string release = temp.File(built == BenchBuild.ReleaseOutput ? Path.Combine("checkout", built) : built);
        Directory.CreateDirectory(release);
        File.WriteAllText(Path.Combine(release, BenchBuild.BenchFile), "");

        Assert.Equal(expected == "checkout" ? release : temp.File(expected), BenchBuild.FindFolder(temp.File(given), out _));
    }

    [Fact]
    public void A_folder_with_no_build_is_refused_with_where_to_look()
    {
        using var temp = new TempFolder();
        Assert.Null(BenchBuild.FindFolder(temp.File("gone"), out string error));
        Assert.Equal($"no folder {temp.File("gone")}", error);
        Assert.Null(BenchBuild.FindFolder(temp.Path, out error));
        Assert.Contains($"no {BenchBuild.BenchFile} in {temp.Path}", error);
        Assert.Contains(BenchBuild.ReleaseOutput, error);
        Assert.Equal(2, EngineCompare.Run([temp.Path]));
    }

    /// <summary>A benchmark built before the compare entry came in: its rows class has the profiler's entry only.</summary>
    [Fact]
    public void A_build_without_the_entry_is_named_and_stops_the_run()
    {
        using var temp = new TempFolder();
        File.Copy(typeof(Engine).Assembly.Location, temp.File(BenchBuild.EngineFile));
        var older = new PersistedAssemblyBuilder(new AssemblyName("TurretMerge.Bench"), typeof(object).Assembly);
        var rows = older.DefineDynamicModule("TurretMerge.Bench")
            .DefineType("TurretMerge.Bench.EngineRows", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed);
        var il = rows.DefineMethod("Profile", MethodAttributes.Public | MethodAttributes.Static, typeof(bool), [typeof(string), typeof(double)]).GetILGenerator();
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Ret);
        rows.CreateType();
        older.Save(temp.File(BenchBuild.BenchFile));

        Assert.Null(BenchBuild.TryLoad(temp.Path, "A", out string error));
        Assert.Equal($"A: the build in {temp.Path} lacks the compare entry {BenchBuild.Entry}: it was built from a commit before " +
                     "'engine compare' came in; build a later one", error);
        Assert.Equal(2, EngineCompare.Run([temp.Path, "1", "name"]));
    }

    [Fact]
    public void Each_side_runs_its_own_engine_and_lets_its_row_go_before_the_other_measures()
    {
        var a = BenchBuild.TryLoad(ThisBuild, "A", out string error);
        Assert.True(a is not null, error);
        var b = BenchBuild.TryLoad(ThisBuild, "B", out error);
        Assert.True(b is not null, error);
        Assert.NotSame(a.Engine, b.Engine);
        Assert.DoesNotContain(a.Engine, AssemblyLoadContext.Default.Assemblies);
        Assert.Same(a.Context, AssemblyLoadContext.GetLoadContext(a.Engine));
        Assert.Equal(BuiltForDebugging, a.IsDebugBuild);

        var measured = a.MeasureRow("name", 0, 5);
        Assert.Equal(3, measured?.Length);
        object current = Current(a);
        Assert.Same(a.Engine, current.GetType().Assembly);
        // The engine the static facades of A see now is a bare one, not the row's with its roots.
        Assert.Null(current.GetType().GetMethod(nameof(Engine.Find))!.Invoke(current, [EngineRows.RootName(0)]));

        Assert.NotNull(b.MeasureRow("name", 0, 5));
        Assert.Same(current, Current(a));
        Assert.NotSame(current, Current(b));
        Assert.Null(a.MeasureRow("physics", 0, 1));
    }

    private static object Current(BenchBuild side) =>
        side.Engine.GetType(typeof(Engine).FullName!)!.GetProperty(nameof(Engine.Current))!.GetValue(null)!;
}
