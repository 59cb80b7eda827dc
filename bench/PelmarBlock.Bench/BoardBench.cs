using System.Numerics;
using BenchmarkDotNet.Attributes;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Bench;

/// The board rules: the fits-nowhere test of one piece, and dealing a queue.
[MemoryDiagnoser]
public class BoardBench
{
    readonly int[,] striped = Boards.Striped();
    readonly int[,] empty = Boards.Empty();
    BenchHost bench = null!;
    Game game = null!;
    Transform queue = null!;
    Vector3 queueHome;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchHost();
        bench.Host.Step(20);
        game = bench.Game;
        queue = game.parentsBlockQueue!;
        queueHome = queue.position;
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    /// Whether the piece fits nowhere on the striped half-filled board (it does not fit: every anchor is tried).
    [Benchmark]
    [Arguments(Config.TYPE_BLOCK_O_VUONG_3X3)]
    [Arguments(Config.TYPE_BLOCK_5_O_NGANG)]
    public bool CheckInvalid(int type) => BoardGeometry.FitsNowhere(striped, Config.GetArrayBlockFromType(type)!);

    /// The scene's deal on the empty board: three new pieces built, the old three destroyed at the end
    /// of one frame. Includes that whole frame.
    [Benchmark]
    public void DealQueue()
    {
        game.createNewBlockQueue();
        bench.Engine.Frame();
        // Put the queue back where it rests so every deal starts from the same place.
        bench.Engine.Tweens.KillTarget(queue);
        queue.position = queueHome;
    }
}
