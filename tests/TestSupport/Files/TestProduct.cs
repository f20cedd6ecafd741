using TurretMerge.Platform;

namespace TurretMerge.TestSupport;

/// <summary>
/// The game's name as its files say it, for the tests of the engine and its desktop layer, which make
/// stores, locks and recordings without the program (and check the very bytes the game writes).
/// </summary>
public static class TestProduct
{
    public static ProductName Game { get; } = new("TurretMerge", "com.turretmerge.game");
}
