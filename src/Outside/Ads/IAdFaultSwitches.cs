namespace TurretMerge.Outside.Ads;

/// <summary>One fault an ad network can be told to make: the format it strikes ("" for every format), its name, and whether it is on.</summary>
public readonly record struct AdFaultSwitch(string Format, string Fault, bool On);

/// <summary>
/// An ad network that fails on purpose when asked, so a developer can watch the SDK cope: a test network
/// offers this beside <see cref="IAdMediation"/>, a real one does not. A switch takes effect at the next
/// request to the network.
/// </summary>
public interface IAdFaultSwitches
{
    /// <summary>How many switches there are; their order stays the same for the run.</summary>
    int FaultSwitchCount { get; }

    AdFaultSwitch FaultSwitchAt(int index);

    /// <summary>Turns a switch on or off; an index out of range changes nothing.</summary>
    void SetFaultSwitch(int index, bool on);
}
