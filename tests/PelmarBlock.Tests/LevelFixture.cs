using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The level board scene on a headless host, with boards laid out directly and pieces played onto
/// them through the pointer. The stand-in interstitial does not fill, so no full-screen ad covers
/// the panels.
public sealed class LevelFixture : IDisposable
{
    public readonly TestHost T;
    public readonly AdNetworkOptions Ads = new() { interstitialFill = false, loadSeconds = 0f };
    public GameHost Host => T.Host;
    public Engine Engine => T.Engine;
    public GameLevel Level => Engine.World.FindFirst<GameLevel>(includeInactive: true)!;

    /// beforeStart runs before the scene's first frame (to set the level or seed the store).
    public LevelFixture(int level = 1, int seed = 5, Action? beforeStart = null)
    {
        T = new TestHost(GameLevelScene.Name, MODE_PLAY.level, seed, ads: Ads);
        BrivaneExecute.Instance.Level = level;
        beforeStart?.Invoke();
        Host.Step(15);
    }

    public void Dispose() => T.Dispose();

    /// A level board from ten rows drawn top row (y = 9) first: '.' empty, '#' a placed cell (0),
    /// a digit n a number cell showing n.
    public static int[,] Parse(params string[] rowsTopDown)
    {
        Assert.Equal(10, rowsTopDown.Length);
        var b = new int[10, 10];
        for (int r = 0; r < 10; r++)
            for (int x = 0; x < 10; x++)
                b[x, 9 - r] = rowsTopDown[r][x] switch
                {
                    '.' => -1,
                    '#' => 0,
                    >= '1' and <= '9' and var c => c - '1',
                    var c => throw new ArgumentException(c.ToString()),
                };
        return b;
    }

    /// Lays the board out: every occupied cell as a number cell, then the placed ones made plain.
    public void SetBoard(params string[] rowsTopDown)
    {
        Level.SetBoard(Parse(rowsTopDown));
        for (int r = 0; r < 10; r++)
            for (int x = 0; x < 10; x++)
                if (rowsTopDown[r][x] == '#') Level.MakePlain(x, 9 - r);
    }

    public CellModel Cell(int x, int y) => Level.spriteBoard[x, y]!;

    /// The sum of the numbers the board shows.
    public int ShownNumbers()
    {
        int sum = 0;
        foreach (var c in Level.spriteBoard) if (c != null && c.gameObject.activeSelfFlag && c.number > 0) sum += c.number;
        return sum;
    }

    /// Turns the queued piece in a slot into the given type, with no diamond.
    public Block Prepare(int slot, int type)
    {
        var block = Level.listBlockQueue.First(b => b.queueBlockIndex == slot);
        block.setType(type, slot);
        foreach (var c in block.listCellModel) c?.SetDiamond(false);
        return block;
    }

    /// Drags the piece in a slot so that its cell (0, 0) lands on (col, row), and runs the landing frame.
    public void Drop(int slot, int type, int col, int row)
    {
        var block = Prepare(slot, type);
        var p = BoardGeometry.CellPosition(Level.botleftBoardPos, col, row);
        var touch = BoardFixture.TouchForCentre(block, p.X, p.Y);
        Host.PressWorld(block.bounds.center);
        Assert.Same(block, Level.currSelectionBlock);
        Host.MoveWorld(touch, frames: 6);
        Host.ReleaseWorld(touch);
        Host.Step();
        Assert.DoesNotContain(block, Level.listBlockQueue);
    }

    /// Steps past a clearing's shrink.
    public void StepPastClearing() => Host.StepSeconds(BoardController.ClearSeconds + 0.1f);

    public bool Shown(string name) => Engine.World.FindObject(name) != null;
    public string Text(string name) => Engine.World.FindObject(name)!.GetComponent<UiLabel>()!.text;
    public void Press(string name) => Assert.True(Host.Click(name), $"\"{name}\" did not take the click");
}
