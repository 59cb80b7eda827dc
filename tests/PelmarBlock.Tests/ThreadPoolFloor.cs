using System.Runtime.CompilerServices;

namespace PelmarBlock.Tests;

/// Test classes run side by side on thread-pool threads, and many of them block one for seconds
/// (frames stepped in real time, child programs waited for). The pool adds threads past its floor
/// only one or two a second, so with the floor at one a core the web answers, servers and live
/// answers of the other tests would wait seconds for a thread; a higher floor, set before any test
/// runs, keeps them prompt.
static class ThreadPoolFloor
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int floor = Environment.ProcessorCount * 4;
        ThreadPool.SetMinThreads(Math.Max(workers, floor), Math.Max(io, floor));
    }
}
