/*
 * Parses the measuring tool's arguments into an immutable record whose initial values are the
 * defaults. Each option replaces the record with a changed copy, so a repeated option takes its
 * last value. Format and overflow errors come back as null with the message in error, and nothing
 * is printed here. Level lists end up sorted, free of duplicates and within 1 to 50.
 */
using System.Globalization;

namespace LevelMeasure;

/// The command line of the measuring tool.
public sealed record Options
{
    public List<int> Levels { get; init; } = Enumerable.Range(1, 50).ToList();
    /// Runs a level: each is one game process with its own seed.
    public int Seeds { get; init; } = 20;
    /// Attempts in one run (the demo replays after each).
    public int Games { get; init; } = 10;
    public int FirstSeed { get; init; } = 1;
    public int Jobs { get; init; } = Environment.ProcessorCount;
    /// A run that takes longer than this is stopped and counted as failed.
    public int TimeoutSeconds { get; init; } = 180;
    /// The whole measurement stops starting runs after this long.
    public int BudgetMinutes { get; init; } = 30;
    public bool Build { get; init; } = true;
    /// The page to write, relative to the repository root; null writes nothing.
    public string? Output { get; init; } = "docs/levels.md";
    /// --out was given: write the page even when only some levels were measured.
    public bool OutputGiven { get; init; }

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so no text may start left
    /// of them. The defaults in brackets are typed by hand and must change together with the
    /// initial values above.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project tools/LevelMeasure -- [options]
          --levels A-B|A,B,...   the levels to play (1-50)
          --seeds N              runs a level, one game process each with its own seed (20)
          --games K              attempts a run; the demo replays after each (10)
          --first-seed S         the seed of the first run; run i uses S + i (1)
          --jobs N               runs at the same time (the machine's cores)
          --timeout SECONDS      stop a run that takes longer, and count it as failed (180)
          --budget MINUTES       start no run after this long (30)
          --no-build             play the game as last built (published on linux-x64, else Release)
          --out FILE             the page to write (docs/levels.md, only when all fifty are measured)
          --no-write             write no page, print the table only
        """;

    /// <summary>
    /// On success error is null; on failure the result is null and error holds the reason.
    /// </summary>
    public static Options? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new Options();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                // Next has already moved i onto the value, so the option's name is at args[i - 1]:
                // "--seeds 0" reports "--seeds must be at least 1".
                int Int(int min) { var v = int.Parse(Next(), CultureInfo.InvariantCulture); return v >= min ? v : throw new FormatException($"{args[i - 1]} must be at least {min}"); }
                // The order of --out and --no-write matters: the later one decides Output, while
                // OutputGiven stays true once set.
                o = args[i] switch
                {
                    "--levels" => o with { Levels = ParseLevels(Next()) },
                    "--seeds" => o with { Seeds = Int(1) },
                    "--games" => o with { Games = Int(1) },
                    "--first-seed" => o with { FirstSeed = Int(0) },
                    "--jobs" => o with { Jobs = Int(1) },
                    "--timeout" => o with { TimeoutSeconds = Int(1) },
                    "--budget" => o with { BudgetMinutes = Int(1) },
                    "--no-build" => o with { Build = false },
                    "--out" => o with { Output = Next(), OutputGiven = true },
                    "--no-write" => o with { Output = null },
                    _ => throw new FormatException($"unknown option {args[i]}"),
                };
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // OverflowException covers numbers beyond the range of int, such as "--seeds
            // 99999999999".
            error = e.Message;
            return null;
        }
        return o;
    }

    static List<int> ParseLevels(string text)
    {
        // The set sorts and merges overlapping parts: "10,1-3,2" gives 1, 2, 3, 10.
        var levels = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            // A minus sign counts as the separator, so "-3" splits into an empty start and "3",
            // and parsing the empty start throws FormatException.
            int a = int.Parse(ends[0], CultureInfo.InvariantCulture);
            int b = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : a;
            // With a no greater than b, checking a against 1 and b against 50 bounds the whole
            // range. "1-2-3" is refused for its third end.
            if (ends.Length > 2 || a < 1 || b > 50 || a > b) throw new FormatException($"bad level range {part}");
            for (int l = a; l <= b; l++) levels.Add(l);
        }
        // Text of only commas or blanks yields no parts and so reaches this point with an empty
        // set.
        return levels.Count > 0 ? levels.ToList() : throw new FormatException("no levels given");
    }
}
