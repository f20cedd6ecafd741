namespace TurretMerge.Platform;

/// <summary>The shared random source; always seeded, so a run that knows its seed plays again the same.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed of the numbers drawn since the last (re)seeding.</summary>
    public int Seed { get; private set; }

    /// <summary>Numbers drawn since the source was made, over every reseeding (a range with no room draws none).</summary>
    public long Draws { get; private set; }

    /// <summary>
    /// A running mix of every number drawn, 0 before the first: two runs that drew as many numbers but
    /// other ones differ here, so a replay sees the first draw that went another way.
    /// </summary>
    public uint Digest { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A seed for a run that was given none, from the time to the tick (so two starts seldom share one); never negative.</summary>
    public static int SeedFrom(DateTimeOffset time)
    {
        long ticks = time.UtcTicks;
        return unchecked((int)ticks ^ (int)(ticks >> 32)) & int.MaxValue;
    }

    /// <summary>A whole number in [min, max); min itself when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : Drawn(_random.Next(min, max));

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => Drawn(_random.Next(0, (1 << 24) + 1)) / (float)(1 << 24);

    private int Drawn(int number)
    {
        Draws++;
        // An FNV step over the whole number: each step is one-to-one, so once one number differs the digest
        // stays different whatever is drawn after it.
        Digest = (Digest ^ (uint)number) * 16777619u;
        return number;
    }
}
