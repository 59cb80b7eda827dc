using System.Diagnostics;

namespace PelmarBlock.Tests;

/// Starts the real program again and again on a few data folders and kills it with SIGKILL at a
/// random moment (no quit hook runs, no last write): the built-in player signed in as a local profile
/// to the leaderboard store of the folder, over the classic, hard and level boards, in real time and
/// in fixed step. After each kill the folder is read as the next start would read it and compared
/// with what it held before the run.
public sealed class KillRun
{
    /// One way of playing: the options after the common ones, and the longest wait before the kill
    /// (a fixed-step game takes a fraction of a second, a real-time one minutes).
    public sealed record Mode(string Name, string[] Args, double MaxSeconds);

    public static readonly Mode[] Modes =
    {
        new("classic fixed step", new[] { "--mode", "classic", "--fixed-step" }, 3),
        new("hard fixed step", new[] { "--mode", "hard", "--fixed-step" }, 3),
        new("level fixed step", new[] { "--scene", "GameLevelScene", "--fixed-step" }, 3),
        new("classic real time", new[] { "--mode", "classic" }, 5),
        new("hard real time", new[] { "--mode", "hard" }, 5),
        new("level real time", new[] { "--scene", "GameLevelScene" }, 5),
    };

    public int Runs, Killed, ExitedFirst, Boards, Rises, Records, RecordRises;
    public readonly Dictionary<string, int> RunsByMode = new();
    public readonly List<string> Failures = new();
    readonly object sync = new();

    /// Plays kills runs on folders data folders under root at once, each run in the next mode.
    public static KillRun Play(string root, int kills, int folders, int seed)
    {
        var run = new KillRun();
        var workers = Enumerable.Range(0, folders).Select(f => Task.Run(() =>
        {
            var folder = Path.Combine(root, "data" + f);
            var random = new Random(seed + f);
            for (int k = f; k < kills; k += folders) run.Once(folder, Modes[k % Modes.Length], random, seed + k);
        })).ToArray();
        Task.WaitAll(workers);
        return run;
    }

    void Once(string folder, Mode mode, Random random, int seed)
    {
        bool existed = Directory.Exists(folder);
        var before = existed ? SavedState.Read(folder) : new SavedState();
        // The level board plays the highest unlocked level, so a win unlocks the next one.
        var level = Math.Clamp(before.Values.GetValueOrDefault("level_unlock", 1), 1, 50);
        var args = new List<string> { "--headless", "--demo", "--games", "1000000", "--profile", "Ann", "--seed", seed.ToString(), "--data-dir", folder };
        args.AddRange(mode.Args);
        if (mode.Args.Contains("GameLevelScene")) args.AddRange(new[] { "--level", level.ToString() });

        bool killed;
        string errors;
        using (var p = Process.Start(ProgramRunTests.Program(args))!)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * mode.MaxSeconds));
            killed = !p.HasExited;
            if (killed) p.Kill(); // SIGKILL
            p.WaitForExit();
            errors = error.Result;
            _ = output.Result;
        }
        // A kill before the program made the folder leaves none; one that was there must still be.
        var after = Directory.Exists(folder) ? SavedState.Read(folder) : new SavedState();
        lock (sync)
        {
            Runs++;
            RunsByMode[mode.Name] = RunsByMode.GetValueOrDefault(mode.Name) + 1;
            if (killed) Killed++; else ExitedFirst++;
            Boards += after.Boards;
            Records += after.Records.Count;
            if (after.Records.Any(r => !before.Records.TryGetValue(r.Key, out var was) || r.Value.Where((v, i) => v > was[i]).Any())) RecordRises++;
            if (SavedState.Rising.Any(k => after.Values.GetValueOrDefault(k) > before.Values.GetValueOrDefault(k))) Rises++;
            var wrong = after.Problems.Concat(after.FallsFrom(before)).ToList();
            if (existed && !Directory.Exists(folder)) wrong.Add("the data folder is gone");
            if (!killed) wrong.Add("the program ended by itself before the kill: " + errors.Trim());
            else if (errors.Contains("[error]", StringComparison.Ordinal)) wrong.Add("it logged errors: " + errors.Trim());
            foreach (var w in wrong) Failures.Add($"run {Runs} ({mode.Name}, {Path.GetFileName(folder)}): {w}");
        }
    }

    /// The figures of the run in one line.
    public override string ToString() =>
        $"runs {Runs}, killed {Killed}, ended first {ExitedFirst}, failures {Failures.Count}; " +
        $"runs in which a best, the balance or the unlock rose {Rises}; saved boards checked {Boards}; " +
        $"records checked {Records}, made or raised in {RecordRises} runs; " +
        "by mode: " + string.Join(", ", RunsByMode.OrderBy(m => m.Key).Select(m => $"{m.Key} {m.Value}"));
}
