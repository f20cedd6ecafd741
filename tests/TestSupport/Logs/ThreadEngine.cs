using TurretMerge.Platform;

namespace TurretMerge.TestSupport;

/// <summary>
/// An engine of the test's own on its thread, for code under test that has no game of its own and logs through
/// the global log (the stores, the folder checks). With no engine on its thread the global log is the newest
/// engine's, another test's when tests run side by side; with this one the lines stay with the test.
/// </summary>
public static class ThreadEngine
{
    public static Engine Own()
    {
        var engine = new Engine();
        engine.MakeCurrent();
        return engine;
    }
}
