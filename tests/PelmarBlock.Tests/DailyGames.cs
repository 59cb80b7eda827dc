using BrivaneGame;

namespace PelmarBlock.Tests;

/// Finished daily games made by the rules alone, for records: each placement the first slot and
/// the first cell where its piece fits, until nothing does.
public static class DailyGames
{
    public static readonly DateOnly Day = new(2026, 3, 10);

    public static (string Log, int Score, List<Placement> Moves) Play(DateOnly day)
    {
        var round = new ClassicRound(new DealRandom(DailyDeal.Seed(day)));
        var moves = new List<Placement>();
        while (!round.Over)
        {
            var next = FirstFit(round) ?? throw new InvalidOperationException("a round not over has a piece that fits");
            Assert.Null(round.Place(next));
            moves.Add(next);
        }
        return (MoveLog.Format(moves), round.Score, moves);
    }

    static Placement? FirstFit(ClassicRound round)
    {
        for (int slot = 0; slot < BoardRules.QueueSize; slot++)
        {
            int type = round.QueuedType(slot);
            if (type < 0) continue;
            var shape = Config.GetArrayBlockFromType(type)!;
            for (int y = 0; y < BoardGeometry.Size; y++)
                for (int x = 0; x < BoardGeometry.Size; x++)
                    if (BoardGeometry.Fits(round.Board, shape, x, y)) return new Placement(slot, x, y);
        }
        return null;
    }

    /// The log with its first placement moved to another cell where that piece also fits on the
    /// empty first board: one placement changed, every other one as played.
    public static string OnePlacementChanged(DateOnly day)
    {
        var (_, _, moves) = Play(day);
        var first = moves[0];
        var changed = new List<Placement>(moves) { [0] = first with { X = first.X == 0 ? 5 : 0, Y = 5 } };
        return MoveLog.Format(changed);
    }

    /// A daily record's JSON as the game writes it.
    public static string Record(string id, string moves, int score, string name = "Player", string country = "VN") =>
        $$"""{"CountryCode":"{{country}}","FbId":"{{id}}","Moves":"{{moves}}","Score":{{score}},"UserName":"{{name}}"}""";
}
