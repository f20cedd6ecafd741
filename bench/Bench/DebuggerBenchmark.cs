using TurretMerge.Sdk.Debugger;

namespace TurretMerge.Bench;

/// <summary>
/// What the SDK's debugger costs a frame while open, on the full board of the game row: the whole frame with
/// the panel open on the event stream (its objects in the UI pass, its page rewritten every 0.25 s), the same
/// frames with it closed, and one rewrite of each page on its own (a frame does at most one).
/// </summary>
public static class DebuggerBenchmark
{
    public static void Run(string[] args)
    {
        double warmUpSeconds = args.Length > 0 && double.TryParse(args[0], out var w) ? w : 4;
        if (!GameBenchmark.Wanted(args, "debugger")) return;
        const int frames = 60 * 30;
        var host = GameBenchmark.FullBoard(out var game);
        var debugger = SdkDebugger.In(host.Engine);
        for (int i = 0; i < 60; i++) TurretMerge.Sdk.Core.EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RvType"] = "Bench" + i });

        var closed = FrameMeter.Run(host.Step, warmUpSeconds, frames);
        debugger.Open();
        debugger.ShowPage(SdkDebuggerPage.Events);
        var open = FrameMeter.Run(host.Step, warmUpSeconds, frames);
        GameBenchmark.Print("debugger: the full board with the debugger closed", closed, warmUpSeconds);
        GameBenchmark.Print("debugger: the same with it open on the event stream", open, warmUpSeconds);
        Console.WriteLine($"  open costs:  {open.MeanMicroseconds - closed.MeanMicroseconds:0.0} us a frame on the mean");
        foreach (var page in Enum.GetValues<SdkDebuggerPage>())
        {
            debugger.ShowPage(page);
            var rewrite = FrameMeter.Run(debugger.Refresh, 0.5, 2000);
            Console.WriteLine($"  rewrite of {page,-8}: mean {rewrite.MeanMicroseconds:0.0} us, p99 {rewrite.P99Microseconds:0.0} us, {rewrite.BytesPerFrame:0} bytes");
        }
        GC.KeepAlive(game);
    }
}
