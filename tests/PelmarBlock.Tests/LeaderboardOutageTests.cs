/*
 * Drives a whole game host against a loopback address that refuses connections until a
 * FakeDatabase is started on the same port. Hosts made by Start share one data directory, profile
 * and address, so a second host finds the scores the first one left waiting in its settings. Score
 * stands in for a finished game, Settle lets requests and frames run out, and the tests then read
 * the log, the panel and the stored pending text.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// A leaderboard server that does not answer: one error line an outage naming its address, a quiet
/// "offline" mark on the leaderboard panel, and the scores meanwhile kept in the store and sent when
/// it answers again, later in the run or in a later run.
public class LeaderboardOutageTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-outage-" + Guid.NewGuid().ToString("N"));
    // Held refusing until the test's own server starts there.
    readonly ClosedPort closed = new();
    int port => closed.Port;
    string Address => closed.Address;

    public void Dispose()
    {
        closed.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    TestHost Start() => new(GameScene.Name, MODE_PLAY.classic, dataDir: dir, offline: false, db: Address, profile: "Ann");

    static void Settle(TestHost host, int frames = 8)
    {
        // Waiting and stepping alternate because a frame may handle one answer and start the next
        // request; a single wait would leave such chains half done.
        for (int i = 0; i < frames; i++) { Assert.True(host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15))); host.Host.Step(); }
    }

    static int OutageLines(TestHost host) => host.Engine.Log.Recent.Count(l => l.StartsWith("error", StringComparison.Ordinal) && l.Contains("cannot be reached"));

    static bool OfflineMarkShown(TestHost host)
    {
        UIManager.Instance.ShowLeaderBoard();
        // Steps just past the panel's opening time, so the mark is looked for only once the panel
        // is open.
        host.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
        Settle(host);
        return host.Engine.World.FindObject(LeaderBoardPanel.OfflineName) != null;
    }

    static void Score(int classic)
    {
        var me = DataManager.GetMeLeader()!;
        me.Score = classic;
        GameFirebaseConfig.Instance.SaveScore(me);
    }

    [Fact]
    public void DownFromTheStartTheScoresAreKeptAndSentByTheNextRunOnceItAnswers()
    {
        using (var host = Start())
        {
            Settle(host);
            Score(4_200);
            Settle(host);
            Score(3_000);
            Settle(host);
            Assert.Equal(1, OutageLines(host));
            Assert.Contains(host.Engine.Log.Recent, l => l.Contains(Address) && l.StartsWith("error", StringComparison.Ordinal));
            Assert.True(OfflineMarkShown(host));
            // The later 3,000 must not replace the waiting 4,200: the better score is the one
            // kept.
            Assert.Contains("\"Score\":4200", host.Engine.Settings.GetString(DataManager.KEY_LEADER_PENDING));
        }
        // Frees the port, which the fake must bind next. Dispose runs again at the end of the
        // test, so a second call has to be harmless.
        closed.Dispose();
        using var db = new FakeDatabase(port);
        using (var host = Start())
        {
            Settle(host);
            Assert.Contains(db.Writes, w => w.Contains("\"Score\":4200") && w.Contains("\"UserName\":\"Ann\""));
            Assert.Equal("", host.Engine.Settings.GetString(DataManager.KEY_LEADER_PENDING));
            Assert.Equal(0, OutageLines(host));
            Assert.False(OfflineMarkShown(host));
        }
    }

    [Fact]
    public void AnUnreadableWaitingRecordIsOneLineAndDropped()
    {
        using var host = new TestHost(GameScene.Name, MODE_PLAY.classic, dataDir: dir);
        host.Engine.Settings.SetString(DataManager.KEY_LEADER_PENDING, "[{\"FbId\":\"\\ud800\"");
        int before = host.Engine.Log.ErrorCount;
        Assert.Empty(DataManager.GetPendingLeaders());
        // The first read logs the error and drops the text, so this second read finds nothing to
        // complain about and the count rises by one, not two.
        Assert.Empty(DataManager.GetPendingLeaders());
        Assert.Equal(1, host.Engine.Log.ErrorCount - before);
    }

    [Fact]
    public void KilledMidRunTheScoresAreSentWhenItAnswersAgainAndEachOutageIsOneLine()
    {
        closed.Dispose();
        var db = new FakeDatabase(port);
        using var host = Start();
        Settle(host);
        // Shorter than the one second stepped after the restart, so a retry falls due within it.
        GameFirebaseConfig.Instance.retrySeconds = 0.5f;
        Assert.False(OfflineMarkShown(host));
        db.Dispose();
        Score(8_000);
        Settle(host);
        Score(9_500);
        Settle(host);
        Assert.Equal(1, OutageLines(host));
        Assert.True(FirebaseManager.Instance.Unreachable);

        using var again = new FakeDatabase(port);
        host.Host.StepSeconds(1f);
        Settle(host);
        // Two scores were made during the outage, 8,000 and 9,500; the better one has to arrive.
        Assert.Contains(again.Writes, w => w.Contains("\"Score\":9500"));
        Assert.Equal("", host.Engine.Settings.GetString(DataManager.KEY_LEADER_PENDING));
        Assert.False(FirebaseManager.Instance.Unreachable);

        // A second outage is a second line.
        again.Dispose();
        Score(9_900);
        Settle(host);
        Assert.Equal(2, OutageLines(host));
    }
}
