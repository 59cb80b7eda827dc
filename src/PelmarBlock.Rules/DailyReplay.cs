namespace BrivaneGame;

/// Checks a daily record against the rules: its move log, replayed from the day's first deal, must
/// be a finished game of exactly the score it claims. Every reader of a daily record runs it: the
/// store and its server before they keep one, the game before it shows one.
public static class DailyReplay
{
    /// The game a log plays on a day: the round after its last placement, or null with the reason
    /// when a placement cannot be made.
    public static ClassicRound? Play(DateOnly day, IReadOnlyList<Placement> moves, out string? error)
    {
        var round = new ClassicRound(new DealRandom(DailyDeal.Seed(day)));
        for (int i = 0; i < moves.Count; i++)
        {
            if (round.Place(moves[i]) is { } why)
            {
                error = $"placement {i + 1} of the move log cannot be made: {why}";
                return null;
            }
        }
        error = null;
        return round;
    }

    /// Null when the log is a finished game of the day scoring score; else what is wrong with it.
    public static string? Check(DateOnly day, string? log, int score)
    {
        if (!MoveLog.TryParse(log, out var moves, out var error)) return error;
        var round = Play(day, moves, out error);
        if (round == null) return error;
        if (!round.Over) return $"the move log stops after {round.Placements} placements while pieces still fit: it is not a finished game";
        if (round.Score != score) return $"the move log scores {round.Score}, not {score}";
        return null;
    }
}
