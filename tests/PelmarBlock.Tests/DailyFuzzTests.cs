using System.Text;
using System.Text.Json;
using BrivaneGame;
using FsCheck;
using FsCheck.Fluent;
using Pelmar.Platform;
using PelmarBlock.Store;
using static PelmarBlock.Tests.HostileText;

namespace PelmarBlock.Tests;

/// Property runs over hostile move logs and daily records: the log parser, the store's check of a
/// record on the way in and the game's check of a downloaded answer. Whatever the text, nothing
/// throws; a log that parses writes back to the same text; a record is kept only when its log holds;
/// the game keeps only records that hold and says what it left out in one line at most.
public class DailyFuzzTests
{
    static readonly DateOnly Day = DailyGames.Day;
    static readonly (string Log, int Score, List<Placement> Moves) Played = DailyGames.Play(Day);
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    /// Logs as they go bad: the real one changed in one place, cut or doubled; short random texts in
    /// and out of the alphabet; texts around the longest log a record may hold.
    static readonly Gen<string> Logs = Gen.OneOf(
        Gen.Zip(Gen.Choose(0, 10_000), Gen.Elements((Alphabet + "*=/ \u00e9\ud800\0").ToCharArray())).Select(t =>
        {
            var s = Played.Log.ToCharArray();
            s[t.Item1 % s.Length] = t.Item2;
            return new string(s);
        }),
        Gen.Choose(0, 400).Select(n => Played.Log[..Math.Min(n, Played.Log.Length)]),
        Gen.Constant(Played.Log + Played.Log),
        Gen.ListOf(Gen.Elements((Alphabet + "+/=~").ToCharArray())).Select(cs => new string(cs.Take(40).ToArray())),
        Gen.Zip(Gen.Choose(-3, 3), Gen.Elements('A', '_', '9')).Select(t => new string(t.Item2, 2 * MoveLog.MaxPlacements + t.Item1)));

    [Fact]
    public void MoveLogsParseBackToTheSameTextOrGiveAReason() => Fuzz.Check("daily move logs", Logs, text =>
    {
        if (MoveLog.TryParse(text, out var moves, out var error))
        {
            Assert.Null(error);
            Assert.True(moves.Count <= MoveLog.MaxPlacements);
            Assert.Equal(text, MoveLog.Format(moves));
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(error));
            Assert.Empty(moves);
        }
        // The replay never throws either; a log that does not parse is never a game.
        var why = DailyReplay.Check(Day, text, Played.Score);
        if (error != null) Assert.Equal(error, why);
    });

    static readonly Gen<string> Record = Object(
        ("CountryCode", Quoted(Gen.Elements("VN", "", "usa", "\u202eUS"))),
        ("FbId", Quoted(Gen.Elements("p1", "p2", "../p1", ""))),
        ("Moves", Gen.Frequency((4, Quoted(Logs)), (1, Quoted(Gen.Constant(Played.Log))), (1, Value(3)))),
        ("Score", Gen.Frequency((3, Gen.Constant(Played.Score.ToString(System.Globalization.CultureInfo.InvariantCulture))), (1, Number(0, 100_000)), (1, Value(1)))),
        ("UserName", Quoted(Gen.Elements("Ann", "", "\u200b", new string('W', 70)))));

    [Fact]
    public void TheStoreKeepsADailyRecordOnlyWhenItsLogHoldsAndRefusesTheRestWithAnError()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-dailyfuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = LeaderboardStore.Open(new StoreOptions
            {
                DatabasePath = Path.Combine(dir, StoreOptions.DefaultFileName),
                UtcNow = () => new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc),
            });
            Fuzz.Check("daily records on the way in", Gen.OneOf(Record, Mutated(Record)), body =>
            {
                foreach (var id in new[] { "p1", "p2" })
                {
                    var answer = store.Handle("PUT", $"/DailyChallenge/2026-03-10/{id}.json?auth={LoopbackDatabase.TokenA}", Encoding.UTF8.GetBytes(body));
                    Assert.True(answer.Status is 200 or 400 or 409, answer.Status + " " + answer.Body);
                    if (answer.Status != 200)
                    {
                        using var error = JsonDocument.Parse(answer.Body);
                        Assert.Equal(JsonValueKind.String, error.RootElement.GetProperty("error").ValueKind);
                        continue;
                    }
                    using var kept = JsonDocument.Parse(store.Handle("GET", $"/DailyChallenge/2026-03-10/{id}.json", null).Body);
                    Assert.Null(DailyReplay.Check(Day, kept.RootElement.GetProperty("Moves").GetString(), kept.RootElement.GetProperty("Score").GetInt32()));
                }
            });
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static readonly Gen<string> Answers = Mutated(
        Gen.ListOf(Gen.Zip(Gen.OneOf(Quoted(Gen.Elements("p1", "p2", "k")), MemberName), Gen.Frequency((5, Record), (1, Value(2)))))
            .Select(ms => "{" + string.Join(",", ms.Take(12).Select(m => m.Item1 + ":" + m.Item2)) + "}"));

    [Fact]
    public void TheGameKeepsOnlyDownloadedRecordsThatHoldAndSaysSoInOneLineAtMost()
    {
        using var bare = new BareEngine();
        bare.Engine.Log.output = TextWriter.Null;
        Fuzz.Check("daily answers", Answers, body =>
        {
            foreach (var text in new[] { body, AsReceived(body) })
            {
                int before = bare.Engine.Log.ErrorCount;
                var list = DailyAnswer.Read(text, Day, 5, out int hidden);
                Assert.True(bare.Engine.Log.ErrorCount - before <= 1, text);
                if (list == null) continue;
                Assert.True(list.Count <= 5 && hidden >= 0);
                Assert.All(list, e => Assert.True(FirebaseManager.IsPlainToken(e.FbId) && LeaderAnswer.CleanName(e.UserName) == e.UserName, e.ToString()));
            }
        });
    }
}
