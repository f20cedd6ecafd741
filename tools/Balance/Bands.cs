namespace TurretMerge.Balance;

/// <summary>The middle and the 10 % and 90 % marks of a figure over many seeds.</summary>
public readonly record struct Band(double Low, double Median, double High)
{
    public const double LowShare = 0.1;
    public const double HighShare = 0.9;

    /// <summary>
    /// The band of some values, each mark between its two neighbours in order. A value not reached (a
    /// milestone some seeds never got to) is infinite, and a mark that touches one is infinite too.
    /// </summary>
    public static Band Of(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0) return new Band(double.NaN, double.NaN, double.NaN);
        Array.Sort(sorted);
        return new Band(Mark(sorted, LowShare), Mark(sorted, 0.5), Mark(sorted, HighShare));
    }

    public static Band Of(IEnumerable<double?> values) => Of(values.Select(v => v ?? double.PositiveInfinity));

    public bool Single => Low.Equals(High);

    private static double Mark(double[] sorted, double share)
    {
        double at = share * (sorted.Length - 1);
        int below = (int)Math.Floor(at);
        double part = at - below;
        if (part == 0 || below + 1 >= sorted.Length) return sorted[below];
        double a = sorted[below], b = sorted[below + 1];
        return double.IsInfinity(a) || double.IsInfinity(b) ? double.PositiveInfinity : a + (b - a) * part;
    }
}

/// <summary>Time series of many seeds of one player, cut to the length all of them reached, as bands at each sample.</summary>
public sealed record SeriesBands(double[] Seconds, Band[] Values)
{
    /// <summary>The same bands with every mark passed through <paramref name="f"/>.</summary>
    public SeriesBands Map(Func<double, double> f) => this with { Values = Values.Select(b => new Band(f(b.Low), f(b.Median), f(b.High))).ToArray() };

    public static SeriesBands Of(IReadOnlyList<RunResult> runs, Func<Sample, double> value)
    {
        int length = runs.Min(r => r.Series.Count);
        var seconds = new double[length];
        var bands = new Band[length];
        var column = new double[runs.Count];
        for (int k = 0; k < length; k++)
        {
            seconds[k] = runs[0].Series[k].Seconds;
            for (int r = 0; r < runs.Count; r++) column[r] = value(runs[r].Series[k]);
            bands[k] = Band.Of(column);
        }
        return new SeriesBands(seconds, bands);
    }
}
