/*
 * Runs the launcher with parsed options, or returns the parser's report.
 */
using TurretMerge.Desktop.Hosting;

var parsed = TurretMerge.Desktop.LaunchOptions.Parse(args);
if (parsed.Options is not { } options) return parsed.Report();
return Launcher.Run(options);
