using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// A game in progress survives the program ending without warning: what the board and score were
/// after the last placement is what the next start offers to resume.
public class PersistenceTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pelmar-resume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(MODE_PLAY.hard, 5)]
    [InlineData(MODE_PLAY.classic, 17)]
    public void GameResumesAfterTheProgramDiesMidGame(MODE_PLAY mode, int seed)
    {
        var first = new TestHost(GameScene.Name, mode, seed, dir);
        first.Host.Step();
        var game = first.Engine.World.FindFirst<Game>()!;
        first.Engine.inputDriver = new DemoPlayer(first.Engine) { quitWhenOver = false };
        int frames = 0;
        while (!(game.placements >= 5 && game.runningClears == 0 && game.currSelectionBlock == null) && frames < 5000)
        {
            first.Host.Step();
            frames++;
        }
        Assert.True(game.placements >= 5, $"only {game.placements} placements in {frames} frames");
        Assert.False(game.isGameOver);
        var board = (int[,])game.boardData.Clone();
        int score = game.score, coins = DataManager.GetCoin();
        Assert.True(score > 0);
        Assert.True(BoardFixture.Count(board, -1) < 100 - (mode == MODE_PLAY.hard ? 1 : 0));

        // The process dies: no quit hooks and no final flush, only the data folder's lock goes with it.
        first.Engine.Dispose();

        using var second = new BoardFixture(mode, seed: seed + 1, dataDir: dir);
        Assert.True(second.Engine.Settings.HasLock);
        second.AnswerContinue();
        Assert.Equal(board, second.Game.boardData);
        Assert.Equal(score, second.Game.score);
        Assert.Equal(UIManager.Format(score), second.Hud.textScore!.text);
        Assert.Equal(coins, DataManager.GetCoin());
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                Assert.Equal(board[x, y] != -1, second.Cell(x, y).gameObject.activeSelfFlag);
        Assert.Equal(3, second.Game.listBlockQueue.Count);
    }

    /// Each placement stores the score, the best, the board and the coins; a fast game folds them into
    /// far fewer file replacements than placements, and what is on disk at the end is the last state.
    [Fact]
    public void AFastGameReplacesTheFileAtMostOncePerPlacement()
    {
        using var host = new TestHost(GameScene.Name, MODE_PLAY.classic, 7, dir);
        host.Host.Step();
        var game = host.Engine.World.FindFirst<Game>()!;
        host.Engine.inputDriver = new DemoPlayer(host.Engine) { quitWhenOver = false };
        for (int frames = 0; game.placements < 40 && !game.isGameOver && frames < 8000; frames++) host.Host.Step();
        Assert.True(game.placements >= 20, $"only {game.placements} placements");
        var store = host.Engine.Settings;
        Assert.True(store.WaitIdle());
        Assert.InRange(store.Replacements, 1, game.placements);
        using var disk = new SettingsStore(dir, new Log { output = TextWriter.Null });
        Assert.Equal(DataManager.GetGame(0), disk.GetString("savegame0"));
        Assert.Equal(game.score, disk.GetInt("currenScore0"));
    }
}
