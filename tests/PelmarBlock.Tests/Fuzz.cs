using FsCheck;
using FsCheck.Fluent;
using Microsoft.FSharp.Core;

namespace PelmarBlock.Tests;

/// Property runs over hostile input with FsCheck: the same seeded cases on every run, a few hundred
/// in the suite; tools/reliability/fuzz.sh raises the count (PELMAR_FUZZ_CASES) and may change the
/// seed (PELMAR_FUZZ_SEED). A failing case is shrunk and shown with the seed that replays it.
public static class Fuzz
{
    public const int InSuite = 300;

    public static int Cases => Reliability.Count("PELMAR_FUZZ_CASES", InSuite);

    static ulong Seed => (ulong)Reliability.Count("PELMAR_FUZZ_SEED", 20_251);

    /// Runs property on cases drawn from gen; it passes when it returns without throwing.
    public static void Check<T>(string what, Gen<T> gen, Action<T> property)
    {
        int n = Cases, ran = 0;
        var config = Config.QuickThrowOnFailure
            .WithMaxTest(n)
            .WithQuietOnSuccess(true)
            // Gamma must be odd; any fixed pair replays the same cases.
            .WithReplay(FSharpOption<Replay>.Some(new Replay(new Rnd(Seed, 0x9E3779B97F4A7C15UL), FSharpOption<int>.None)));
        try
        {
            Prop.ForAll(gen.ToArbitrary(), (T x) => { ran++; property(x); return true; }).Check(config);
        }
        catch
        {
            Reliability.Report($"fuzz {what}: cases {ran}, failures 1");
            throw;
        }
        Reliability.Report($"fuzz {what}: cases {ran}, failures 0");
    }
}
