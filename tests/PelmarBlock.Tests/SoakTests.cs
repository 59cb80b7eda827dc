/*
 * Plays long runs of demo games in child processes and fails if memory, threads or handles creep
 * up. The test starts one process for each mode with a capped heap, Samples turns its error output
 * into one record a game, and KiBPerGame fits a line through the heap figures. Faults from all
 * modes are gathered and reported together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PelmarBlock.Tests;

/// Many games in a row in each mode, in a child process whose managed heap is capped: the run ends
/// normally, and the heap live after each game, the threads and the handles do not pile up.
/// tools/reliability/soak.sh runs the long version.
public partial class SoakTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-soak-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The runtime reads this setting as hexadecimal: 0x2000000 is 33,554,432 bytes, or 32 MiB.
    /// </summary>
    const string HeapLimit = "0x2000000";

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    readonly record struct Sample(int game, double managedMiB, int threads, int handles);

    /// <summary>
    /// This must match the line the game logs after each game. If the wording changes, no samples
    /// are found and the count check fails.
    /// </summary>
    [GeneratedRegex(@"Memory after game (\d+): .*managed ([\d.]+) MiB, threads (\d+), handles (\d+)")]
    private static partial Regex SampleLine();

    static List<Sample> Samples(string log) =>
        SampleLine().Matches(log).Select(m => new Sample(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))).ToList();

    /// Least-squares growth of the live heap in KiB a game.
    static double KiBPerGame(IReadOnlyList<Sample> s)
    {
        // Games 1, 2, 3 at 10, 10.5 and 11 MiB give d = 3 * 14 - 36 = 6 and a slope of (3 * 64 - 6
        // * 31.5) / 6 = 0.5 MiB, so 512 KiB a game. With fewer than two different games d is 0 and
        // the growth counts as none.
        double n = s.Count, sx = s.Sum(x => (double)x.game), sy = s.Sum(x => x.managedMiB);
        double sxx = s.Sum(x => (double)x.game * x.game), sxy = s.Sum(x => x.game * x.managedMiB);
        double d = n * sxx - sx * sx;
        return d > 0 ? (n * sxy - sx * sy) / d * 1024 : 0;
    }

    [SkippableFact]
    public void EveryModePlaysFlatUnderACappedHeap()
    {
        Skip.IfNot(File.Exists("/proc/self/status"), "the figures are read from /proc");
        var runs = new (string mode, int games, string[] args)[]
        {
            ("classic", 40, ["--mode", "classic"]),
            ("hard", 60, ["--mode", "hard"]),
            ("level", 150, ["--scene", "GameLevelScene", "--level", "12"]),
        };
        var results = runs.AsParallel().Select(r =>
        {
            // The modes run side by side, so each needs its own data folder.
            var data = Path.Combine(dir, r.mode);
            var psi = ProgramRunTests.Program(["--headless", "--demo", "--fixed-step", "--offline", "--verbose", "--seed", "7",
                "--games", r.games.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. r.args]);
            psi.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
            var (code, _, errors) = ProgramRunTests.RunToEnd(psi, TimeSpan.FromSeconds(90));
            return (r.mode, r.games, code, samples: Samples(errors));
        }).ToList();

        var faults = new List<string>();
        foreach (var (mode, games, code, samples) in results)
        {
            // Leaving early also protects the lines below, which index the first and last sample
            // and would throw on an empty list.
            if (code != 0 || samples.Count != games) { faults.Add($"{mode}: exit {code} after {samples.Count} of {games} games"); continue; }
            // After the warm-up (the first tenth), nothing grows game by game.
            var steady = samples.Skip(games / 10).ToList();
            var growth = KiBPerGame(steady);
            if (growth >= 1.0) faults.Add($"{mode}: the live heap grows {growth:F2} KiB a game");
            // A few handles may come and go, so only a rise of more than 4 between the first and
            // last steady game counts.
            if (steady[^1].handles > steady[0].handles + 4) faults.Add($"{mode}: handles {steady[0].handles} -> {steady[^1].handles}");
            if (steady[^1].threads > steady[0].threads + 4) faults.Add($"{mode}: threads {steady[0].threads} -> {steady[^1].threads}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
