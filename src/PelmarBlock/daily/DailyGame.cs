using Pelmar.Platform;

namespace BrivaneGame;

/// One attempt at a day's challenge on the classic board: the day's own dealing sequence, the
/// placements made so far (the move log), and whether the attempt is the scored one (the day had
/// no finished game before it) or practice. A new attempt starts the sequence again, so every
/// attempt of the day meets the same pieces for the same placements. The scored attempt is kept
/// in the store as it is played: leaving the board and coming back resumes it (its log replayed by
/// the rules), and starting it again ends it at the score it has, so the day's score is always the
/// first game played of it, not the best of many tries.
public sealed class DailyGame
{
    DealRandom random;
    List<Placement> moves = new();
    // The looks of the board's cells (their colours and diamonds) as of the last landing, kept
    // beside the log so a resumed board looks as it was left; the rules only know filled cells.
    string looks = "";

    public DailyGame(DateOnly day)
    {
        Day = day;
        random = new DealRandom(DailyDeal.Seed(day));
        Scored = DailyResults.ScoreOf(day) == null;
    }

    public DateOnly Day { get; }
    /// This attempt's result will be the day's score: no game of the day had finished before it.
    public bool Scored { get; private set; }
    /// The attempt has ended (nothing fits, or it was started again).
    public bool Finished { get; private set; }
    public IReadOnlyList<Placement> Moves => moves;

    /// Starting again now would end the day's scored game at its present score.
    public bool RestartEndsScoredGame => Scored && !Finished && moves.Count > 0;

    /// Where the board's dealing draws from.
    public int Range(int min, int max) => random.Range(min, max);

    /// A fresh attempt of the same day: the first deal again, no placement yet.
    public void Restart()
    {
        random = new DealRandom(DailyDeal.Seed(Day));
        moves = new List<Placement>();
        looks = "";
        Finished = false;
        Scored = DailyResults.ScoreOf(Day) == null;
    }

    /// The scored attempt left unfinished on this day, replayed to where it was, with the dealing
    /// going on from there, and the looks its cells had; null when there is none (or what was kept
    /// does not replay, said in one line and dropped). Kept as "day|moves|looks" (older: "day|moves").
    public ClassicRound? Resume(out string cellLooks)
    {
        cellLooks = "";
        if (!Scored) return null;
        var round = ReadKept(Day, out var keptMoves, out cellLooks);
        if (round == null) return null;
        if (round.Over)
        {
            SettleEnded(Day);
            Scored = DailyResults.ScoreOf(Day) == null;
            return null;
        }
        random = round.Random;
        moves = keptMoves;
        looks = cellLooks;
        return round;
    }

    /// The scored game kept for this day as the rules replay it, with its moves and its cells'
    /// looks; null when there is none (or what was kept does not replay, said in one line and dropped).
    static ClassicRound? ReadKept(DateOnly day, out List<Placement> keptMoves, out string cellLooks)
    {
        keptMoves = new();
        cellLooks = "";
        var kept = DataManager.GetDailyPlaying();
        if (kept.Length == 0) return null;
        var parts = kept.Split('|', 3);
        if (!DailyDeal.TryParse(parts[0], out var keptDay) || keptDay != day) return null;
        string? why = "no move log";
        var round = parts.Length > 1 && MoveLog.TryParse(parts[1], out keptMoves, out why) ? DailyReplay.Play(day, keptMoves, out why) : null;
        if (round == null)
        {
            Debug.LogError($"The unfinished daily challenge kept in the store does not replay ({why}); it starts afresh");
            DataManager.SetDailyPlaying("");
            return null;
        }
        cellLooks = parts.Length > 2 ? parts[2] : "";
        return round;
    }

    /// A kept scored game of the day that had already ended (the program closed after its last
    /// placement, while the clearing's shrink held back the end): it is the day's score, kept and
    /// sent as if it had ended on the board, so it is never started afresh as the scored game.
    public static void SettleEnded(DateOnly day)
    {
        var round = ReadKept(day, out var keptMoves, out _);
        if (round is not { Over: true }) return;
        DataManager.SetDailyPlaying("");
        if (DailyResults.Record(day, round.Score)) DailyBoard.Instance.Submit(day, MoveLog.Format(keptMoves), round.Score);
    }

    public void Placed(int slot, int x, int y)
    {
        moves.Add(new Placement(slot, x, y));
        Keep();
    }

    /// A piece has landed (and its lines are cleared): the cells' looks as they are now.
    public void Landed(string cellLooks)
    {
        looks = cellLooks;
        Keep();
    }

    void Keep()
    {
        if (Scored && !Finished) DataManager.SetDailyPlaying(DailyDeal.Format(Day) + "|" + Log + "|" + looks);
    }

    public string Log => MoveLog.Format(moves);

    /// The attempt ended at score: the first finished game of the day keeps its score (and is
    /// sent when a profile is signed in); later ones are practice. Returns whether it was scored.
    public bool Finish(int score)
    {
        if (Finished) return false;
        Finished = true;
        if (!Scored) return false;
        DataManager.SetDailyPlaying("");
        if (!DailyResults.Record(Day, score)) { Scored = false; return false; }
        DailyBoard.Instance.Submit(Day, Log, score);
        return true;
    }

    /// The rules replay the placements made so far to this score (and to the end, once it is over).
    public bool Verify(int score, bool over)
    {
        var round = DailyReplay.Play(Day, moves, out _);
        return round != null && round.Score == score && round.Over == over;
    }

    /// The score so far of the day's unfinished scored game, or null when there is none.
    public static int? UnfinishedScore(DateOnly day) => ReadKept(day, out _, out _) is { Over: false } round ? round.Score : null;

    /// A scored game of this day is unfinished: Play continues it.
    public static bool Unfinished(DateOnly day) => DataManager.GetDailyPlaying().StartsWith(DailyDeal.Format(day) + "|", StringComparison.Ordinal);

    /// Today's challenge: the day --date names, else today's date in UTC.
    public static DateOnly Today(Engine engine) =>
        BrivaneExecute.Instance.dailyDateOverride ?? DailyDeal.DayOf(engine.Sys.clock.Now.ToUniversalTime());

    public const string Title = "Daily challenge";
    public const string PracticeNote = "Practice: today's score is already in";
    public const string RestartQuestion = "Start again? Only the first game of the day counts: today's score will be {0}.";
}
