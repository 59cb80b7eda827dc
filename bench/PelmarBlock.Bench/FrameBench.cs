using System.Numerics;
using BenchmarkDotNet.Attributes;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Bench;

/// One headless frame of the game scene while a piece is dragged over the board.
[MemoryDiagnoser]
public class FrameBench
{
    BenchHost bench = null!;
    Vector2 pointA, pointB;
    bool flip;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchHost();
        PrepareDrag(bench, out pointA, out pointB);
    }

    /// Lets the queue slide in, picks up the first piece and waits until it follows the pointer;
    /// returns two screen points over the board to move between.
    internal static void PrepareDrag(BenchHost bench, out Vector2 a, out Vector2 b)
    {
        var host = bench.Host;
        host.Step(20);
        var game = bench.Game;
        host.PressWorld(game.listBlockQueue[0].bounds.center);
        host.Step(10);
        if (game.currSelectionBlock == null) throw new InvalidOperationException("the press did not pick up the piece");
        a = host.WorldToScreen(BoardGeometry.CellPosition(game.botleftBoardPos, 2, 3));
        b = host.WorldToScreen(BoardGeometry.CellPosition(game.botleftBoardPos, 7, 6));
    }

    [Benchmark]
    public void DragFrame()
    {
        flip = !flip;
        bench.Host.SetPointer(flip ? pointA : pointB, held: true);
        bench.Engine.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();
}
