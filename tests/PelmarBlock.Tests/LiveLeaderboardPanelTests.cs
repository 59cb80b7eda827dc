using System.Diagnostics;
using System.Text;
using BrivaneGame;
using PelmarBlock.Store;
using static PelmarBlock.Tests.LoopbackDatabase;

namespace PelmarBlock.Tests;

/// The open leaderboard panel follows the live answer: a score sent by another player, to the
/// server the game is pointed at or by another program on the game's own store file, shows in the
/// list without reopening the panel; closed, the panel follows nothing.
public class LiveLeaderboardPanelTests
{
    static List<string> Rows(TestHost host) => host.Engine.World.Objects
        .Where(o => o.name == LeaderBoardPanel.RowName && !o.IsDestroyed && o.activeInHierarchy)
        .Select(o => o.GetComponent<LeaderItem>()!.textName!.text).ToList();

    static void Settle(TestHost host)
    {
        for (int i = 0; i < 5; i++) { Assert.True(host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15))); host.Host.Step(); }
    }

    /// Steps frames in real time until the rows are these, or fails after a few seconds.
    static void WaitForRows(TestHost host, string[] expected)
    {
        var clock = Stopwatch.StartNew();
        while (!Rows(host).SequenceEqual(expected))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"the panel shows [{string.Join(", ", Rows(host))}], not [{string.Join(", ", expected)}]");
            Thread.Sleep(20);
            host.Host.Step();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AScoreSentByAnotherPlayerAppearsInTheOpenPanel(bool server)
    {
        await using var db = server ? await StartAsync() : null;
        string dir = Path.Combine(Path.GetTempPath(), "pelmar-live-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = db?.Store ?? LeaderboardStore.Open(StoreOptions.ForDataFolder(dir));
        void Send(string id, string token, int score, string name) =>
            Assert.Equal(200, file.Handle("PUT", $"/Leaderboard/{id}.json?auth={token}", Encoding.UTF8.GetBytes(Record(id, score, name: name))).Status);
        try
        {
            Send("p1", TokenA, 500, "Ann");
            using var host = new TestHost(GameScene.Name, dataDir: dir, offline: false, db: db?.Address.ToString().TrimEnd('/'));
            Settle(host);
            UIManager.Instance.ShowLeaderBoard();
            host.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
            Settle(host);
            Assert.Equal(["Ann"], Rows(host));

            Send("p2", TokenB, 900, "Bob");
            WaitForRows(host, ["Bob", "Ann"]);
            Assert.Equal(200, file.Handle("PATCH", "/Leaderboard/p1.json?auth=" + TokenA, Encoding.UTF8.GetBytes("""{"Score":1200}""")).Status);
            WaitForRows(host, ["Ann", "Bob"]);

            // Closed, the panel lets go of the live answer; reopened, it shows the list as it is.
            UIManager.Instance.leaderBoard!.GetComponent<LeaderManager>()!.CloseLeaderBoard();
            host.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
            Assert.Empty(host.Engine.Web.streams);
            Send("p3", "player-c-secret-token-0003", 700, "Cy");
            UIManager.Instance.ShowLeaderBoard();
            host.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
            Settle(host);
            Assert.Equal(["Ann", "Bob", "Cy"], Rows(host));
        }
        finally
        {
            if (db == null) file.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
