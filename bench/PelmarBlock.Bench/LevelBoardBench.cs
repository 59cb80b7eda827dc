using BenchmarkDotNet.Attributes;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Bench;

/// The board rules over plain values, classic beside level: dealing a queue's types and the end test
/// of a queue, on the empty classic board and on the last level's board as its text loads.
[MemoryDiagnoser]
public class LevelBoardBench
{
    readonly int[,] empty = Boards.Empty();
    readonly int[,] level = Boards.Empty();
    readonly int[,] striped = Boards.Striped();
    readonly List<int> shuffled = new();
    readonly int[] queue = { Config.TYPE_BLOCK_O_VUONG_3X3, Config.TYPE_BLOCK_5_O_NGANG, Config.TYPE_BLOCK_5_O_DOC };

    [GlobalSetup]
    public void Setup()
    {
        LevelText.Fill(File.ReadAllText(Path.Combine(Resources.Locate(), LevelText.AssetName(LevelManager.MAX_LEVEL) + ".txt")), level);
        for (int t = 0; t < Config.TOTAL_BLOCK; t++) shuffled.Add((t * 7) % Config.TOTAL_BLOCK);
    }

    [Benchmark]
    public int DealClassicEmpty() => BoardRules.Deal(empty, shuffled, stackalloc int[BoardRules.QueueSize]);

    [Benchmark]
    public int DealLevel50() => BoardRules.Deal(level, shuffled, stackalloc int[BoardRules.QueueSize]);

    /// Neither of the three fits on the striped board: every anchor of each is tried.
    [Benchmark]
    public bool EndTestStriped() => BoardRules.NoneFits(striped, queue);

    [Benchmark]
    public bool EndTestLevel50() => BoardRules.NoneFits(level, queue);
}
