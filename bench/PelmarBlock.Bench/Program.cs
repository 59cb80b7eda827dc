/*
 * Picks one run from the first argument: a probe or the store seeding returns its own exit code,
 * anything else goes to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc-probe")
            return AllocProbe.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1000);
        if (args.Length > 0 && args[0] == "--demo-probe")
            return DemoProbe.Run(args.Length > 1 && int.TryParse(args[1], out var seed) ? seed : 1, args.Length > 2 && args[2] == "draw");
        // Without a numeric count this falls through to the benchmark switcher, while the probes
        // above use defaults.
        if (args.Length > 2 && args[0] == "--seed-store" && int.TryParse(args[2], out var records))
            return StoreSeed.Run(args[1], records);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
