namespace LevelMeasure;

/// The difficulty the levels aim at: near-certain on level 1, about one in five on level 50, falling
/// steadily in between, and no level much harder than one of the five after it.
public static class Goal
{
    public const double FirstAtLeast = 0.90, LastLow = 0.12, LastHigh = 0.30;
    /// How far below a later level (within the next five) a level may measure.
    public const double Margin = 0.10;
    /// How far from the straight fall between the ends a level may measure.
    public const double Slope = 0.10;
    const double Start = 0.98, End = 0.20;

    public static double Expected(int level) => Start + (End - Start) * (level - 1) / 49.0;

    /// What the measured levels miss of the goal, one line a fault; empty when they meet it.
    public static List<string> Faults(IReadOnlyList<LevelStats> levels)
    {
        var faults = new List<string>();
        var byLevel = levels.ToDictionary(l => l.Level);
        if (byLevel.TryGetValue(1, out var first) && first.Rate < FirstAtLeast)
            faults.Add($"level 1 wins {first.Rate:P0}, under {FirstAtLeast:P0}");
        if (byLevel.TryGetValue(50, out var last) && (last.Rate < LastLow || last.Rate > LastHigh))
            faults.Add($"level 50 wins {last.Rate:P0}, outside {LastLow:P0} to {LastHigh:P0}");
        foreach (var l in levels)
        {
            if (l.Attempts == 0) { faults.Add($"level {l.Level} was not measured"); continue; }
            if (l.Wins == 0) faults.Add($"level {l.Level} was never won");
            if (Math.Abs(l.Rate - Expected(l.Level)) > Slope)
                faults.Add($"level {l.Level} wins {l.Rate:P0}, far from {Expected(l.Level):P0} on the slope");
            for (int j = l.Level + 1; j <= l.Level + 5; j++)
                if (byLevel.TryGetValue(j, out var later) && later.Attempts > 0 && l.Rate < later.Rate - Margin)
                    faults.Add($"level {l.Level} ({l.Rate:P0}) is much harder than level {j} ({later.Rate:P0})");
        }
        return faults;
    }
}
