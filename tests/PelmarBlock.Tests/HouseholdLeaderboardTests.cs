using System.Globalization;
using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;
using PelmarBlock.Store;

namespace PelmarBlock.Tests;

/// A household on one machine: two profiles sign in one after the other and each plays a classic game
/// with the built-in player (the real program), then both show on the classic leaderboard, best
/// first, with their flags; once with the store of the data folder and once with the database
/// server the game is pointed at.
public class HouseholdLeaderboardTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-home-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TwoProfilesPlayingOneAfterTheOtherBothShowInOrderWithFlags(bool server)
    {
        await using var db = server ? await LoopbackDatabase.StartAsync() : null;
        string? address = db?.Client.BaseAddress!.ToString().TrimEnd('/');
        var scores = new Dictionary<string, int>();
        // Seed 2 plays a shorter game than seed 1, so the second player ends ahead.
        foreach (var (name, seed) in new[] { ("Ann", 2), ("Bob", 1) })
        {
            var args = new List<string> { "--headless", "--demo", "--fixed-step", "--summary", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--profile", name, "--data-dir", dir };
            if (address != null) args.AddRange(["--db", address]);
            var (code, output, errors) = ProgramRunTests.RunToEnd(ProgramRunTests.Program(args), TimeSpan.FromSeconds(90));
            Assert.True(code == 0, $"{name}'s game ended with {code}: {errors}");
            using var summary = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
            Assert.True(summary.RootElement.GetProperty("gameOver").GetBoolean());
            scores[name] = summary.RootElement.GetProperty("score").GetInt32();
            // The demo leaves only once its last score is written, also when the game ends before
            // the sign-in is answered and the score goes a frame after that answer.
            using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)));
            Assert.True(!saved.RootElement.TryGetProperty(DataManager.KEY_LEADER_PENDING, out var kept) || kept.GetString() is null or "",
                $"{name}'s game left with scores not yet written: {kept}");
        }
        Assert.True(scores["Bob"] > scores["Ann"], "the seeds no longer order the two games");
        // Pointed at a server, the game keeps no leaderboard of its own.
        Assert.Equal(!server, File.Exists(Path.Combine(dir, StoreOptions.DefaultFileName)));

        using var host = new TestHost(GameScene.Name, dataDir: dir, offline: false, db: address);
        Settle(host);
        UIManager.Instance.ShowLeaderBoard();
        host.Host.StepSeconds(LeaderManager.OpenSeconds + 0.1f);
        Settle(host);
        var rows = host.Engine.World.Objects.Where(o => o.name == LeaderBoardPanel.RowName && !o.IsDestroyed)
            .Select(o => o.GetComponent<LeaderItem>()!).ToList();
        Assert.Equal(new[] { "Bob", "Ann" }, rows.Select(r => r.textName!.text));
        Assert.Equal(new[] { scores["Bob"], scores["Ann"] }.Select(s => s.ToString("n0", CultureInfo.CurrentCulture)), rows.Select(r => r.textScore!.text));
        var country = BrivaneExecute.Instance.CountyCode is { Length: 2 } c ? c : "US";
        Assert.All(rows, r => Assert.Equal(FlagSprites.SpriteOf(host.Engine, country), r.imageCountry!.sprite));
        Assert.NotNull(FlagSprites.SpriteOf(host.Engine, country));
    }

    static void Settle(TestHost host)
    {
        for (int i = 0; i < 5; i++) { Assert.True(host.Engine.Web.WaitIdle(TimeSpan.FromSeconds(15))); host.Host.Step(); }
    }
}
