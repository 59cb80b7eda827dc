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
        .Where(o => o.name == LeaderBoardPanel.RowName && !o.IsDestroyed)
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
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"the panel shows [{string.Join(", ", Rows(host))}], not " +
                $"[{string.Join(", ", expected)}], with {host.Engine.Web.streams.Count} live answers open; the log ends:\n" +
                string.Join("\n", host.Engine.Log.Recent.TakeLast(20)));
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
            // The live answer starts off the main thread; a score sent before its first event would
            // be in that event, which draws nothing.
            var live = host.Engine.World.FindFirst<LeaderLive>()!;
            var clock = Stopwatch.StartNew();
            while (!live.Following && clock.Elapsed < TimeSpan.FromSeconds(8)) { Thread.Sleep(10); host.Host.Step(); }
            Assert.True(live.Following, "the live answer sent no first event");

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

    [Fact]
    public void EventsThatCannotBeReadAreIgnoredWithOneLine()
    {
        using var host = new TestHost(GameScene.Name);
        UIManager.Instance.ShowLeaderBoard();
        host.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
        var live = UIManager.Instance.leaderBoard!.GetComponent<LeaderLive>()!;
        string record = Record("p1", 500, name: "Ann");
        live.OnEvent("put", "{\"path\":\"/\",\"data\":null}");
        int errors = host.Engine.Log.ErrorCount;
        foreach (var (name, data) in new[]
        {
            ("put", "not json"), ("patch", "{\"path\":\"/\",\"data\":5}"), ("put", "{\"path\":\"/\\ud800\",\"data\":null}"),
            ("patch", "{\"path\":\"/\",\"data\":{\"\\udc00\":1}}"), ("put", "{\"path\":7,\"data\":1}"), ("put", "[]"),
            ("put", "{\"path\":\"/p9\",\"data\":{\"FbId\":\"p9\",\"Score\":-5}}"), ("put", "{\"path\":\"/p8\",\"data\":" + record + "}"),
            ("patch", "{\"path\":\"/p1\",\"data\":{\"Score\":\"many\"}}"), ("put", "{\"path\":\"/a/b/c\",\"data\":1}"),
            ("cancel", "null"), ("keep-alive", "null"),
        })
            live.OnEvent(name, data);
        Assert.InRange(host.Engine.Log.ErrorCount - errors, 0, 1 + 1); // this panel's one line, and the answer reader's own
        Assert.Empty(Rows(host)); // a record under another key is not taken
        live.OnEvent("put", "{\"path\":\"/p1\",\"data\":" + record + "}");
        host.Host.Step();
        Assert.Equal(["Ann"], Rows(host));
        live.OnEvent("put", $"{{\"path\":\"/q0\",\"data\":{Record("q0", 1)}}}");
        host.Host.Step();
        Assert.Equal(["Ann", "Player"], Rows(host));
        for (int i = 0; i < 1000; i++)
            live.OnEvent("put", $"{{\"path\":\"/q{i}\",\"data\":{Record("q" + i, 1 + i)}}}");
        host.Host.Step();
        Assert.Equal(GameFirebaseConfig.NUMBER_PLAYER, Rows(host).Count);
    }
}
