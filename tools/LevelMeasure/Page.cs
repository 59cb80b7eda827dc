/*
 * Builds the Markdown report of a measurement in one pass, appending fixed prose, one table row
 * per level, the goal and the commands to run again. Program passes in the statistics, the options
 * used and the faults that Goal.Faults returned, then may save the text and picks lines out of it
 * for the console. Nothing is measured or judged here, so the wording has to stay in step with
 * Goal, Runner and the command-line options.
 */
using System.Globalization;
using System.Text;

namespace LevelMeasure;

/// Writes the measured table with how it was measured and how to measure again.
public static class Page
{
    public static string Render(IReadOnlyList<LevelStats> levels, Options o, IReadOnlyList<string> faults)
    {
        // Table rows and goal figures use this culture, so 12.5 keeps its point whatever the
        // machine's locale.
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine("# Level difficulty, measured");
        s.AppendLine();
        s.AppendLine("Every level played by the game's own demo player on the real level board, headless, with the");
        s.AppendLine($"fixed frame step: {o.Seeds} runs a level with seeds {o.FirstSeed} to {o.FirstSeed + o.Seeds - 1}, {o.Games} attempts a run");
        s.AppendLine("(the player presses replay after each win or loss); every level is played on the same seeds.");
        s.AppendLine("The demo player is greedy (the most lines, then hits on numbers, then the tidiest board) and");
        s.AppendLine("never looks ahead, so a person usually does better; the table ranks the levels against each other.");
        s.AppendLine();
        // The level with the fewest attempts has the widest margin, so a figure based on it holds
        // for the others too. Min throws on an empty list of numbers, hence the check.
        int n = levels.Count == 0 ? 0 : levels.Min(l => l.Attempts);
        // Half-width of a 95 % normal interval at a rate of one half, where the variance 0.25 is
        // largest: 100 attempts give 1.96 * 0.05 = 0.098, printed as ±10. Without attempts it is
        // 1, printed as ±100.
        double half = n == 0 ? 1 : 1.96 * Math.Sqrt(0.25 / n);
        s.AppendLine($"Confidence: with {n} attempts a level, a win rate is known to within about ±{half * 100:0} percentage points");
        s.AppendLine("at worst (95 % interval, at a rate of one half; closer to 0 or 1 it is narrower). The interval column");
        s.AppendLine("gives each level's own 95 % Wilson interval. Times are game seconds on the level timer at the");
        s.AppendLine("demo player's pace (about half a second a placement); a person takes longer.");
        s.AppendLine();
        s.AppendLine("| Level | Win rate | 95 % interval | Wins / attempts | Median placements of a win | Median time of a win (s) |");
        s.AppendLine("|---:|---:|---:|---:|---:|---:|");
        foreach (var l in levels)
        {
            var (low, high) = l.Interval;
            // A level without a median gets a dash, so the row keeps its column count.
            string placements = l.MedianPlacements is { } p ? p.ToString("0.#", c) : "–";
            string seconds = l.MedianSeconds is { } t ? t.ToString("0.0", c) : "–";
            string failed = l.FailedRuns > 0 ? $" ({l.FailedRuns} runs failed)" : "";
            // Rates and bounds are fractions, so 0.873 prints as 87%. The cells must follow the
            // order of the header row above.
            s.AppendLine(string.Format(c, "| {0} | {1:0}% | {2:0}–{3:0}% | {4} / {5}{6} | {7} | {8} |",
                l.Level, l.Rate * 100, low * 100, high * 100, l.Wins, l.Attempts, failed, placements, seconds));
        }
        s.AppendLine();
        s.AppendLine("## Goal");
        s.AppendLine();
        // These limits come from Goal, but level 50, the 98% to 20% line and the five-level window
        // are literal text to edit by hand.
        s.AppendLine(string.Format(c, "Level 1 at least {0:0}%, level 50 between {1:0}% and {2:0}%, every level within {3:0} points of the straight",
            Goal.FirstAtLeast * 100, Goal.LastLow * 100, Goal.LastHigh * 100, Goal.Slope * 100));
        s.AppendLine(string.Format(c, "fall from 98% to 20%, no level more than {0:0} points below one of the five after it, every level won.", Goal.Margin * 100));
        s.AppendLine();
        if (faults.Count == 0) s.AppendLine("This measurement meets the goal.");
        else
        {
            // Program echoes lines that start with "- " to the console, so the faults below need
            // that prefix.
            s.AppendLine("This measurement misses the goal here:");
            s.AppendLine();
            foreach (var f in faults) s.AppendLine("- " + f);
        }
        s.AppendLine();
        s.AppendLine("## How to re-measure");
        s.AppendLine();
        s.AppendLine("From the repository root (it builds the game in Release, runs as many games at once as the");
        s.AppendLine("machine has cores, each in a fresh temporary data folder, and rewrites this page):");
        s.AppendLine();
        s.AppendLine("```");
        // Repeats this measurement's own seeds and games, so running it plays the same seeds
        // again.
        s.AppendLine($"dotnet run -c Release --project tools/LevelMeasure -- --seeds {o.Seeds} --games {o.Games} --first-seed {o.FirstSeed}");
        s.AppendLine("```");
        s.AppendLine();
        s.AppendLine("`--levels 10-20` measures some levels only (and prints them without touching this page unless");
        s.AppendLine("`--out` is given), `--no-write` prints the table only, `--jobs N` limits the runs at once, `--timeout`");
        s.AppendLine("and `--budget` bound a run and the whole measurement. One run by hand:");
        s.AppendLine();
        s.AppendLine("```");
        // Literal text, not built from Runner.Arguments; a flag changed there must be changed here
        // too.
        s.AppendLine("dotnet run -c Release --project src/PelmarBlock -- --headless --offline --scene GameLevelScene --level 7 \\");
        s.AppendLine("    --demo --games 10 --fixed-step --seed 1 --summary --data-dir \"$(mktemp -d)\"");
        s.AppendLine("```");
        s.AppendLine();
        s.AppendLine("Its summary line has `games`, `wins`, and `winPlacements` and `winSeconds` with one entry a win.");
        return s.ToString();
    }
}
