namespace TurretMerge.Outside.Ads;

/// <summary>Where the ad-mediation SDK puts a banner. The stored numbers are the SDK's own.</summary>
public enum BannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>What the ad-mediation SDK tells about one ad: its unit, format, the network that filled it and what it earned.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue)
{
    public const string InterstitialFormat = "INTER";
    public const string RewardedFormat = "REWARDED";
    public const string BannerFormat = "BANNER";
}

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NetworkError = -1000;
    public const int NotInitialized = -5;
    public const int InvalidAdUnit = -22;
    public const int DisplayFailed = -23;
    public const int AlreadyShowing = -24;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>The reward a rewarded ad grants: its label and amount as the ad unit is set up.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>What the ad-mediation SDK reports when it is ready.</summary>
public sealed record AdSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode, bool ConsentDialogRequired);

/// <summary>
/// The notifications of one ad format. They are process-wide (one set per format) and pass the ad unit
/// identifier first. Adding and removing follow ordinary event rules: a handler added twice runs twice,
/// removing takes out its latest registration.
/// </summary>
public class AdUnitEvents
{
    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Displayed;

    public event Action<string, AdError, AdInfo>? DisplayFailed;

    /// <summary>The ad was closed.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>The ad earned money; once per display.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    public bool HasLoadedHandlers => Loaded is not null;

    public void RaiseLoaded(string adUnitId, AdInfo info) => Loaded?.Invoke(adUnitId, info);

    public void RaiseLoadFailed(string adUnitId, AdError error) => LoadFailed?.Invoke(adUnitId, error);

    public void RaiseDisplayed(string adUnitId, AdInfo info) => Displayed?.Invoke(adUnitId, info);

    public void RaiseDisplayFailed(string adUnitId, AdError error, AdInfo info) => DisplayFailed?.Invoke(adUnitId, error, info);

    public void RaiseHidden(string adUnitId, AdInfo info) => Hidden?.Invoke(adUnitId, info);

    public void RaiseRevenuePaid(string adUnitId, AdInfo info) => RevenuePaid?.Invoke(adUnitId, info);
}

/// <summary>The rewarded format's notifications, with the reward on top.</summary>
public sealed class RewardedAdEvents : AdUnitEvents
{
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    public void RaiseRewardReceived(string adUnitId, AdReward reward, AdInfo info) => RewardReceived?.Invoke(adUnitId, reward, info);
}
