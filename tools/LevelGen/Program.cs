using System.Globalization;
using System.Text;
using BrivaneGame;
using LevelGen;

// Designs the level boards: for each level it proposes boards around a difficulty, estimates each
// one's win rate with the simulated player, and keeps the board closest to the level's target rate.
//
//   dotnet run -c Release --project tools/LevelGen -- [options]
//     --targets FILE     level and target win rate a line (default: targets.txt beside this tool)
//     --levels A-B       the levels to design (default 1-50); the others are left as they are
//     --out DIR          where the level files go (default: the game's assets/levels)
//     --candidates N     boards proposed per round (default 24)
//     --games N          attempts per proposal in the quick round (default 60)
//     --confirm N        attempts for the finalists and the reported estimate (default 400)
//     --seed N           seed of the whole run (default 1); the same seed designs the same levels
//     --hit-weight W     extra value the simulated player gives a hit on a number (default 10, as the demo player)
//     --noise W          random spread added to the player's move values (default 0)
//     --measure          design nothing: estimate the existing level files and print the table
//     --report FILE      also write the table there (default: estimates.md beside this tool)

var opt = Options.Parse(args);
if (opt == null) return 2;

var targets = Targets.Read(opt.TargetsPath);
var weights = new PlayerWeights(NumberHit: opt.HitWeight, Noise: opt.Noise);
var rows = new List<string>();
int previousTotal = 0;
double centre = 0;

for (int level = 1; level <= 50; level++)
{
    var path = Path.Combine(opt.OutDir, $"level{level}.txt");
    bool design = !opt.Measure && level >= opt.From && level <= opt.To;
    double target = targets.TryGetValue(level, out var t) ? t : 0.2;
    int[,] board;
    Proposer.Style? style = null;
    if (design)
    {
        var chosen = Design(level, target, ref centre, previousTotal);
        board = chosen.Board;
        style = chosen.Style;
        File.WriteAllText(path, LevelText.Write(board));
    }
    else if (File.Exists(path))
    {
        board = LevelText.Parse(File.ReadAllText(path), out _);
        if (!opt.Measure && level < opt.From) centre = EstimateDifficulty(board);
    }
    else continue;

    if (!design && !opt.Measure && level > opt.To) { previousTotal = Total(board); continue; }
    var m = Measure(board, opt.Confirm, opt.Seed * 7919 + level * 104729 + 17);
    previousTotal = Total(board);
    var line = string.Format(CultureInfo.InvariantCulture, "| {0,2} | {1,5:F2} | {2,5:F2} | {3,4} | {4,5} | {5,5} | {6,-8} |",
        level, target, m.Rate, m.MedianPlacements, Cells(board), previousTotal, style?.ToString() ?? "");
    Console.WriteLine(line);
    rows.Add(line);
}

var report = new StringBuilder();
report.AppendLine("# Level estimates of the simulated player");
report.AppendLine();
report.AppendLine($"Seed {opt.Seed}, {opt.Confirm} attempts a level, player hit weight {opt.HitWeight}, noise {opt.Noise}.");
report.AppendLine();
report.AppendLine("| lv | target | rate | median placements of a win | number cells | numbers total | style |");
report.AppendLine("|---:|---:|---:|---:|---:|---:|---|");
foreach (var r in rows) report.AppendLine(r);
File.WriteAllText(opt.ReportPath, report.ToString());
return 0;

Proposer.Proposal Design(int level, double target, ref double centre, int previousTotal)
{
    var rng = new Random(opt.Seed * 1000003 + level);
    Proposer.Proposal? best = null;
    double bestKey = double.MaxValue;
    for (int round = 0; round < 4; round++)
    {
        double spread = 0.10 + 0.05 * round;
        var proposals = new List<(Proposer.Proposal p, double rate, int placements)>();
        for (int c = 0; c < opt.Candidates; c++)
        {
            var p = Proposer.Propose(centre + (rng.NextDouble() * 2 - 1) * spread, rng);
            var quick = Measure(p.Board, opt.Games, rng.Next());
            proposals.Add((p, quick.Rate, quick.MedianPlacements));
        }
        var finalists = proposals.OrderBy(x => Key(x.p, x.rate, x.placements)).Take(3).ToList();
        foreach (var (p, _, _) in finalists)
        {
            var m = Measure(p.Board, opt.Confirm, rng.Next());
            if (m.Wins == 0) continue;
            double k = Key(p, m.Rate, m.MedianPlacements);
            if (k < bestKey) { bestKey = k; best = p; }
        }
        // Too easy all round: look harder next round; too hard: easier.
        double mean = proposals.Average(x => x.rate);
        if (best != null && bestKey < 0.03) break;
        centre = Math.Clamp(centre + (mean > target ? 0.06 : -0.06), 0, 1);
    }
    if (best == null) throw new InvalidOperationException($"no winnable board found for level {level}");
    centre = Math.Max(centre, best.Difficulty);
    Console.Error.WriteLine($"level {level}: d {best.Difficulty:F2}, key {bestKey:F3}");
    return best;

    // Close to the target rate; then not shrinking in numbers against the level before, and a win
    // that does not drag on: about 25 placements on level 1 growing to about 135 on level 50.
    double Key(Proposer.Proposal p, double rate, int placements) =>
        Math.Abs(rate - target)
        + (p.Total < previousTotal * 0.85 ? 0.05 : 0)
        + 0.0015 * Math.Max(0, placements - (25 + 110 * (level - 1) / 49.0));
}

double EstimateDifficulty(int[,] board) => Math.Clamp((Cells(board) - 4) / 30.0, 0, 1);

static int Cells(int[,] board) { int n = 0; foreach (var v in board) if (v >= 0) n++; return n; }
static int Total(int[,] board) { int n = 0; foreach (var v in board) if (v >= 0) n += v + 1; return n; }

Measurement Measure(int[,] board, int games, int seed)
{
    var outcomes = new Simulator.Outcome[games];
    Parallel.For(0, games, () => (Simulator?)null, (g, _, sim) =>
    {
        sim = new Simulator(HashCode.Combine(seed, g), weights);
        outcomes[g] = sim.Play(board);
        return sim;
    }, _ => { });
    var wins = outcomes.Where(o => o.Won).Select(o => o.Placements).OrderBy(p => p).ToArray();
    return new Measurement(wins.Length / (double)games, wins.Length, wins.Length == 0 ? 0 : wins[wins.Length / 2]);
}

record struct Measurement(double Rate, int Wins, int MedianPlacements);
