using System.Text.Json.Serialization;

namespace BrivaneGame;

/// What one player's games of one mode add up to, as the store keeps it (one JSON text a mode and
/// profile). Every figure is a whole number of 0 or more; sums stop at the largest value instead of
/// wrapping round.
public sealed class ModeStatistics
{
    /// How many of the latest scores are kept, oldest first; an older one is dropped.
    public const int RecentCount = 50;

    public long Games { get; set; }
    public long TotalScore { get; set; }
    public long BestScore { get; set; }
    public long Lines { get; set; }
    /// The most lines one placement cleared.
    public long BiggestClear { get; set; }
    /// The most placements in a row that each cleared a line.
    public long LongestStreak { get; set; }
    public long PlayMilliseconds { get; set; }
    /// The latest scores, oldest first, at most RecentCount of them.
    public List<long> Recent { get; set; } = new();
    /// The level mode: the fastest win of each level, in tenths of a second, by level number.
    public Dictionary<int, long> LevelTenths { get; set; } = new();

    [JsonIgnore]
    public long AverageScore => Games == 0 ? 0 : TotalScore / Games;

    [JsonIgnore]
    public bool IsEmpty => Games == 0 && Lines == 0 && PlayMilliseconds == 0 && BestScore == 0 && LevelTenths.Count == 0;

    /// Adds without wrapping round: both values are 0 or more.
    public static long Add(long a, long b) => b > long.MaxValue - a ? long.MaxValue : a + b;

    /// Brings values read from a file into range: negative figures become 0, the recent scores are cut
    /// to the latest RecentCount, and a level time for a level that does not exist is dropped.
    public void Normalise(int levels)
    {
        Games = Math.Max(0, Games);
        TotalScore = Math.Max(0, TotalScore);
        BestScore = Math.Max(0, BestScore);
        Lines = Math.Max(0, Lines);
        BiggestClear = Math.Max(0, BiggestClear);
        LongestStreak = Math.Max(0, LongestStreak);
        PlayMilliseconds = Math.Max(0, PlayMilliseconds);
        Recent ??= new();
        for (int i = 0; i < Recent.Count; i++) Recent[i] = Math.Max(0, Recent[i]);
        if (Recent.Count > RecentCount) Recent.RemoveRange(0, Recent.Count - RecentCount);
        LevelTenths ??= new();
        foreach (var level in LevelTenths.Keys.ToList())
            if (level < 1 || level > levels || LevelTenths[level] < 0) LevelTenths.Remove(level);
    }

    /// One finished game: counted, its score summed, kept among the latest and raising the best.
    public void AddGame(long score)
    {
        score = Math.Max(0, score);
        Games = Add(Games, 1);
        TotalScore = Add(TotalScore, score);
        BestScore = Math.Max(BestScore, score);
        Recent.Add(score);
        if (Recent.Count > RecentCount) Recent.RemoveRange(0, Recent.Count - RecentCount);
    }

    /// A placement: the lines it cleared and the streak it is part of.
    public void AddLanding(int lines, int streak)
    {
        Lines = Add(Lines, Math.Max(0, lines));
        BiggestClear = Math.Max(BiggestClear, lines);
        LongestStreak = Math.Max(LongestStreak, streak);
    }

    public void AddTime(double seconds)
    {
        if (!(seconds > 0)) return;
        double ms = Math.Round(seconds * 1000);
        PlayMilliseconds = Add(PlayMilliseconds, ms >= long.MaxValue ? long.MaxValue : (long)ms);
    }

    /// A won level: its time is kept when it is the level's fastest.
    public void AddLevelWin(int level, long tenths)
    {
        tenths = Math.Max(0, tenths);
        if (!LevelTenths.TryGetValue(level, out var best) || tenths < best) LevelTenths[level] = tenths;
    }
}
