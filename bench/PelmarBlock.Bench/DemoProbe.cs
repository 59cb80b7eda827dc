using System.Diagnostics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Bench;

/// Where the headless demo game's time goes, without a profiler: one demo game on a data folder on
/// disk, the start-up timed, then every frame taken apart phase by phase, as the engine reports their ends.
/// Prints the game time against the wall time of the frames and of the whole run. Like the program's
/// headless runs it builds no draw list unless asked (--demo-probe SEED draw).
static class DemoProbe
{
    public static int Run(int seed, bool collectDrawList = false)
    {
        var total = Stopwatch.StartNew();
        var dataDir = Path.Combine(Path.GetTempPath(), "pelmar-demo-probe-" + Guid.NewGuid().ToString("N"));
        var host = App.CreateHost(new NullBackend(), new LaunchOptions
        {
            DataDir = dataDir, Headless = true, FixedStep = true, Seed = seed, Offline = true, Demo = true,
        });
        double startSeconds = total.Elapsed.TotalSeconds;
        var engine = host.Engine;
        engine.collectDrawList = collectDrawList;
        var names = Enum.GetNames<FramePhase>();
        var ticks = new long[names.Length];
        long c = 0;
        engine.phaseEnded = phase => { long now = Stopwatch.GetTimestamp(); ticks[(int)phase] += now - c; c = now; };
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        var loop = Stopwatch.StartNew();
        int frames = 0;
        while (!engine.ShouldQuit && frames < 1_000_000)
        {
            c = Stopwatch.GetTimestamp();
            engine.Frame();
            frames++;
        }
        loop.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        engine.phaseEnded = null;
        var shut = Stopwatch.StartNew();
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        double game = frames * (double)Engine.FixedStepSeconds;
        Console.WriteLine($"start-up {startSeconds:F3} s; {frames} frames ({game:F1} game s) in {loop.Elapsed.TotalSeconds:F3} s: {game / loop.Elapsed.TotalSeconds:F0} x real time in the frames; shut-down {shut.Elapsed.TotalSeconds:F3} s; {game / total.Elapsed.TotalSeconds:F0} x over the whole run");
        Console.WriteLine($"  allocated {allocated / (double)Math.Max(1, frames):F0} B a frame on the frame loop's thread; {collections} collections of generation 0");
        long all = 0;
        foreach (var t in ticks) all += t;
        for (int i = 0; i < names.Length; i++)
            Console.WriteLine($"  {names[i],-16} {ticks[i] * 1e6 / Stopwatch.Frequency / Math.Max(1, frames),8:F2} us a frame {100.0 * ticks[i] / Math.Max(1, all),5:F1} %");
        return 0;
    }
}
