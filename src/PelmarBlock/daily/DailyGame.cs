using Pelmar.Platform;

namespace BrivaneGame;

/// One attempt at a day's challenge on the classic board: the day's own dealing sequence, the
/// placements made so far (the move log), and whether the attempt is the scored one (the day had
/// no finished game before it) or practice. A new attempt starts the sequence again, so every
/// attempt of the day meets the same pieces for the same placements.
public sealed class DailyGame
{
    DealRandom random;
    readonly List<Placement> moves = new();

    public DailyGame(DateOnly day)
    {
        Day = day;
        random = new DealRandom(DailyDeal.Seed(day));
        Scored = DailyResults.ScoreOf(day) == null;
    }

    public DateOnly Day { get; }
    /// This attempt's result will be the day's score: no game of the day had finished before it.
    public bool Scored { get; private set; }
    /// The attempt has ended (nothing fits).
    public bool Finished { get; private set; }
    public IReadOnlyList<Placement> Moves => moves;

    /// Where the board's dealing draws from.
    public int Range(int min, int max) => random.Range(min, max);

    /// A fresh attempt of the same day: the first deal again, no placement yet.
    public void Restart()
    {
        random = new DealRandom(DailyDeal.Seed(Day));
        moves.Clear();
        Finished = false;
        Scored = DailyResults.ScoreOf(Day) == null;
    }

    public void Placed(int slot, int x, int y) => moves.Add(new Placement(slot, x, y));

    public string Log => MoveLog.Format(moves);

    /// The attempt ended at score: the first finished game of the day keeps its score (and is
    /// sent when a profile is signed in); later ones are practice. Returns whether it was scored.
    public bool Finish(int score)
    {
        if (Finished) return false;
        Finished = true;
        if (!Scored || !DailyResults.Record(Day, score)) { Scored = false; return false; }
        DailyBoard.Instance.Submit(Day, Log, score);
        return true;
    }

    /// The rules replay the placements made so far to this score (and to the end, once it is over).
    public bool Verify(int score, bool over)
    {
        var round = DailyReplay.Play(Day, moves, out _);
        return round != null && round.Score == score && round.Over == over;
    }

    /// Today's challenge: the day --date names, else today's date in UTC.
    public static DateOnly Today(Engine engine) =>
        BrivaneExecute.Instance.dailyDateOverride ?? DailyDeal.DayOf(engine.Sys.clock.Now.ToUniversalTime());

    public const string Title = "Daily challenge";
    public const string PracticeNote = "Practice: today's score is already in";
}
