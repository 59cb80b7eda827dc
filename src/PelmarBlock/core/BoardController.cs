using System.Collections;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The board mechanic both board controllers share, as their base class. A controller starts a
/// board by filling boardData, building the cell views (InitSpriteBoard) and dealing
/// (createNewBlockQueue). Then the scene's input layer calls OnTouchDown and onTouchEnd; a dropped
/// piece calls FinishTagPos one frame after its drop; the landing finds the complete lines and
/// starts the clearing (DestroyRowCol), whose end runs the queue step (ReCreateNewListBlockQueue):
/// a new queue when all three pieces have landed, otherwise the end test (CheckEndGame).
///
/// Shared here: pick-up, the follow loop after 0.05 s, the landing preview, the drop with snapping and
/// the fit test, the return of a piece that does not fit, the hand-over and "lay_object", the
/// collection of cleared cells with the 0.5 s shrink and its praise sound, dealing, the end test,
/// the queue's slide-in and cancelling a drag. Clearings may overlap: a cell belongs to the latest
/// clearing that collected it, and a preview or a landing piece takes a shrinking cell over.
/// A controller supplies what differs: when play is open, the value a placed cell takes, the line
/// rule, the points of a drop and of lines, what a cleared cell turns into, where diamonds go, what
/// follows a clearing and the end of the game.
public abstract class BoardController : Component
{
    public const int EMPTY = BoardRules.EMPTY;
    protected const int N = BoardGeometry.Size;

    public List<Block> listBlockQueue = new();
    public Template? blockModel;
    public Transform? parentsBlockQueue;
    public Vector3 botleftBoardPos = BoardGeometry.BottomLeft;
    public Vector3 toprightBoardPos = BoardGeometry.TopRight;
    public int[,] boardData = new int[N, N];
    public CellModel?[,] spriteBoard = new CellModel?[N, N];
    public Transform? parentsBoard;
    public Template? cellMode;
    public int score;
    public Block? currSelectionBlock;

    /// Play statistics of this board, for the summary line.
    public int placements, linesCleared;
    /// Clears on consecutive placements, this one included: a placement that clears nothing ends
    /// the streak (shown only; no rule or score depends on it).
    public int streak;
    /// Clearings still shrinking cells.
    public int runningClears;
    /// Which clearing a cell being cleared belongs to (the latest that collected it); 0 for none.
    protected readonly int[,] clearOwner = new int[N, N];
    int lastClearId;

    Sequence? followLoop;
    BoardEffects? effects;
    /// The effects drawn over this board, when its scene has them.
    protected BoardEffects? Effects => effects ??= gameObject.GetComponent<BoardEffects>();
    // Reused by the line preview: a copy of the values with the held piece written in, and its lines.
    readonly int[,] previewBoard = new int[N, N];
    readonly List<int> previewCols = new(), previewRows = new();
    readonly List<Vector3> clearedDiamonds = new();
    Block? previewBlock;
    int previewX = -1, previewY = -1;
    // A dropped piece is on its way to landing: no second release or cancel acts on it.
    bool handingOver;
    Vector3 queueHome;
    bool queueHomeKnown;
    static readonly WaitForSeconds FollowDelay = new(0.05f);
    public const float ClearSeconds = 0.5f;

    /// The controller of the session's play mode, which a landing piece reports to.
    public static BoardController ForCurrentMode =>
        BrivaneExecute.Instance.modeGame == MODE_PLAY.level ? BrivaneSingleton<GameLevel>.Instance : BrivaneSingleton<Game>.Instance;

    // ---- what each board decides ----

