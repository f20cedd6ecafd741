namespace TurretMerge.Platform;

/// <summary>
/// Where the SDK and the game find the outside services (ad mediation, analytics, haptics ...). Each
/// service adds its own slot to this class in its own file; the front end puts the desktop stand-ins
/// there and tests put drivable ones. The slots are process-wide, like the services they stand for.
/// </summary>
public static partial class OutsideServices
{
}
