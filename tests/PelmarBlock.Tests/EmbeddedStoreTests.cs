using BrivaneGame;
using Pelmar.Platform;
using PelmarBlock.Store;

namespace PelmarBlock.Tests;

/// With no database address the game keeps its leaderboard in the store of its data folder, reached
/// through the ordinary web path; offline it asks nothing at all; a store that cannot be opened is one
/// error line and the game goes on as with no connection.
public class EmbeddedStoreTests
{
    static void Settle(TestHost host)
    {
        for (int i = 0; i < 4; i++) { Assert.True(host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15))); host.Host.Step(); }
    }

    [Fact]
    public void AFreshInstallKeepsItsLeaderboardInItsDataFolderAndANewPlayerMeetsTheContinueOffer()
    {
        using var f = new BoardFixture(offline: false, ads: new AdNetworkOptions { interstitialFill = false });
        Settle(f.T);
        Assert.Equal(EmbeddedDatabase.BaseUrl, FirebaseManager.Instance.FirebaseUrl);
        Assert.True(File.Exists(Path.Combine(f.T.DataDir, StoreOptions.DefaultFileName)));
        // The store's first "Config" turns the offer on and keeps the compiled ad values.
        var s = BrivaneExecute.Instance;
        Assert.Equal((1, 0, 2, 1, 0, 1, 1, 30), (s.SaveMe_Ads, s.Mode_Ads, s.Admob_Ads, s.Unity_Ads, s.adsPause, s.adsOver, s.adsReplay, s.Time_Ads));

        f.LayOutLastMove();
        f.PlayLastMove();
        f.StepUntil(() => f.Shown("SaveMePanel"), 4f, "a new player lost a game and was not offered to continue");
    }

    [Fact]
    public void OfflineNoRequestIsMadeAndNoStoreIsOpened()
    {
        using var host = new TestHost(offline: true);
        var sent = new List<string>();
        host.Engine.Web.observe = (m, u) => sent.Add(m + " " + u);
        GameFirebaseConfig.Instance.GetRankByScore(null);
        Settle(host);
        Assert.Empty(sent);
        Assert.False(File.Exists(Path.Combine(host.DataDir, StoreOptions.DefaultFileName)));
        Assert.Equal(0, BrivaneExecute.Instance.SaveMe_Ads);
    }

    [Fact]
    public void AStoreThatCannotOpenIsOneErrorLineAndPlaysAsWithNoConnection()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        // A folder where the store's file should be: SQLite cannot open it.
        Directory.CreateDirectory(Path.Combine(dir, StoreOptions.DefaultFileName));
        try
        {
            using var host = new TestHost(dataDir: dir, offline: false);
            Settle(host);
            Assert.Single(host.Engine.Log.Recent, l => l.StartsWith("error: Leaderboard store", StringComparison.Ordinal));
            Assert.Equal(1, host.Engine.Log.ErrorCount);
            Assert.Equal(0, BrivaneExecute.Instance.SaveMe_Ads); // the compiled defaults, as with no connection

            var leaders = GameFirebaseConfig.Instance;
            (int, LeaderConfig?) top = (-1, null);
            leaders.GetTopRanking((c, r) => top = (c, r));
            Settle(host);
            Assert.Equal((0, (LeaderConfig?)null), top);
            DataManager.SetBestLeader(new LeaderConfig("s", "Stored", "DE") { Score = 77 });
            leaders.GetTopRanking((c, r) => top = (c, r));
            Settle(host);
            Assert.Equal(1, top.Item1);
            Assert.Equal("Stored", top.Item2!.UserName);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void ADamagedStoreFileIsMovedAsideWithOneErrorLineAndAFreshOneServes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, StoreOptions.DefaultFileName), "this is not a database, only some text that is long enough to look like a header");
        try
        {
            using var host = new TestHost(dataDir: dir, offline: false);
            Settle(host);
            Assert.Equal(1, host.Engine.Log.ErrorCount);
            Assert.Contains(host.Engine.Log.Recent, l => l.Contains("is not a database", StringComparison.Ordinal));
            Assert.Single(Directory.GetFiles(dir, StoreOptions.DefaultFileName + ".corrupt-*"));
            Assert.Equal(1, BrivaneExecute.Instance.SaveMe_Ads);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
