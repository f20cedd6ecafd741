using System.Globalization;

namespace TurretMerge.Services.Ads;

/// <summary>The three ad formats of the ad-mediation SDK.</summary>
public enum AdFormatKind
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>What the desktop network does wrong on purpose.</summary>
public enum AdFaultKind
{
    /// <summary>The load finds no advert to show.</summary>
    NoFill,

    /// <summary>The load fails with a network error.</summary>
    LoadFail,

    /// <summary>The advert loads but cannot be shown.</summary>
    DisplayFail,
}

/// <summary>When a watched rewarded ad reports its reward, relative to its close.</summary>
public enum RewardTiming
{
    /// <summary>As soon as the countdown ends, while the ad is still up.</summary>
    WhenWatched,

    /// <summary>At the close, just before the hidden notification.</summary>
    BeforeHidden,

    /// <summary>At the close, just after the hidden notification.</summary>
    AfterHidden,
}

/// <summary>
/// The faults and delivery quirks of the desktop ad network, for tests and for the program option. The text
/// form is a comma-separated list: "nofill:rewarded", "loadfail:inter:3" (the next three loads only),
/// "displayfail:all", and the quirks "reward:watched", "reward:before-close", "reward:after-close",
/// "reward:twice", "callbacks:worker" and "callbacks:slow".
/// </summary>
public sealed class AdFaults
{
    public const string Usage =
        "nofill|loadfail|displayfail:inter|rewarded|banner|all[:count], reward:watched|before-close|after-close|twice, callbacks:worker|slow";

    /// <summary>How late a slow network delivers each notification, in real seconds.</summary>
    public const double SlowCallbackSeconds = 3;

    private readonly object _gate = new();

    // Per fault and format: how many more times it strikes; -1 for always.
    private readonly Dictionary<(AdFaultKind, AdFormatKind), int> _rules = new();

    private RewardTiming _rewardTiming = RewardTiming.WhenWatched;
    private bool _duplicateReward;
    private bool _workerThreadCallbacks;
    private bool _slowCallbacks;

    public RewardTiming RewardTiming
    {
        get { lock (_gate) return _rewardTiming; }
        set { lock (_gate) _rewardTiming = value; }
    }

    /// <summary>Every reward is reported twice, as some networks do.</summary>
    public bool DuplicateReward
    {
        get { lock (_gate) return _duplicateReward; }
        set { lock (_gate) _duplicateReward = value; }
    }

    /// <summary>Notifications start on a worker thread and are handed to the frame loop from there.</summary>
    public bool WorkerThreadCallbacks
    {
        get { lock (_gate) return _workerThreadCallbacks; }
        set { lock (_gate) _workerThreadCallbacks = value; }
    }

    /// <summary>Every notification comes <see cref="SlowCallbackSeconds"/> late, as from a slow network.</summary>
    public bool SlowCallbacks
    {
        get { lock (_gate) return _slowCallbacks; }
        set { lock (_gate) _slowCallbacks = value; }
    }

    /// <summary>Makes a fault strike every time (<paramref name="times"/> none) or only that many times.</summary>
    public void Set(AdFaultKind fault, AdFormatKind format, int? times = null)
    {
        lock (_gate)
        {
            if (times is <= 0) _rules.Remove((fault, format));
            else _rules[(fault, format)] = times ?? -1;
        }
    }

    public void Remove(AdFaultKind fault, AdFormatKind format)
    {
        lock (_gate) _rules.Remove((fault, format));
    }

    /// <summary>Back to a network that always fills, loads and shows, rewards when watched, on the main thread.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _rules.Clear();
            _rewardTiming = RewardTiming.WhenWatched;
            _duplicateReward = false;
            _workerThreadCallbacks = false;
            _slowCallbacks = false;
        }
    }

    public bool IsSet(AdFaultKind fault, AdFormatKind format)
    {
        lock (_gate) return _rules.ContainsKey((fault, format));
    }

    /// <summary>True when the fault strikes now; a counted fault uses up one strike.</summary>
    public bool Strikes(AdFaultKind fault, AdFormatKind format)
    {
        lock (_gate)
        {
            if (!_rules.TryGetValue((fault, format), out int left)) return false;
            if (left > 0)
            {
                if (left == 1) _rules.Remove((fault, format));
                else _rules[(fault, format)] = left - 1;
            }
            return true;
        }
    }

    /// <summary>
    /// Adds the faults and quirks of a text such as "nofill:rewarded,loadfail:inter". Entries that cannot be
    /// read are left out and returned, each with the reason; the others still apply.
    /// </summary>
    public IReadOnlyList<string> Apply(string? text)
    {
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(text)) return problems;
        foreach (var raw in text.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string entry = raw.ToLowerInvariant();
            string? problem = ApplyOne(entry);
            if (problem is not null) problems.Add($"'{raw}': {problem}");
        }
        return problems;
    }

    private string? ApplyOne(string entry)
    {
        string[] parts = entry.Split(':');
        if (parts.Length < 2) return "expected a kind and a format, like nofill:rewarded";
        switch (parts[0])
        {
            case "reward":
                if (parts.Length != 2) return "expected reward:watched, before-close, after-close or twice";
                switch (parts[1])
                {
                    case "watched": RewardTiming = RewardTiming.WhenWatched; return null;
                    case "before-close": RewardTiming = RewardTiming.BeforeHidden; return null;
                    case "after-close": RewardTiming = RewardTiming.AfterHidden; return null;
                    case "twice": DuplicateReward = true; return null;
                    default: return "expected reward:watched, before-close, after-close or twice";
                }
            case "callbacks":
                if (parts.Length != 2 || parts[1] is not ("worker" or "slow")) return "expected callbacks:worker or callbacks:slow";
                if (parts[1] == "slow") SlowCallbacks = true;
                else WorkerThreadCallbacks = true;
                return null;
        }

        AdFaultKind? fault = parts[0] switch
        {
            "nofill" => AdFaultKind.NoFill,
            "loadfail" => AdFaultKind.LoadFail,
            "displayfail" => AdFaultKind.DisplayFail,
            _ => null,
        };
        if (fault is null) return "unknown kind; " + Usage;
        AdFormatKind[]? formats = parts[1] switch
        {
            "inter" or "interstitial" => [AdFormatKind.Interstitial],
            "rewarded" or "reward" or "rv" => [AdFormatKind.Rewarded],
            "banner" => [AdFormatKind.Banner],
            "all" or "*" => [AdFormatKind.Interstitial, AdFormatKind.Rewarded, AdFormatKind.Banner],
            _ => null,
        };
        if (formats is null) return "unknown format; expected inter, rewarded, banner or all";
        int? times = null;
        if (parts.Length == 3)
        {
            if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                return "the count must be a whole number above 0";
            times = n;
        }
        else if (parts.Length > 3)
        {
            return "too many parts; " + Usage;
        }
        foreach (var format in formats) Set(fault.Value, format, times);
        return null;
    }
}
