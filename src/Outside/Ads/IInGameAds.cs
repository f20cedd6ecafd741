using TurretMerge.Platform;

namespace TurretMerge.Outside.Ads;

/// <summary>Age segments of the in-game ad SDK's user data; the numbers are the SDK's own.</summary>
public enum InGameAgeSegment
{
    Age13To17 = 0,
    Age18To24 = 1,
    Age25To44 = 2,
    Age45Plus = 3,
    Undisclosed = 4,
}

/// <summary>Genders of the in-game ad SDK's user data; the numbers are the SDK's own.</summary>
public enum InGameGender
{
    Female = 0,
    Male = 1,
    Other = 2,
    NonBinary = 3,
    Undisclosed = 4,
}

/// <summary>Platform modes of the in-game ad SDK; mobile devices are 0.</summary>
public enum InGamePlatformMode
{
    Mobile = 0,
    Desktop = 1,
    Console = 2,
}

public sealed record InGameUserData(InGameAgeSegment Age, InGameGender Gender);

/// <summary>The in-game ad SDK: adverts placed inside the 3D scene and seen by a camera.</summary>
public interface IInGameAds
{
    /// <summary>A scene says where its advert billboard stands with an object of this name (its height the board's); the board faces the camera from there. A scene without one shows none.</summary>
    public const string SpotName = "InGameAdSpot";

    bool IsInitialized { get; }

    /// <summary>Starts (or restarts) the SDK; <paramref name="extraFeatures"/> none for no extras.</summary>
    void Initialize(string apiKey, InGamePlatformMode mode, bool restrictUserData, InGameUserData userData, object? extraFeatures);

    void SetMainCamera(Camera camera);

    void Terminate();
}
