using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// Runs a public ads operation so that a failure inside an outside SDK becomes one error line and a
/// neutral result, never an exception at the game's feet.
/// </summary>
internal static class SdkCall
{
    public static void Run(string operation, Action body)
    {
        try
        {
            body();
        }
        catch (Exception e)
        {
            Report(operation, e);
        }
    }

    public static T Run<T>(string operation, Func<T> body, T neutral)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Report(operation, e);
            return neutral;
        }
    }

    private static void Report(string operation, Exception e) =>
        Log.Error($"[TIDEWELL] {operation} failed: {e.GetType().Name}: {e.Message}");
}
