namespace TurretMerge.Game.Core;

/// <summary>
/// Bursts of automatic fire: a volley every 0.2 s of real time for the burst's length. The first three
/// bursts ever are free (the hub keeps that count in the save); the rewarded ones grow by 15 s with each
/// one done in a run, from 30 s to 120 s. Bursts may overlap; each keeps its own seconds. Time comes in as
/// the real seconds of the caller's clock.
/// </summary>
public sealed class AutoFire
{
    public const float VolleySeconds = 0.2f;
    public const int FreeBursts = 3;
    public const int FreeBurstSeconds = 30;

    /// <summary>Rewarded bursts finished in this run (not saved).</summary>
    public int RewardedBurstsDone { get; private set; }

    /// <summary>A new run counts rewarded bursts from none.</summary>
    public void Reset() => RewardedBurstsDone = 0;

    /// <summary>How long a rewarded burst lasts after that many in this run.</summary>
    public static int RewardedBurstSeconds(int burstsDone) => burstsDone > 6 ? 120 : 30 + 15 * burstsDone;

    /// <summary>The length of the next rewarded burst.</summary>
    public int NextRewardedSeconds => RewardedBurstSeconds(RewardedBurstsDone);

    /// <summary>Whether a press is still free after that many free bursts.</summary>
    public static bool FreeBurstLeft(int freeUsed) => freeUsed < FreeBursts;

    public Burst Start(float seconds, bool isFree, double nowSeconds) => new(seconds, isFree, nowSeconds);

    /// <summary>A burst has fired its last volley; a rewarded one makes the next one longer.</summary>
    public void Finished(Burst burst)
    {
        if (!burst.IsFree) RewardedBurstsDone += 1;
    }

    public sealed class Burst
    {
        private RealStep _step;

        internal Burst(float seconds, bool isFree, double nowSeconds)
        {
            SecondsLeft = seconds;
            IsFree = isFree;
            _step.Set(nowSeconds, VolleySeconds);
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
            SecondsLeft -= VolleySeconds;
            _step.Set(nowSeconds, VolleySeconds);
            return true;
        }
    }
}