    /// A piece may be picked up now.
    protected abstract bool CanPickUp { get; }
    /// A panel that stops play is open: a release places nothing and the piece goes back.
    protected abstract bool PlacementBlocked { get; }
    /// The value a cell takes when a piece lands on it.
    protected abstract int PlacedValue { get; }
    /// The game on this board has ended (lost, or won).
    public abstract bool IsOver { get; }
    /// Points for a piece at the moment it is released where it fits.
    protected abstract void OnPieceDropped(Block block);
    /// Finds the lines the landing completed and applies the board's line rule to the values.
    protected abstract void FindLines(List<int> listCol, List<int> listRow);
    /// After the landing and the start of its clearing.
    protected virtual void OnLanded() { }
    /// The lines of a clearing were found: their points, and the diamonds of the collected cells.
    /// Returns the diamonds earned, handed back to OnClearingEnded.
    protected abstract int OnLinesFound(List<(int x, int y)> cells, int rows, int cols);
    /// A clearing ended (at once when it collected nothing) with the diamonds it earned.
    protected abstract void OnClearingEnded(int earned);
    /// The game is over: nothing fits, or dealing found no piece that fits.
    protected abstract void EndGame();

    /// What follows a clearing: the queue step.
    protected virtual void AfterClearing() => ReCreateNewListBlockQueue();

    /// A shrinking cell at the end of its clearing: back to full size, empty and hidden.
    protected virtual void ClearCell(int x, int y, CellModel cell)
    {
        cell.transform.localScale = Vector3.One;
        cell.SetSpriteCell("Empty");
        cell.colour = 0;
        cell.SetDiamond(false);
        cell.gameObject.SetActive(false);
    }

    /// A preview or a landing piece takes over a cell a clearing is still shrinking; the clearing
    /// leaves it alone from now on. Its diamond was counted when the lines were found.
    protected virtual void TakeOverCell(int x, int y, CellModel cell)
    {
        clearOwner[x, y] = 0;
        cell.SetDiamond(false);
    }

    // ---- the board's views ----

