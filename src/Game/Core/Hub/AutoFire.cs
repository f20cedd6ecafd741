namespace TurretMerge.Game.Core;

/// <summary>
/// Bursts of automatic fire: a volley every 0.2 s of real time for the burst's length. The first three
/// bursts ever are free (the hub keeps that count in the save); the rewarded ones grow by 15 s with each
/// one done in a run, from 30 s to 120 s (the numbers are the balance's). Bursts may overlap; each keeps
/// its own seconds. Time comes in as the real seconds of the caller's clock.
/// </summary>
public sealed class AutoFire
{
    private readonly Balance _balance;

    public AutoFire(Balance? balance = null) => _balance = balance ?? Balance.BuiltIn;

    /// <summary>Seconds between two volleys, of the endless automatic fire and of a burst.</summary>
    public float VolleySeconds => _balance.VolleySeconds;

    public int FreeBursts => _balance.FreeBursts;

    public int FreeBurstSeconds => _balance.FreeBurstSeconds;

    /// <summary>Rewarded bursts finished in this run (not saved).</summary>
    public int RewardedBurstsDone { get; private set; }

    /// <summary>A new run counts rewarded bursts from none.</summary>
    public void Reset() => RewardedBurstsDone = 0;

    /// <summary>How long a rewarded burst lasts after that many in this run.</summary>
    public int RewardedBurstSeconds(int burstsDone)
    {
        long seconds = _balance.RewardedBurstFirstSeconds + (long)_balance.RewardedBurstStepSeconds * Math.Max(0, burstsDone);
        return (int)Math.Min(seconds, _balance.RewardedBurstMostSeconds);
    }

    /// <summary>The length of the next rewarded burst.</summary>
    public int NextRewardedSeconds => RewardedBurstSeconds(RewardedBurstsDone);

    /// <summary>Whether a press is still free after that many free bursts.</summary>
    public bool FreeBurstLeft(int freeUsed) => freeUsed < FreeBursts;

    public Burst Start(float seconds, bool isFree, double nowSeconds) => new(seconds, isFree, nowSeconds, VolleySeconds);

    /// <summary>A burst has fired its last volley; a rewarded one makes the next one longer.</summary>
    public void Finished(Burst burst)
    {
        if (!burst.IsFree) RewardedBurstsDone += 1;
    }

    public sealed class Burst
    {
        private readonly float _volleySeconds;
        private RealStep _step;

        internal Burst(float seconds, bool isFree, double nowSeconds, float volleySeconds)
        {
            SecondsLeft = seconds;
            IsFree = isFree;
            _volleySeconds = volleySeconds;
            _step.Set(nowSeconds, volleySeconds);
        }

        public float SecondsLeft { get; private set; }

        public bool IsFree { get; }

        public bool IsOver => !(SecondsLeft > 0);

        /// <summary>The whole seconds the button shows.</summary>
        public int SecondsShown => (int)SecondsLeft;

        /// <summary>True when a volley is due now; it is then counted off the burst.</summary>
        public bool Volley(double nowSeconds)
        {
            if (IsOver || !_step.IsDue(nowSeconds)) return false;
            SecondsLeft -= _volleySeconds;
            _step.Set(nowSeconds, _volleySeconds);
            return true;
        }
    }
}
