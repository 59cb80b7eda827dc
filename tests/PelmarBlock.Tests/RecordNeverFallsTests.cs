using BrivaneGame;
using Pelmar.Platform;
using static PelmarBlock.Tests.FakeDatabase;

namespace PelmarBlock.Tests;

/// The game never lowers a leaderboard record: what it writes carries, in each mode, the higher of
/// the stored record's value and its own, whatever the device remembers; a database that refuses a
/// write costs one error line and nothing the device holds.
public class RecordNeverFallsTests : IDisposable
{
    readonly OnlineFixture f = new();
    public void Dispose() => f.Dispose();

    string SignedIn(string name, LeaderConfig? own)
    {
        var id = SocialNetwork.SignInAs(name).UserId!;
        DataManager.SetFbId(id);
        if (own != null) { own.FbId = id; DataManager.SetMeLeader(own); }
        return id;
    }

    LeaderConfig Stored(string id)
    {
        var (code, record) = f.Call<LeaderConfig>(cb => GameFirebaseConfig.Instance.GetLeaderMe(id, cb));
        Assert.Equal(1, code);
        return record!;
    }

    /// A fresh settings file after a damaged one: the device's best is 0 and its own record (made
    /// again from the device) knows nothing of the 57 340 on the database. A game of 7 230 ends.
    [Fact]
    public void AGameBelowTheRecordAfterAFreshStartLeavesTheRecordAsItWas()
    {
        var id = SignedIn("Ann", new LeaderConfig("", "Ann", "FR"));
        f.Seed((id, Record(id, "Ann", 57_340, country: "FR")));
        var over = f.Engine.World.FindFirst<OverLayer>(includeInactive: true)!;
        over.SetScoreGame(7_230, 0);
        over.FinalGameOver();
        f.Settle();
        Assert.Equal(57_340, Stored(id).Score);
        Assert.Contains(f.Db.Writes, w => w.Contains("\"Score\":57340"));
        // The device learns the record's value from the write's read.
        Assert.Equal(57_340, DataManager.GetMeLeader()!.Score);
        Assert.Equal(57_340, DataManager.GetBest(MODE_PLAY.classic));
    }

    /// Two copies on one data folder: the one that cannot save still holds Bob's old record; the
    /// other copy has written 103 640 meanwhile. A hard game of the first copy raises only its field.
    [Fact]
    public void AWriteFromAnOldOwnRecordTakesTheStoredRecordsHigherScores()
    {
        var id = SignedIn("Bob", new LeaderConfig("", "Bob", "DE") { Score = 60_350, ScoreHard = 100 });
        f.Seed((id, Record(id, "Bob", 103_640, hard: 200, level: 12_940, country: "DE")));
        var me = DataManager.GetMeLeader()!;
        me.ScoreHard = 5_000;
        int code = -1;
        GameFirebaseConfig.Instance.SaveScore(me, c => code = c);
        f.Settle();
        Assert.Equal(1, code);
        var stored = Stored(id);
        Assert.Equal((103_640, 5_000, 12_940), (stored.Score, stored.ScoreHard, stored.ScoreLevel));
        Assert.Equal("", f.Engine.Settings.GetString(DataManager.KEY_LEADER_PENDING));
    }

    /// Two scores of one profile in the same moment (a sign-in's upload and a level won): the second
    /// delivery waits for the first, so it reads the record after the first has landed and neither
    /// can put a lower record over the other. Here the first already carries the higher score, so the
    /// second finds nothing left to write. Both callbacks come.
    [Fact]
    public void TwoWritesOfOneProfileGoOneAfterTheOther()
    {
        var id = SignedIn("Ann", new LeaderConfig("", "Ann", "FR"));
        var me = DataManager.GetMeLeader()!;
        var codes = new List<int>();
        GameFirebaseConfig.Instance.SaveScore(me.Copy(), codes.Add);
        var won = me.Copy();
        won.ScoreLevel = 1_988;
        GameFirebaseConfig.Instance.SaveScore(won, codes.Add);
        f.Settle();
        f.Settle();
        Assert.Equal([1, 1], codes);
        var mine = f.Db.Requests.Where(r => r.Contains(id)).Select(r => r.Split(' ')[0]).ToList();
        Assert.Equal(["GET", "PUT", "GET"], mine);
        Assert.Equal(1_988, Stored(id).ScoreLevel);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void ARefusedWriteIsOneErrorLineAndTheDeviceKeepsWhatItHas()
    {
        SignedIn("Cy", new LeaderConfig("", "Cy", "VN") { Score = 900 });
        DataManager.SetBest(900, MODE_PLAY.classic);
        f.Db.RawWrite = (400, "{\"error\":\"a score may not go down\\u0007\"}");
        int before = f.Engine.Log.ErrorCount, code = -1;
        GameFirebaseConfig.Instance.SaveScore(DataManager.GetMeLeader()!, c => code = c);
        f.Settle();
        Assert.Equal(0, code);
        Assert.Equal(1, f.Engine.Log.ErrorCount - before);
        Assert.True(f.Engine.Log.Contains("a score may not go down"));
        Assert.Equal((900, 900), (DataManager.GetMeLeader()!.Score, DataManager.GetBest(MODE_PLAY.classic)));
        // A refusal would only come again: the record is not kept for another try.
        Assert.Equal("", f.Engine.Settings.GetString(DataManager.KEY_LEADER_PENDING));
        Assert.False(FirebaseManager.Instance.Unreachable);
    }
}
