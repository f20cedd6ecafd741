using TurretMerge.Desktop.Hosting;
using TurretMerge.Platform.Logging;

// Before anything else: from here a polite kill waits for the start and then quits with a save.
using var signals = new QuitSignals();
// A closed or full console costs its lines, never the run (the log file keeps them).
Console.SetOut(new BestEffortWriter(Console.Out));
Console.SetError(new BestEffortWriter(Console.Error));
var parsed = TurretMerge.Desktop.LaunchOptions.Parse(args);
if (parsed.Options is not { } options) return parsed.Report();
return Launcher.Run(options, signals);
