/*
 * Pools the runs of one level into attempts, wins and medians, keeping failed runs out of those
 * figures and counting them only in FailedRuns.
 */
namespace LevelMeasure;

/// The measured figures of one level over all its runs.
public sealed record LevelStats(int Level, int Attempts, int Wins, double? MedianPlacements, double? MedianSeconds, int FailedRuns)
{
    /// <summary>
    /// Zero attempts give 0 instead of NaN, so a caller must look at Attempts to tell an unmeasured
    /// level from one never won.
    /// </summary>
    public double Rate => Attempts == 0 ? 0 : Wins / (double)Attempts;

    public static LevelStats Of(int level, IReadOnlyCollection<RunResult> runs)
    {
        var ok = runs.Where(r => r.Failed == null).ToList();
        return new LevelStats(level, ok.Sum(r => r.Games), ok.Sum(r => r.Wins),
            Median(ok.SelectMany(r => r.WinPlacements).Select(p => (double)p)),
            Median(ok.SelectMany(r => r.WinSeconds)),
            runs.Count - ok.Count);
    }

    /// The 95 % Wilson interval of the win rate.
    public (double low, double high) Interval
    {
        get
        {
            if (Attempts == 0) return (0, 1);
            const double z = 1.96;
            double n = Attempts, p = Rate;
            // With 0 wins in 10, centre and half both come to about 0.139, giving 0 to 0.28
            // instead of an interval of no width.
            double centre = (p + z * z / (2 * n)) / (1 + z * z / n);
            double half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4 * n * n)) / (1 + z * z / n);
            return (Math.Max(0, centre - half), Math.Min(1, centre + half));
        }
    }

    static double? Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return null;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
