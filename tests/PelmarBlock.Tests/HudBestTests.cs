using System.Globalization;
using BrivaneGame;

namespace PelmarBlock.Tests;

/// The crown's best during a run on a new best: it counts up with the score and never runs ahead of
/// it; a best set outside play shows at once.
public sealed class HudBestTests
{
    static int Shown(BoardFixture f, string label) => int.Parse(f.Text(label), NumberStyles.AllowThousands, CultureInfo.CurrentCulture);

    [Fact]
    public void TheBestCountsWithTheScoreThatBeatsIt()
    {
        using var f = new BoardFixture(beforeStart: () => DataManager.SetBest(50, MODE_PLAY.classic));
        Assert.Equal(50, Shown(f, "BestScore"));
        f.DragAndRelease(0, Config.TYPE_BLOCK_O_VUONG_3X3, 0, 0); // 90 points at the release
        var seen = new List<(int score, int best)>();
        for (int i = 0; i < 40; i++)
        {
            seen.Add((Shown(f, "Score"), Shown(f, "BestScore")));
            f.Host.Step();
        }
        Assert.All(seen, s => Assert.Equal(Math.Max(50, s.score), s.best));
        Assert.Contains(seen, s => s.score > 50 && s.score < 90); // it counted rather than jumped
        Assert.Equal((90, 90), seen[^1]);
        Assert.Equal(90, DataManager.GetBest(MODE_PLAY.classic)); // stored at once all the same
    }

    [Fact]
    public void ANewGameShowsTheBestAtOnce()
    {
        using var f = new BoardFixture(beforeStart: () => DataManager.SetBest(300, MODE_PLAY.classic));
        f.Drop(0, Config.TYPE_BLOCK_O_VUONG_3X3, 0, 0);
        f.Game.ResetGame();
        Assert.Equal(300, Shown(f, "BestScore"));
        Assert.Equal(0, Shown(f, "Score"));
    }
}