    /// Builds the 100 cell views from the values (destroying any earlier ones).
    public void InitSpriteBoard()
    {
        Effects?.SettleBoard();
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                if (spriteBoard[x, y] is { } old && !old.IsDestroyed) SceneObject.Destroy(old.gameObject);
                var obj = cellMode!.Instantiate(parentsBoard);
                obj.name = "o_cot: " + x + ",dong: " + y;
                obj.transform.position = BoardGeometry.CellPosition(botleftBoardPos, x, y);
                var cell = obj.GetComponent<CellModel>()!;
                spriteBoard[x, y] = cell;
                ShowValue(cell, x, y);
            }
    }

    /// Draws one cell view from its board value when the views are built.
    protected abstract void ShowValue(CellModel cell, int x, int y);

    /// Stops the drag, the clearings and the queue slide of a board about to be replaced.
    protected void StopPlay()
    {
        StopAllSequences();
        Tweens.KillTarget(transform);
        runningClears = 0;
        streak = 0;
        Array.Clear(clearOwner);
        Effects?.StopAll();
        previewBlock = null;
        handingOver = false;
    }

    // ---- the queue ----

    public bool checkInvalid(Block block) => BoardGeometry.FitsNowhere(boardData, block.array!);

    public void resetBlockQueue()
    {
        if (parentsBlockQueue != null)
            for (int i = parentsBlockQueue.childCount - 1; i >= 0; i--)
                SceneObject.Destroy(parentsBlockQueue.GetChild(i).gameObject);
        listBlockQueue.Clear();
        currSelectionBlock = null;
    }

    /// Where dealing draws its shuffle from: the engine's random source (a seed replays a game);
    /// the daily challenge deals from the day's own sequence instead.
    protected virtual Func<int, int, int> DealRange => EngineRange;
    static readonly Func<int, int, int> EngineRange = RandomRange.Range;

    /// Deals three pieces of different types that each fit somewhere on the board. When even the
    /// fallback single cell fits nowhere, dealing stops and the game ends instead.
    public void createNewBlockQueue()
    {
        if (listBlockQueue.Count > 0) resetBlockQueue();
        var shuffled = BoardRules.ShuffledTypes(DealRange);
        Span<int> dealt = stackalloc int[BoardRules.QueueSize];
        int n = BoardRules.Deal(boardData, shuffled, dealt);
        for (int q = 0; q < n; q++)
        {
            var block = blockModel!.Instantiate(parentsBlockQueue).GetComponent<Block>()!;
            block.setType(dealt[q], q);
            listBlockQueue.Add(block);
        }
        MoveBlockQueueToScreen();
        if (n < BoardRules.QueueSize) EndGame();
    }

    /// How far to the right a new queue starts, in world units, and how long it takes to slide home.
    public const float QueueSlideDistance = 4.8f, QueueSlideSeconds = 0.2f;

    /// The queue slides in from the right to where its container rests.
    public void MoveBlockQueueToScreen()
    {
        if (!queueHomeKnown) { queueHome = parentsBlockQueue!.position; queueHomeKnown = true; }
        var p = queueHome;
        Tweens.KillTarget(parentsBlockQueue!);
        parentsBlockQueue!.position = p + new Vector3(QueueSlideDistance, 0f, 0f);
        Tweens.MoveX(parentsBlockQueue, p.X, QueueSlideSeconds).SetEase(Ease.InSine);
    }

    // ---- pointer play ----

    public Vector3 GetTouchPos() => Camera.main.ScreenToWorldPoint(Input.mousePosition);

    public void OnTouchDown()
    {
        if (listBlockQueue.Count == 0 || currSelectionBlock != null || !CanPickUp) return;
        var p = GetTouchPos();
        foreach (var block in listBlockQueue)
        {
            if (!block.CheckPointIn(p)) continue;
            SoundManager.Instance.PlaySound("tap_object");
            currSelectionBlock = block;
            block.SetSelection(p);
            followLoop = StartSequence(Follow());
            return;
        }
    }

    IEnumerator Follow()
    {
        yield return FollowDelay;
        while (currSelectionBlock != null)
        {
            currSelectionBlock.SetSelectionPos(keyboardPick ? CursorTouch(currSelectionBlock) : GetTouchPos());
            checkGhost();
            yield return null;
        }
    }

    // ---- keyboard play ----

    /// The board cell of the keyboard cursor. A piece picked with the keys has the bottom-left cell of
    /// its box there, and is kept wholly on the board.
    public int cursorX = N / 2 - 1, cursorY = N / 2 - 1;
    // The selected piece was picked with the keys: it follows the cursor, not the pointer.
    bool keyboardPick;

    /// A piece picked with the keys is held.
    public bool HasKeyboardPick => keyboardPick && currSelectionBlock != null;

    /// The board takes keys now: no panel stops play and the game is not over.
    public bool TakesKeys => !PlacementBlocked && !IsOver;

    /// Picks the queued piece of a slot (0 to 2) with the keys, as a press on it would; a piece already
    /// picked with the keys goes back first. A piece dragged with the pointer is left alone.
    public bool PickWithKey(int slot)
    {
        if (handingOver || !CanPickUp) return false;
        if (currSelectionBlock != null && !keyboardPick) return false;
        Block? block = null;
        foreach (var b in listBlockQueue) if (b.queueBlockIndex == slot) { block = b; break; }
        if (block == null || block == currSelectionBlock) return false;
        if (currSelectionBlock != null) CancelDrag();
        SoundManager.Instance.PlaySound("tap_object");
        currSelectionBlock = block;
        keyboardPick = true;
        ClampCursor(block);
        block.SetSelection(CursorTouch(block));
        followLoop = StartSequence(Follow());
        return true;
    }

    /// Moves the cursor by whole cells; a piece picked with the keys and its preview follow at once.
    public void MoveCursor(int dx, int dy)
    {
        cursorX += dx;
        cursorY += dy;
        var b = HasKeyboardPick ? currSelectionBlock : null;
        ClampCursor(b);
        if (b == null) return;
        b.SetSelectionPos(CursorTouch(b));
        checkGhost();
    }

    /// Drops the piece picked with the keys at the cursor through the same snapping and fit test as a
    /// release of the pointer. Where it does not fit it stays picked, so the player can move on.
    public bool DropAtCursor()
    {
        var b = currSelectionBlock;
        if (!HasKeyboardPick || b == null || handingOver) return false;
        b.SetSelectionPos(CursorTouch(b));
        if (!PlacementBlocked && !TryAnchor(b, out _, out _)) return false;
        onTouchEnd();
        return true;
    }

    void ClampCursor(Block? b)
    {
        int w = b?.w ?? 1, h = b?.h ?? 1;
        cursorX = Math.Clamp(cursorX, 0, N - w);
        cursorY = Math.Clamp(cursorY, 0, N - h);
    }

    /// Where the pointer would be for the piece's bottom-left cell to sit on the cursor cell.
    Vector3 CursorTouch(Block b)
    {
        const float lift = Config.CELL_SIZE * Config.CELL_SCALE_SELECTION / 2f;
        var c = BoardGeometry.CellPosition(botleftBoardPos, cursorX, cursorY);
        return BoardGeometry.PointerForCorner(c.X - lift, c.Y - lift, b.w);
    }

    /// The anchor the held piece would land on, when it is over the board and fits there.
    bool TryAnchor(Block b, out int col, out int row) =>
        BoardGeometry.TrySnap(b.transform.position, botleftBoardPos, toprightBoardPos, out col, out row)
        && BoardGeometry.Fits(boardData, b.array!, col, row);

    public void checkGhost()
    {
        var b = currSelectionBlock;
        if (b == null) return;
        if (!TryAnchor(b, out int col, out int row))
        {
            resetGhost();
            HideLinePreview();
            b.SetFits(!BoardGeometry.TrySnap(b.transform.position, botleftBoardPos, toprightBoardPos, out _, out _));
            return;
        }
        b.xTag = col;
        b.yTag = row;
        b.SetFits(true);
        setGhost();
        ShowLinePreview(b, col, row);
    }

    /// Lights the lines the held piece would complete at this anchor, by the board's own line rule.
    void ShowLinePreview(Block b, int col, int row)
    {
        if (b == previewBlock && col == previewX && row == previewY) return;
        previewBlock = b; previewX = col; previewY = row;
        LinePreview.Find(boardData, b.array!, col, row, PlacedValue, UsesLevelLineRule, previewBoard, previewCols, previewRows);
        Effects?.ShowPreview(previewCols, previewRows);
    }

    void HideLinePreview()
    {
        previewBlock = null;
        Effects?.HidePreview();
    }

    /// The lines the held piece would complete where it is now; empty when it is off the board or
    /// does not fit.
    public void PreviewLines(List<int> cols, List<int> rows)
    {
        cols.Clear(); rows.Clear();
        if (previewBlock == null) return;
        cols.AddRange(previewCols); rows.AddRange(previewRows);
    }

    /// The level board's line rule (every occupied cell counts) rather than the classic one.
    protected virtual bool UsesLevelLineRule => false;

    public void setGhost()
    {
        var b = currSelectionBlock;
        if (b == null) return;
        // The cells the ghost is about to cover are not hidden first only to be shown again at
        // once: that changed nothing but cost every frame a piece is held.
        ResetGhost(b);
        var ghost = b.GhostSprite;
        for (int dx = 0; dx < b.w; dx++)
            for (int dy = 0; dy < b.h; dy++)
            {
                if (b.array![dx, dy] == 0) continue;
                int x = b.xTag + dx, y = b.yTag + dy;
                var cell = spriteBoard[x, y];
                if (cell == null) continue;
                if (clearOwner[x, y] != 0) TakeOverCell(x, y, cell);
                cell.SetSpriteCell(ghost);
                cell.transform.localScale = Vector3.One;
                cell.SetGhost(true);
                cell.gameObject.SetActive(true);
            }
    }

    /// Hides the preview: every empty cell view but those a clearing is still shrinking.
    public void resetGhost() => ResetGhost(null);

    // The same, leaving alone the cells the piece kept covers at its anchor.
    void ResetGhost(Block? kept)
    {
        if (currSelectionBlock == null) return;
        // Runs every frame a piece is held: the three boards are read as flat runs of cells, in the
        // order they are stored (column by column).
        var values = System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(ref boardData[0, 0], boardData.Length);
        var owners = System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(ref clearOwner[0, 0], clearOwner.Length);
        var views = System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(ref spriteBoard[0, 0], spriteBoard.Length);
        for (int k = 0; k < values.Length && k < owners.Length && k < views.Length; k++)
        {
            if (values[k] != EMPTY || owners[k] != 0) continue;
            var cell = views[k];
            if (cell == null || !cell.gameObject.activeSelfFlag || (kept != null && Covers(kept, k / N, k % N))) continue;
            cell.SetSpriteCell("Empty");
            cell.gameObject.SetActive(false);
        }
    }

    static bool Covers(Block b, int x, int y)
    {
        int dx = x - b.xTag, dy = y - b.yTag;
        return dx >= 0 && dy >= 0 && dx < b.w && dy < b.h && b.array![dx, dy] != 0;
    }

    /// Puts a held piece back in its slot without dropping it; a piece already dropped lands as usual.
    public void CancelDrag()
    {
        var b = currSelectionBlock;
        if (b == null || handingOver) return;
        StopSequence(followLoop);
        resetGhost();
        HideLinePreview();
        b.SetFits(true);
        b.SetUnSelection();
        currSelectionBlock = null;
        keyboardPick = false;
    }

    // The window lost the focus or was minimised: the release the window system sends later is no drop.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) CancelDrag();
    }

    public void onTouchEnd()
    {
        var b = currSelectionBlock;
        if (b == null || handingOver) return;
        keyboardPick = false;
        // Under a panel that stops the game a release places nothing.
        if (PlacementBlocked) { CancelDrag(); return; }
        StopSequence(followLoop);
        HideLinePreview();
        b.SetFits(true);
        if (!TryAnchor(b, out int col, out int row))
        {
            resetGhost();
            b.SetUnSelection();
            currSelectionBlock = null;
            return;
        }
        b.TagToPos(new Vector3(botleftBoardPos.X + (col + 0.5f) * Config.CELL_SIZE,
                               botleftBoardPos.Y + (row + 0.5f) * Config.CELL_SIZE, b.transform.position.Z));
        b.xTag = col;
        b.yTag = row;
        handingOver = true;
        OnPieceDropped(b);
    }

    /// Lands the dropped piece one frame after the drop: writes it into the values and views,
    /// applies the line rule and starts the clearing.
    public void FinishTagPos()
    {
        var b = currSelectionBlock;
        handingOver = false;
        if (b == null) return;
        for (int dx = 0; dx < b.w; dx++)
            for (int dy = 0; dy < b.h; dy++)
            {
                if (b.array![dx, dy] == 0) continue;
                int x = b.xTag + dx, y = b.yTag + dy;
                var cell = spriteBoard[x, y]!;
                if (clearOwner[x, y] != 0) TakeOverCell(x, y, cell);
                cell.SetSpriteCell(b.CellSprite);
                cell.colour = b.CellColour;
                cell.SetDiamond(b.listCellModel[dx + dy * b.w]?.GetHasDiamond() ?? false);
                cell.gameObject.SetActive(true);
                cell.SetOverLayer();
                cell.SetGhost(false);
                if (cell.spriteCell != null) cell.spriteCell.color = b.CellTint;
                cell.transform.localScale = new Vector3(Config.CELL_SCALE_NORMAL, Config.CELL_SCALE_NORMAL, 1f);
                boardData[x, y] = PlacedValue;
            }
        SceneObject.Destroy(b.gameObject);
        listBlockQueue.Remove(b);
        currSelectionBlock = null;
        placements++;
        SoundManager.Instance.PlaySound("lay_object");

        var listCol = new List<int>();
        var listRow = new List<int>();
        FindLines(listCol, listRow);
        int lines = listCol.Count + listRow.Count;
        streak = lines > 0 ? streak + 1 : 0;
        DestroyRowCol(listRow, listCol);
        Statistics.AddLanding(StatisticsMode, lines, streak, score, TakeSeconds());
        OnLanded();
    }

    // ---- statistics ----

    // Seconds played since they were last written to the statistics.
    double unrecordedSeconds;
    /// The game on this board has been counted in the statistics.
    protected bool gameCounted;

    /// The mode whose statistics this board's games go to.
    protected virtual MODE_PLAY StatisticsMode => BrivaneExecute.Instance.modeGame;
    /// A game is in play and nothing stops it: the time counts as played.
    protected abstract bool ClockRuns { get; }

    protected internal override void Update()
    {
        if (ClockRuns) unrecordedSeconds += engine.Time.deltaTime;
    }

    double TakeSeconds()
    {
        var s = unrecordedSeconds;
        unrecordedSeconds = 0;
        return s;
    }

    /// Counts the game on this board in the statistics with its final score, once.
    protected void CountGame(int finalScore)
    {
        if (gameCounted) return;
        gameCounted = true;
        Statistics.AddGame(StatisticsMode, finalScore, TakeSeconds());
    }

    /// Writes the time played that is not written yet: the board is left, or the program quits.
    protected void WritePlayTime() => Statistics.AddTime(StatisticsMode, TakeSeconds());

    /// The clearing: the lines' points and praise at once, then a 0.5 s shrink tween, after which the
    /// collected cells are cleared. The rows' cells are collected first, then the columns' cells
    /// outside those rows, so a crossing cell is collected once. A cell taken over meanwhile (by a
    /// preview or a landing piece) or collected again by a later clearing is left to that one.
    public void DestroyRowCol(List<int> listRow, List<int> listCol)
    {
        var cells = new List<(int x, int y)>();
        foreach (var y in listRow) for (int x = 0; x < N; x++) cells.Add((x, y));
        foreach (var x in listCol) for (int y = 0; y < N; y++) if (!listRow.Contains(y)) cells.Add((x, y));

        if (cells.Count == 0)
        {
            OnClearingEnded(0);
            AfterClearing();
            return;
        }

        runningClears++;
        int id = ++lastClearId;
        foreach (var (x, y) in cells) clearOwner[x, y] = id;
        int n = listRow.Count + listCol.Count;
        linesCleared += n;
        clearedDiamonds.Clear();
        foreach (var (x, y) in cells)
            if (spriteBoard[x, y]!.GetHasDiamond()) clearedDiamonds.Add(spriteBoard[x, y]!.transform.position);
        int earned = OnLinesFound(cells, listRow.Count, listCol.Count);
        var praise = BoardRules.PraiseSound(n, listRow.Count);
        SoundManager.Instance.PlaySound(praise);
        Effects?.PlayClear(listRow, listCol, cells, clearedDiamonds, praise, streak);

        Tweens.Value(1f, 0f, ClearSeconds, s =>
            {
                foreach (var (x, y) in cells)
                    if (clearOwner[x, y] == id) spriteBoard[x, y]!.transform.localScale = new Vector3(s, s, 1f);
            }, transform)
            .SetEase(Ease.Linear)
            .OnComplete(() => EndClearing(id, cells, earned));
    }

    void EndClearing(int id, List<(int x, int y)> cells, int earned)
    {
        foreach (var (x, y) in cells)
        {
            if (clearOwner[x, y] != id) continue;
            clearOwner[x, y] = 0;
            ClearCell(x, y, spriteBoard[x, y]!);
        }
        runningClears--;
        OnClearingEnded(earned);
        AfterClearing();
    }

    public void ReCreateNewListBlockQueue()
    {
        if (listBlockQueue.Count == 0) createNewBlockQueue();
        else CheckEndGame();
    }

    /// The end test: the game ends when no queued piece fits anywhere.
    public void CheckEndGame()
    {
        if (IsOver) return;
        Span<int> types = stackalloc int[BoardRules.QueueSize];
        int n = Math.Min(listBlockQueue.Count, types.Length);
        for (int i = 0; i < n; i++) types[i] = listBlockQueue[i].type;
        if (!BoardRules.NoneFits(boardData, types[..n])) return;
        EndGame();
    }

    public static int roundBoard(float value) => (int)value;
}
