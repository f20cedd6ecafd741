using TurretMerge.Bench;

// dotnet run -c Release --project bench/Bench -- [engine|store|game|window|all] [args]; window needs a display.
// engine compare OTHER [rounds] [row...]: this build's engine rows against another build's (its output folder, or self).
// game [warm-up seconds] [rows]: rows out of plain, burst, burst-taps, boss, level, debugger (all when none is named).
string which = args.Length > 0 ? args[0] : "all";
string[] rest = args.Skip(1).ToArray();
if (which is "engine" or "all") EngineBenchmark.Run(rest);
if (which is "store" or "all") StoreBenchmark.Run(rest);
if (which is "game" or "all")
{
    GameBenchmark.Run(rest);
    ModeBenchmark.Run(rest);
    DebuggerBenchmark.Run(rest);
}
if (which == "window") WindowBenchmark.Run(rest);
