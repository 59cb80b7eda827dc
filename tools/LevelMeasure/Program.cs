/*
 * Measures the win rate of the chosen levels by running the game once per level and seed, several
 * runs at a time. It parses the options, finds the repository root and gets the game from
 * GameBuild, then starts runs through a semaphore until the work, the time budget or the user ends
 * it. The collected results become statistics, faults and a page, in that order. Progress and
 * errors go to standard error, the table and faults to standard output.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using LevelMeasure;

var options = Options.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}

var root = FindRoot();
if (root == null)
{
    Console.Error.WriteLine("run this from inside the repository (no PelmarBlock.slnx found above the current folder)");
    return 2;
}
var game = GameBuild.Make(root, options.Build, out var problem);
if (game == null) { Console.Error.WriteLine(problem); return 1; }

var runner = new Runner(game, options.Games, TimeSpan.FromSeconds(options.TimeoutSeconds));
var clock = Stopwatch.StartNew();
var budget = TimeSpan.FromMinutes(options.BudgetMinutes);
using var stop = new CancellationTokenSource();
// Cancelling the event keeps this process alive, so the runs already gathered are still reported.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
using var gate = new SemaphoreSlim(options.Jobs);
var results = new ConcurrentBag<RunResult>();
int total = options.Levels.Count * options.Seeds, done = 0, skipped = 0;

// Every level's first seed before any level's second, so a run cut short by the budget still
// covers all levels evenly.
var work = new List<Task>();
for (int s = 0; s < options.Seeds; s++)
    foreach (int level in options.Levels)
    {
        int seed = options.FirstSeed + s;
        await gate.WaitAsync();
        // Checked after the wait, which can be long. No task will release this slot, so it is
        // released here; the loop goes on only to count what was skipped. The budget holds back
        // new runs but does not end those under way.
        if (stop.IsCancellationRequested || clock.Elapsed > budget) { gate.Release(); skipped++; continue; }
        work.Add(Task.Run(async () =>
        {
            try
            {
                var r = await runner.Run(level, seed, stop.Token);
                results.Add(r);
                if (r.Failed != null) Console.Error.WriteLine($"level {level} seed {seed}: {r.Failed}");
                int d = Interlocked.Increment(ref done);
                // Reports about twenty times: 1000 runs give a line every 50. Below 20 runs the
                // division yields 0, and Max avoids a remainder by zero.
                if (d % Math.Max(1, total / 20) == 0) Console.Error.WriteLine($"{d} / {total} runs, {clock.Elapsed.TotalSeconds:0} s");
            }
            finally { gate.Release(); }
        }));
    }
await Task.WhenAll(work);
if (skipped > 0) Console.Error.WriteLine($"{skipped} runs not started: the budget of {options.BudgetMinutes} min ran out or the run was stopped");

var stats = options.Levels.Select(l => LevelStats.Of(l, results.Where(r => r.Level == l).ToList())).ToList();
var faults = Goal.Faults(stats);
var page = Page.Render(stats, options, faults);
bool all = options.Levels.Count == 50;
// A partial set of levels replaces the page only when an output was named, and a measurement with
// skipped runs never does.
if (options.Output != null && (all || options.OutputGiven) && skipped == 0)
{
    var path = Path.Combine(root, options.Output);
    File.WriteAllText(path, page);
    Console.Error.WriteLine($"wrote {options.Output}");
}
foreach (var line in page.Split('\n').Where(l => l.StartsWith('|') || l.StartsWith("- "))) Console.WriteLine(line);
Console.Error.WriteLine($"{results.Count} runs in {clock.Elapsed.TotalSeconds:0} s; {(faults.Count == 0 ? "the goal is met" : $"{faults.Count} faults against the goal")}");
return 0;

static string? FindRoot()
{
    // Parent is null at the top of the drive, which ends the climb.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "PelmarBlock.slnx"))) return dir.FullName;
    return null;
}
