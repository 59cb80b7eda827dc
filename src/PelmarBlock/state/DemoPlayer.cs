using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// The built-in player of --demo. Each turn it picks a queued piece and a place for it (the most
/// lines first, then the tidiest board) and drags it there through the ordinary pointer input,
/// frame by frame: press on the piece, glide to the spot, hold a moment, release. It resumes a saved
/// game when asked. It plays the classic and hard board and the level board alike. When the game is
/// over (or the level won or lost) it leaves the program once the result has shown.
public sealed class DemoPlayer : IInputDriver
{
    enum Phase { Waiting, Gliding, Holding, Released }

    readonly Engine engine;
    Phase phase = Phase.Waiting;
    Vector2 from, to, pointer;
    int frame, waitFrames = 30, gameOverFrames;
    const int GlideFrames = 14, HoldFrames = 6, SettleFrames = 8;
    // Long enough for the game-over panel to play out and show the result board.
    const int QuitAfterGameOverFrames = 600;
    public int Moves { get; private set; }
    public bool quitWhenOver = true;

    const string WelcomeContinue = "WelcomeContinue";

    public DemoPlayer(Engine engine) { this.engine = engine; }

    public void Drive(RawInput raw)
    {
        raw.pointer = pointer;
        raw.pointerHeld = phase is Phase.Gliding or Phase.Holding;
        var game = engine.World.FindFirst<BoardController>();
        if (game?.IsOver == true)
        {
            phase = Phase.Waiting;
            if (quitWhenOver && ++gameOverFrames > QuitAfterGameOverFrames) engine.Sys.Quit();
            return;
        }
        if (MessageDialog.IsOpen) { AnswerDialog(); return; }
        if (game == null) return;
        if (engine.World.FindObject(WelcomeContinue)?.GetComponent<UiButton>() is { } resume)
        {
            if (--waitFrames <= 0) { resume.Click(); waitFrames = 45; }
            return;
        }
        switch (phase)
        {
            case Phase.Waiting:
                if (--waitFrames > 0 || game.currSelectionBlock != null || game.listBlockQueue.Count == 0) return;
                if (!Plan(game)) { waitFrames = 10; return; }
                pointer = from;
                raw.pointer = from;
                raw.pointerHeld = true;
                phase = Phase.Gliding;
                frame = 0;
                break;
            case Phase.Gliding:
                frame++;
                float t = Math.Min(1f, frame / (float)GlideFrames);
                float e = t * t * (3 - 2 * t);
                pointer = from + (to - from) * e;
                raw.pointer = pointer;
                if (frame >= GlideFrames) { phase = Phase.Holding; frame = 0; }
                break;
            case Phase.Holding:
                if (++frame >= HoldFrames) { phase = Phase.Released; raw.pointerHeld = false; frame = 0; Moves++; }
                break;
            case Phase.Released:
                raw.pointerHeld = false;
                if (++frame >= SettleFrames && game.runningClears == 0) { phase = Phase.Waiting; waitFrames = 4; }
                break;
        }
    }

    // A message dialog is confirmed, as a player would to get on with the game.
    void AnswerDialog()
    {
        var ok = engine.World.FindObject(MessageDialog.OkButtonName);
        var rect = ok?.GetComponent<UiRect>();
        if (rect == null) return;
        engine.Ui.HitTest(Vector2.Zero);
        ok!.GetComponent<UiButton>()?.Click();
    }

    bool Plan(BoardController game)
    {
        var best = DemoStrategy.Choose(game.boardData, game.listBlockQueue, game is GameLevel);
        if (best == null) return false;
        var (block, col, row) = best.Value;
        var cam = engine.Camera;
        from = cam.WorldToScreen(block.bounds.center);
        // Where the pointer must be so that the lifted piece's anchor cell sits on (col, row).
        float px = game.botleftBoardPos.X + BoardGeometry.Pitch * col - Config.CELL_SIZE * Config.CELL_SCALE_SELECTION / 2f;
        float py = game.botleftBoardPos.Y + BoardGeometry.Pitch * row - Config.CELL_SIZE * Config.CELL_SCALE_SELECTION / 2f;
        var touch = BoardGeometry.PointerForCorner(px, py, block.w);
        to = cam.WorldToScreen(touch);
        return true;
    }
}

/// How the demo player chooses a move: most lines cleared, then the tidiest board. On the level
/// board a placed cell holds 0 and lines are hit instead of emptied.
public static class DemoStrategy
{
    public static (Block block, int col, int row)? Choose(int[,] board, IReadOnlyList<Block> queue, bool level = false)
    {
        (Block, int, int)? best = null;
        float bestScore = float.MinValue;
        var trial = new int[10, 10];
        foreach (var block in queue)
        {
            var shape = block.array!;
            for (int ax = 0; ax < 10; ax++)
                for (int ay = 0; ay < 10; ay++)
                {
                    if (!BoardGeometry.Fits(board, shape, ax, ay)) continue;
                    float s = Evaluate(board, trial, shape, ax, ay, level);
                    if (s > bestScore) { bestScore = s; best = (block, ax, ay); }
                }
        }
        return best;
    }

    static float Evaluate(int[,] board, int[,] trial, int[,] shape, int ax, int ay, bool level)
    {
        Array.Copy(board, trial, board.Length);
        int w = shape.GetLength(0), h = shape.GetLength(1);
        for (int dx = 0; dx < w; dx++)
            for (int dy = 0; dy < h; dy++)
                if (shape[dx, dy] != 0) trial[ax + dx, ay + dy] = level ? 0 : 1;
        var cols = new List<int>();
        var rows = new List<int>();
        if (level) BoardRules.FindAndHit(trial, cols, rows);
        else BoardRules.FindAndEmpty(trial, cols, rows);
        int lines = cols.Count + rows.Count;
        // Tidiness: few empty cells boxed in by filled ones, few edges between filled and empty.
        int isolated = 0, edges = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                bool empty = trial[x, y] == -1;
                int filledNeighbours = 0;
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    bool outside = nx < 0 || ny < 0 || nx > 9 || ny > 9;
                    bool nFilled = outside || trial[nx, ny] != -1;
                    if (empty && nFilled) filledNeighbours++;
                    if (!outside && empty != (trial[nx, ny] == -1)) edges++;
                }
                if (empty && filledNeighbours == 4) isolated++;
            }
        return lines * 100f - isolated * 12f - edges * 0.5f;
    }
}
