using TurretMerge.Desktop.Hosting;

var parsed = TurretMerge.Desktop.LaunchOptions.Parse(args);
if (parsed.Options is not { } options) return parsed.Report();
return options.Headless ? HeadlessLoop.Run(options) : WindowLoop.Run(options);
