using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The classic or hard board scene on a headless host, with the steps a test needs to lay out a board
/// and play a piece onto it through the pointer, as a player would.
public sealed class BoardFixture : IDisposable
{
    public readonly TestHost T;
    public GameHost Host => T.Host;
    public Engine Engine => T.Engine;
    public Game Game => Engine.World.FindFirst<Game>(includeInactive: true)!;
    public UIManager Hud => Engine.World.FindFirst<UIManager>(includeInactive: true)!;
    public int Mode => (int)BrivaneExecute.Instance.modeGame;

    /// Builds the scene; beforeStart runs before its first frame (to seed the store), and then the
    /// first frames run: the board starts and the queue slides in.
    /// ads, when given, sets the stand-in ad networks for this fixture's engine (e.g. no interstitial
    /// fill, so no full-screen ad covers the board).
    public BoardFixture(MODE_PLAY mode = MODE_PLAY.classic, int seed = 5, string? dataDir = null, Action? beforeStart = null,
        AdNetworkOptions? ads = null, bool offline = true)
    {
        T = new TestHost(GameScene.Name, mode, seed, dataDir, offline, ads: ads);
        beforeStart?.Invoke();
        Host.Step(15);
    }

    public void Dispose() => T.Dispose();

    /// Stores a game in progress the way play leaves it, for a scene about to start.
    public static void SeedSavedGame(string boardText, int score, int mode) => DataManager.SaveGame(boardText, score, mode);

    /// The continue button of the HUD's welcome panel.
    public const string WelcomeContinueButton = "WelcomeContinue";

    /// Whether the start-up question about a saved game is showing.
    public bool WelcomeShown => (Hud.welcome?.activeInHierarchy ?? false) || MessageDialog.IsOpen;

    /// Presses the start-up question's continue button.
    public void ClickContinue()
    {
        Assert.True(WelcomeShown, "the start-up question about the saved game is not shown");
        bool clicked = Host.Click(WelcomeContinueButton) || (MessageDialog.IsOpen && Host.Click(MessageDialog.OkButtonName));
        Assert.True(clicked, "the continue button did not take the click");
    }

    /// Answers the start-up question with "continue", and waits until the saved game is on the board.
    public void AnswerContinue()
    {
        ClickContinue();
        Host.StepSeconds(0.6f);
        Assert.False(WelcomeShown);
        Assert.NotNull(Game.spriteBoard[0, 0]);
    }

    /// Replaces the board values and redraws every cell view from them.
    public void SetBoard(int[,] values)
    {
        Array.Copy(values, Game.boardData, values.Length);
        Game.InitSpriteBoard();
    }

    public CellModel Cell(int x, int y) => Game.spriteBoard[x, y]!;

    /// Turns the queued piece in a slot into the given type, its diamond as asked: on its cell (0, 0)
    /// or on none (null leaves the piece's own draw).
    public Block Prepare(int slot, int type, bool? diamond = false)
    {
        var block = Game.listBlockQueue.First(b => b.queueBlockIndex == slot);
        block.setType(type, slot);
        if (diamond is bool d)
        {
            foreach (var c in block.listCellModel) c?.SetDiamond(false);
            if (d) block.listCellModel[0]!.SetDiamond(true);
        }
        return block;
    }

    /// Picks the piece up at its slot, drags it until the pointer is at touch, and releases it there.
    /// Returns after the release frame: a piece that fits lands one frame later.
    public void DragAndReleaseTo(Block block, Vector3 touch)
    {
        Host.PressWorld(block.bounds.center);
        Assert.Same(block, Game.currSelectionBlock);
        Host.MoveWorld(touch, frames: 6);
        Host.ReleaseWorld(touch);
    }

    /// Prepares the piece in a slot and drags it so that its cell (0, 0) lands on (col, row).
    public Block DragAndRelease(int slot, int type, int col, int row, bool? diamond = false)
    {
        var block = Prepare(slot, type, diamond);
        DragAndReleaseTo(block, TouchFor(block, col, row));
        return block;
    }

    /// Drags and releases, then runs the landing frame.
    public Block Drop(int slot, int type, int col, int row, bool? diamond = false)
    {
        var b = DragAndRelease(slot, type, col, row, diamond);
        Host.Step();
        return b;
    }

    /// Where the pointer must be for the lifted piece's cell (0, 0) to sit on (col, row).
    public Vector3 TouchFor(Block block, int col, int row)
    {
        var p = BoardGeometry.CellPosition(Game.botleftBoardPos, col, row);
        return TouchForCentre(block, p.X, p.Y);
    }

    /// Where the pointer must be for the lifted piece's cell (0, 0) to have its centre at (cx, cy).
    public static Vector3 TouchForCentre(Block block, float cx, float cy)
    {
        const float lift = Config.CELL_SIZE * Config.CELL_SCALE_SELECTION / 2f;
        return BoardGeometry.PointerForCorner(cx - lift, cy - lift, block.w);
    }

    /// Effect objects alive now with this clip name (each effect plays on an object named after it).
    public int SoundObjects(string clip) =>
        Engine.World.Objects.Count(o => o.name == clip && !o.IsDestroyed && o.GetComponent<AudioSource>() != null);

    /// Whether the end-of-game display has opened: it clears the saved game and shows the game-over panel.
    public bool GameOverShown => DataManager.GetGame(Mode).Length == 0 && (Hud.gameOver?.activeInHierarchy ?? false);

    public static int[,] Empty()
    {
        var b = new int[10, 10];
        for (int x = 0; x < 10; x++) for (int y = 0; y < 10; y++) b[x, y] = -1;
        return b;
    }

    /// A board from ten rows drawn top row (y = 9) first: '.' empty, '#' filled, 'S' stone.
    public static int[,] Parse(params string[] rowsTopDown)
    {
        Assert.Equal(10, rowsTopDown.Length);
        var b = new int[10, 10];
        for (int r = 0; r < 10; r++)
            for (int x = 0; x < 10; x++)
                b[x, 9 - r] = rowsTopDown[r][x] switch { '.' => -1, '#' => 1, 'S' => 100, var c => throw new ArgumentException(c.ToString()) };
        return b;
    }

    public static int Count(int[,] board, int value) => board.Cast<int>().Count(v => v == value);
}
