namespace LevelMeasure;

/// What one game process reported: its attempts, its wins, and the placements and level-timer
/// seconds of each win. Failed is set (with why) when the run gave no summary line in time.
public sealed record RunResult(int Level, int Seed, int Games, int Wins, int[] WinPlacements, double[] WinSeconds, string? Failed)
{
    public static RunResult Failure(int level, int seed, string why) => new(level, seed, 0, 0, [], [], why);
}
