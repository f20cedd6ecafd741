namespace TurretMerge.Sdk.Ads;

/// <summary>The three ad formats the ads manager creates, as flags.</summary>
[Flags]
public enum AdType : byte
{
    Banner = 1,
    Interstitial = 2,
    Rewarded = 4,
    All = 7,
}

/// <summary>
/// The order in which the ads manager creates the three formats: three groups of three bits, first format
/// highest, each holding that format's <see cref="AdType"/> value. Read in octal the value spells the order
/// (84 is 124: banner, interstitial, rewarded).
/// </summary>
public enum AdInitializationOrder : ushort
{
    Inter_Reward_Banner = 161,
    Inter_Banner_Reward = 140,
    Reward_Inter_Banner = 273,
    Reward_Banner_Inter = 266,
    Banner_Inter_Reward = 84,
    Banner_Reward_Inter = 98,
}
