using TurretMerge.Desktop.Hosting;
using TurretMerge.Platform.Logging;

// First of all: a closed or full console costs its lines, never the run (the log file keeps them).
Console.SetOut(new BestEffortWriter(Console.Out));
Console.SetError(new BestEffortWriter(Console.Error));
var parsed = TurretMerge.Desktop.LaunchOptions.Parse(args);
if (parsed.Options is not { } options) return parsed.Report();
return Launcher.Run(options);
