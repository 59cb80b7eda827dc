/*
 * Runs the game several times in turn over one data folder, so each TestHost starts from what the
 * one before it left on disk. Scores are set and read through the static DataManager, which
 * answers for whoever is signed in on the host now running; each host is therefore disposed before
 * the next one starts. The second test instead plants a settings file and changes the profile
 * inside a single run.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Best scores belong to the profile signed in: two profiles on one machine each keep their own, the
/// first one to sign in takes what was played before anyone did, and the signed-out keys stay.
public class ProfileBestTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-bests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Without a profile the host starts signed out. Online mode matters, as the tests also read
    /// the leaderboard records.
    /// </summary>
    TestHost Start(string? profile = null) => new(GameScene.Name, MODE_PLAY.classic, dataDir: dir, offline: false, profile: profile);

    static void Settle(TestHost host)
    {
        // One answer may set off another request, so a single wait is not enough: each round waits
        // for the web to fall idle, then steps a frame.
        for (int i = 0; i < 5; i++) { Assert.True(host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15))); host.Host.Step(); }
    }

    static LeaderConfig? RecordOf(TestHost host, string id)
    {
        LeaderConfig? found = null;
        // The callback fills found only while Settle runs, so returning earlier would give null.
        GameFirebaseConfig.Instance.GetLeaderMe(id, (_, r) => found = r);
        Settle(host);
        return found;
    }

    [Fact]
    public void AnnsBestsStayAnnsWhenBobSignsInOnTheSameMachine()
    {
        using (var signedOut = Start())
        {
            DataManager.SetBest(58_170, MODE_PLAY.classic);
            DataManager.SetBest(9_000, MODE_PLAY.hard);
        }
        string ann, bob;
        using (var host = Start("Ann"))
        {
            Settle(host);
            ann = DataManager.GetFbId();
            Assert.Equal(58_170, DataManager.GetBest(MODE_PLAY.classic));
            Assert.Equal(58_170, RecordOf(host, ann)!.Score);
            DataManager.SetBest(60_000, MODE_PLAY.classic);
        }
        using (var host = Start("Bob"))
        {
            Settle(host);
            bob = DataManager.GetFbId();
            // Ann has already taken the signed-out scores, so Bob must start from zero and not
            // from 58,170 and 9,000.
            Assert.Equal((0, 0), (DataManager.GetBest(MODE_PLAY.classic), DataManager.GetBest(MODE_PLAY.hard)));
            Assert.Equal("0", UIManager.Instance.textBestScore!.text);
            var record = RecordOf(host, bob)!;
            Assert.Equal((0, 0), (record.Score, record.ScoreHard));
            DataManager.SetBest(1_200, MODE_PLAY.classic);
            // The signed-out player's keys are as they were.
            Assert.Equal(58_170, host.Engine.Settings.GetInt(DataManager.KEY_BEST));
        }
        using (var host = Start("Ann"))
        {
            Settle(host);
            // The 9,000 was never set under Ann's name: it came from the signed-out game, while
            // 60,000 is from her own earlier run.
            Assert.Equal((60_000, 9_000), (DataManager.GetBest(MODE_PLAY.classic), DataManager.GetBest(MODE_PLAY.hard)));
            Assert.Equal(UIManager.Format(60_000), UIManager.Instance.textBestScore!.text);
        }
        using (var host = Start("Bob"))
            Assert.Equal(1_200, DataManager.GetBest(MODE_PLAY.classic));
    }

    [Fact]
    public void AFileSavedBeforeBestsWerePerProfileKeepsThemForItsProfile()
    {
        Directory.CreateDirectory(dir);
        // The plain keys carry no profile id: bestscore is read back as the classic best and
        // bestscore2 as the level best, both for pann.
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "{\"FbId\":\"pann\",\"bestscore\":5000,\"bestscore2\":12940}");
        using (var host = new TestHost(GameScene.Name, MODE_PLAY.classic, dataDir: dir))
        {
            Assert.Equal((5000, 12_940), (DataManager.GetBest(MODE_PLAY.classic), DataManager.GetBest(MODE_PLAY.level)));
            DataManager.SetFbId("pbob");
            Assert.Equal((0, 0), (DataManager.GetBest(MODE_PLAY.classic), DataManager.GetBest(MODE_PLAY.level)));
            DataManager.SetFbId("pann");
            Assert.Equal(5000, DataManager.GetBest(MODE_PLAY.classic));
        }
    }
}
