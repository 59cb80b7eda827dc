using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Bench;

/// Quick allocation figures without a benchmark run: bytes allocated on this thread over many drag
/// frames, then the same frames taken apart phase by phase, as the engine reports their ends.
static class AllocProbe
{
    public static int Run(int frames)
    {
        using var bench = new BenchHost();
        FrameBench.PrepareDrag(bench, out var a, out var b);
        var host = bench.Host;
        var engine = bench.Engine;
        bool flip = false;
        void Move() { flip = !flip; host.SetPointer(flip ? a : b, held: true); }

        for (int i = 0; i < 2000; i++) { Move(); engine.Frame(); }
        void MeasureFrames()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) { Move(); engine.Frame(); }
            sw.Stop();
            long total = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"drag frame: {frames} frames, {total} B allocated ({(double)total / frames:F1} B a frame), {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us a frame");
        }

        MeasureFrames();
        // The engine's own frames, each phase's bytes and time counted at its end.
        var names = Enum.GetNames<FramePhase>();
        var bytes = new long[names.Length];
        var ticks = new long[names.Length];
        long t = 0, c = 0;
        // Made once, so the phases' bytes do not count the delegate.
        Action<FramePhase> mark = phase =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            ticks[(int)phase] += System.Diagnostics.Stopwatch.GetTimestamp() - c;
            bytes[(int)phase] += now - t;
            t = GC.GetAllocatedBytesForCurrentThread();
            c = System.Diagnostics.Stopwatch.GetTimestamp();
        };
        engine.phaseEnded = mark;
        for (int i = 0; i < frames; i++)
        {
            Move();
            t = GC.GetAllocatedBytesForCurrentThread();
            c = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Frame();
        }
        engine.phaseEnded = null;
        for (int i = 0; i < names.Length; i++)
            Console.WriteLine($"  {names[i],-16} {(double)bytes[i] / frames,8:F1} B a frame {ticks[i] * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames,8:F2} us a frame");
        MeasureFrames();
        Console.WriteLine($"  (draw list: {engine.Draw.Count} commands, {engine.World.AllComponents.Count} components)");
        ProbeDeal();
        return 0;
    }

    /// Bytes of a scene deal: the deal itself, then the frame that flushes the old pieces.
    static void ProbeDeal()
    {
        using var bench = new BenchHost();
        bench.Host.Step(20);
        var game = bench.Game;
        var queue = game.parentsBlockQueue!;
        var home = queue.position;
        const int deals = 500;
        long dealBytes = 0, frameBytes = 0;
        for (int i = 0; i < deals * 2; i++)
        {
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            game.createNewBlockQueue();
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            bench.Engine.Frame();
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            bench.Engine.Tweens.KillTarget(queue);
            queue.position = home;
            if (i < deals) continue; // warm-up half
            dealBytes += t1 - t0;
            frameBytes += t2 - t1;
        }
        Console.WriteLine($"deal: createNewBlockQueue {(double)dealBytes / deals:F0} B, the frame after it {(double)frameBytes / deals:F0} B");
    }
}
