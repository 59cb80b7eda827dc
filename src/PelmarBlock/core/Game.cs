using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using BrivaneGame;
using Pelmar.Platform;

/// The board controller of the classic and hard modes: the board values and their 100 cell views,
/// the queue of three pieces, saving and loading the board, and the play on it (pick-up, drag with a
/// landing preview, drop, landing, line clearing, scoring, refill and the end of the game).
/// Board values: -1 empty, 1 filled, 100 stone.
public sealed class Game : Component
{
    public const int EMPTY = -1, FILLED = 1, STONE = 100;
    const int N = BoardGeometry.Size;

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
    public int bestScore;
    public int numberChangeBlock;
    public bool runedSaveMe { get; set; }
    public SceneObject? tutorial;
    public Block? currSelectionBlock;

    /// Play statistics of this run, for the summary line.
    public int placements, linesCleared;
    public bool isGameOver;
    /// A game has been started (new, resumed or replayed) in this scene.
    public bool gameStarted;
    /// Clearings still shrinking cells.
    public int runningClears;
    /// Diamonds of cleared lines whose shrink has not ended yet; paid when a clearing is cut short.
    int unpaidDiamonds;
    /// Which clearing sequence a cell being cleared belongs to (the latest that collected it).
    readonly int[,] clearOwner = new int[N, N];
    int lastClearId;

    Sequence? followLoop;
    bool handingOver;
    Vector3 queueHome;
    bool queueHomeKnown;
    static readonly WaitForSeconds FollowDelay = new(0.05f);
    static readonly WaitForSeconds GameOverFirstWait = new(1f), GameOverSecondWait = new(0.5f);
    const float ClearSeconds = 0.5f;

    public static Game Instance => BrivaneSingleton<Game>.Instance;

    static BrivaneExecute Session => BrivaneExecute.Instance;
    static UIManager Hud => UIManager.Instance;
    int Mode => (int)Session.modeGame;

    protected override void Start()
    {
        Session.CurrentScreen = 2;
        Session.MultiPlayer = false;
        runedSaveMe = false;
        numberChangeBlock = 0;
        score = 0;
        bestScore = DataManager.GetBest(Mode);
        BrivaneAdsManager.Instance.ShowBanner();
        if (tutorial != null)
        {
            bool firstGame = bestScore <= 0;
            tutorial.SetActive(firstGame);
            if (firstGame) tutorial.GetComponent<Tutorial>()?.RunTutorial();
        }
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.PlayMusic("background", true);
        if (DataManager.GetGame(Mode).Length == 0) NewGame();
        else Hud.DisplayWelcome(true);
        Engine.Current!.Analytics.LogEvent("PLAYGAME", "Mode", Mode);
    }

    // ---- starting, continuing and replaying ----

    public void NewGame()
    {
        BeginGame();
        ResetBoard();
        InitSpriteBoard();
        resetBlockQueue();
        createNewBlockQueue();
    }

    public void ContinueGame()
    {
        BeginGame();
        LoadSpriteBoard();
        InitSpriteBoard();
        resetBlockQueue();
        createNewBlockQueue();
    }

    /// A replay: also closes the game-over panel, which may have opened while the replay was pending.
    public void ResetGame()
    {
        BeginGame();
        Hud.DisplayGameOver(false);
        ResetBoard();
        ResetSpriteBoard();
        resetBlockQueue();
        createNewBlockQueue();
        BrivaneAdsManager.Instance.ShowBanner();
        int n = DataManager.GetNumberRate();
        if ((n >= 1 && n <= 9 && n % 3 == 0) || (n >= 11 && n % 10 == 0)) Hud.DisplayRate(true);
    }

    // A fresh or resumed game drops whatever the previous one still had running, and has music: the
    // end of the previous game may have stopped it.
    void BeginGame()
    {
        StopPlaySequences();
        runedSaveMe = false;
        isGameOver = false;
        gameStarted = true;
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.PlayMusic("background", true);
    }

    void StopPlaySequences()
    {
        StopAllSequences();
        Engine.Current!.Tweens.KillTarget(transform);
        PayUnpaidDiamonds();
        runningClears = 0;
        Array.Clear(clearOwner);
        handingOver = false;
    }

    /// Diamonds already counted by a clearing are the player's even when the clearing is cut short
    /// (a new game, leaving the board, quitting).
    void PayUnpaidDiamonds()
    {
        if (unpaidDiamonds <= 0) return;
        DataManager.SetCoin(DataManager.GetCoin() + unpaidDiamonds);
        unpaidDiamonds = 0;
    }

    protected override void OnDisable() => PayUnpaidDiamonds();
    protected internal override void OnApplicationQuit() => PayUnpaidDiamonds();

    /// A game is on the board and not over: pieces can be played and the queue exchanged.
    public bool IsPlaying => gameStarted && !isGameOver;

    public void ResetBoard()
    {
        Debug.Log("Reload Game");
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
                boardData[x, y] = EMPTY;
        if (Session.modeGame == MODE_PLAY.hard)
        {
            int x = RandomRange.Range(0, N);
            int y = RandomRange.Range(0, N);
            boardData[x, y] = STONE;
        }
        score = 0;
        Session.Score = 0;
        numberChangeBlock = 0;
        bestScore = DataManager.GetBest(Mode);
        Hud.SetScore(0);
        Hud.SetBestScore(bestScore);
        Hud.SetUpdateDiamond();
        Hud.SetDiamondChange(Config.DIAMOND_CHANGE);
        DataManager.SaveGame("", 0, Mode);
    }

    public void InitSpriteBoard()
    {
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                if (spriteBoard[x, y] is { } old && !old.IsDestroyed) SceneObject.Destroy(old.gameObject);
                var obj = cellMode!.Instantiate(parentsBoard);
                obj.name = "o_cot: " + x + ",dong: " + y;
                obj.transform.position = BoardGeometry.CellPosition(botleftBoardPos, x, y);
                var cell = obj.GetComponent<CellModel>()!;
                spriteBoard[x, y] = cell;
                ShowValue(cell, boardData[x, y]);
            }
    }

    /// Draws a board value: below 0 empty and hidden, 0 to 99 a brick, 100 or more a stone.
    static void ShowValue(CellModel cell, int value)
    {
        cell.SetSpriteCell(value < 0 ? "Empty" : value >= STONE ? "brick_1" : "brick");
        cell.gameObject.SetActive(value >= 0);
    }

    public void LoadSpriteBoard()
    {
        score = DataManager.GetCurrentScore(Mode);
        bestScore = DataManager.GetBest(Mode);
        Hud.SetUpdateDiamond();
        Hud.SetScore(score);
        Hud.SetBestScore(bestScore);
        Hud.SetDiamondChange(Config.DIAMOND_CHANGE << (numberChangeBlock & 31));
        var text = DataManager.GetGame(Mode);
        if (text.Length == 0) { ResetBoard(); return; }
        BoardText.Parse(text, boardData);
        NormaliseLoaded(boardData);
    }

    /// A damaged or hand-edited board plays as it is drawn: below 0 empty, 0 to 99 filled, 100 and
    /// above a stone.
    public static void NormaliseLoaded(int[,] board)
    {
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                int v = board[x, y];
                board[x, y] = v < 0 ? EMPTY : v >= STONE ? STONE : FILLED;
            }
    }

    public void ResetSpriteBoard()
    {
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                var cell = spriteBoard[x, y];
                if (cell == null) continue;
                bool stone = boardData[x, y] > 99;
                cell.SetDiamond(false);
                cell.SetGhost(false);
                cell.transform.localScale = Vector3.One;
                cell.SetSpriteCell(stone ? "brick_1" : "Empty");
                cell.gameObject.SetActive(stone);
            }
    }

    /// Stores the board with the current score beside it, in one write.
    public void SaveGame() => DataManager.SaveGame(BoardText.Format(boardData), score, Mode);

    /// Greys the board when the game is finally over; the values do not change.
    public void DisableAllBrick()
    {
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                var cell = spriteBoard[x, y];
                if (cell == null || boardData[x, y] == EMPTY) continue;
                cell.SetSpriteCell("brick_1");
                cell.SetDiamond(false);
                cell.gameObject.SetActive(true);
            }
    }

    public int GetNumberChangeBlock() => numberChangeBlock;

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

    /// Deals three pieces of different types that each fit somewhere on the board. When even the
    /// fallback single cell fits nowhere, dealing stops and the game ends instead.
    public void createNewBlockQueue()
    {
        if (listBlockQueue.Count > 0) resetBlockQueue();
        var types = new List<int>(Config.TOTAL_BLOCK);
        for (int t = 0; t < Config.TOTAL_BLOCK; t++) types.Add(t);
        var shuffled = BrivaneExecute.ShuffleList(types);
        int a = 0;
        bool stuck = false;
        for (int q = 0; q < 3 && !stuck; q++)
        {
            var block = blockModel!.Instantiate(parentsBlockQueue).GetComponent<Block>()!;
            while (true)
            {
                int type = a <= 22 ? shuffled[a] : 0;
                block.setType(type, q);
                if (!checkInvalid(block)) break;
                if (a > 22) { stuck = true; break; }
                a++;
            }
            if (stuck) { SceneObject.Destroy(block.gameObject); break; }
            listBlockQueue.Add(block);
            a++;
        }
        MoveBlockQueueToScreen();
        if (stuck) EndGame();
    }

    public void MoveBlockQueueToScreen()
    {
        if (!queueHomeKnown) { queueHome = parentsBlockQueue!.position; queueHomeKnown = true; }
        var p = queueHome;
        Engine.Current!.Tweens.KillTarget(parentsBlockQueue!);
        parentsBlockQueue!.position = p + new Vector3(4.8f, 0f, 0f);
        Engine.Current!.Tweens.MoveX(parentsBlockQueue, p.X, 0.2f).SetEase(Ease.InSine);
    }

    /// Replaces the queue; the caller has charged the price. After a paid continue the game goes on
    /// with it (or ends again when nothing fits), and the board and score are stored again: the
    /// game-over display had cleared them.
    public void ChangeBlockQueue()
    {
        CancelDrag();
        isGameOver = false;
        resetBlockQueue();
        createNewBlockQueue();
        numberChangeBlock += 1;
        Hud.SetDiamondChange(Config.DIAMOND_CHANGE << (numberChangeBlock & 31));
        SaveGame();
    }

    // ---- pointer play ----

    public Vector3 GetTouchPos() => Camera.main.ScreenToWorldPoint(Input.mousePosition);

    public void OnTouchDown()
    {
        if (listBlockQueue.Count == 0 || currSelectionBlock != null || !IsPlaying) return;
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
            currSelectionBlock.SetSelectionPos(GetTouchPos());
            checkGhost();
            yield return null;
        }
    }

    public void checkGhost()
    {
        var b = currSelectionBlock;
        if (b == null) return;
        if (!BoardGeometry.TrySnap(b.transform.position, botleftBoardPos, toprightBoardPos, out int col, out int row)
            || !BoardGeometry.Fits(boardData, b.array!, col, row))
        {
            resetGhost();
            return;
        }
        b.xTag = col;
        b.yTag = row;
        setGhost();
    }

    public void setGhost()
    {
        var b = currSelectionBlock;
        if (b == null) return;
        resetGhost();
        for (int dx = 0; dx < b.w; dx++)
            for (int dy = 0; dy < b.h; dy++)
            {
                if (b.array![dx, dy] == 0) continue;
                int x = b.xTag + dx, y = b.yTag + dy;
                var cell = spriteBoard[x, y];
                if (cell == null) continue;
                // A cell still shrinking from a clearing becomes the preview's; its diamond is paid already.
                if (clearOwner[x, y] != 0) { clearOwner[x, y] = 0; cell.SetDiamond(false); }
                cell.SetSpriteCell("brick_0");
                cell.transform.localScale = Vector3.One;
                cell.SetGhost(true);
                cell.gameObject.SetActive(true);
            }
    }

    /// Hides the preview: every empty cell view but those a clearing is still shrinking.
    public void resetGhost()
    {
        if (currSelectionBlock == null) return;
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                if (boardData[x, y] != EMPTY || clearOwner[x, y] != 0) continue;
                var cell = spriteBoard[x, y];
                if (cell == null || !cell.gameObject.activeSelfFlag) continue;
                cell.SetSpriteCell("Empty");
                cell.gameObject.SetActive(false);
            }
    }

    /// Puts a held piece back in its slot without dropping it; a piece already dropped lands as usual.
    public void CancelDrag()
    {
        var b = currSelectionBlock;
        if (b == null || handingOver) return;
        StopSequence(followLoop);
        resetGhost();
        b.SetUnSelection();
        currSelectionBlock = null;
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
        // Under a panel that stops the game a release places nothing.
        if (Hud.StopsPlay) { CancelDrag(); return; }
        StopSequence(followLoop);
        if (!BoardGeometry.TrySnap(b.transform.position, botleftBoardPos, toprightBoardPos, out int col, out int row)
            || !BoardGeometry.Fits(boardData, b.array!, col, row))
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
        score += Config.getScoreWithType(b.type);
        if (score > bestScore)
        {
            bestScore = score;
            tutorial?.SetActive(false);
            Hud.SetBestScore(bestScore);
        }
        Hud.SetScore(score);
    }

    /// Lands the dropped piece one frame after the drop: writes it into the values and views,
    /// empties the completed columns and rows, starts the clearing (which adds the line points) and
    /// saves the board with the score.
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
                cell.SetSpriteCell("brick");
                cell.SetDiamond(b.listCellModel[dx + dy * b.w]?.GetHasDiamond() ?? false);
                cell.gameObject.SetActive(true);
                cell.SetOverLayer();
                cell.SetGhost(false);
                cell.transform.localScale = new Vector3(Config.CELL_SCALE_NORMAL, Config.CELL_SCALE_NORMAL, 1f);
                boardData[x, y] = FILLED;
            }
        SceneObject.Destroy(b.gameObject);
        listBlockQueue.Remove(b);
        currSelectionBlock = null;
        placements++;
        SoundManager.Instance.PlaySound("lay_object");

        var listCol = new List<int>();
        var listRow = new List<int>();
        LineRules.FindAndEmpty(boardData, listCol, listRow);
        DestroyRowCol(listRow, listCol);
        SaveGame();
    }

    /// The clearing: line points, the "+{0}" popup and praise at once, then a 0.5 s shrink tween, after
    /// which the cleared cells empty and their diamonds are credited. The diamonds are counted when
    /// the lines are found, so a piece landing on a cell meanwhile cannot take its diamond away, and
    /// they are paid even when the shrink is cut short. A cell filled again by a later placement, or
    /// collected again by a later clearing, is left to that one; coins are added to the balance as it
    /// stands at the end.
    public void DestroyRowCol(List<int> listRow, List<int> listCol)
    {
        var cells = new List<(int x, int y)>();
        foreach (var y in listRow) for (int x = 0; x < N; x++) cells.Add((x, y));
        foreach (var x in listCol) for (int y = 0; y < N; y++) if (!listRow.Contains(y)) cells.Add((x, y));

        if (cells.Count == 0)
        {
            DataManager.SetCoin(DataManager.GetCoin());
            Hud.SetUpdateDiamond();
            ReCreateNewListBlockQueue();
            return;
        }

        runningClears++;
        int id = ++lastClearId;
        int earned = 0;
        foreach (var (x, y) in cells)
        {
            clearOwner[x, y] = id;
            if (spriteBoard[x, y]!.GetHasDiamond()) earned++;
        }
        unpaidDiamonds += earned;
        int n = listRow.Count + listCol.Count;
        linesCleared += n;
        score += 10 * n;
        if (score > bestScore) { bestScore = score; Hud.SetBestScore(bestScore); }
        Hud.SetScore(score);
        Hud.ShowAddScore(string.Format(CultureInfo.InvariantCulture, "+{0}", 10 * n));
        SoundManager.Instance.PlaySound(LineRules.PraiseSound(n, listRow.Count));

        Engine.Current!.Tweens.Value(1f, 0f, ClearSeconds, s =>
            {
                foreach (var (x, y) in cells)
                    if (Owns(id, x, y)) spriteBoard[x, y]!.transform.localScale = new Vector3(s, s, 1f);
            }, transform)
            .SetEase(Ease.Linear)
            .OnComplete(() => EndClearing(id, cells, earned));
    }

    void EndClearing(int id, List<(int x, int y)> cells, int earned)
    {
        foreach (var (x, y) in cells)
        {
            if (!Owns(id, x, y)) continue;
            clearOwner[x, y] = 0;
            var cell = spriteBoard[x, y]!;
            cell.transform.localScale = Vector3.One;
            cell.SetSpriteCell("Empty");
            cell.SetDiamond(false);
            cell.gameObject.SetActive(false);
        }
        runningClears--;
        unpaidDiamonds -= earned;
        DataManager.SetCoin(DataManager.GetCoin() + earned);
        Hud.SetUpdateDiamond();
        ReCreateNewListBlockQueue();
    }

    // The cell is still empty and no later clearing has collected it.
    bool Owns(int id, int x, int y) => boardData[x, y] == EMPTY && clearOwner[x, y] == id;

    public void ReCreateNewListBlockQueue()
    {
        if (listBlockQueue.Count == 0) createNewBlockQueue();
        else CheckEndGame();
    }

    public void CheckEndGame()
    {
        if (isGameOver) return;
        foreach (var block in listBlockQueue)
            if (!checkInvalid(block)) return;
        EndGame();
    }

    void EndGame()
    {
        if (isGameOver) return;
        isGameOver = true;
        if (SoundManager.Instance.IsSoundOn)
        {
            SoundManager.Instance.StopAllMusic();
            SoundManager.Instance.PlaySound("game_over");
        }
        StartSequence(GameOverLater());
    }

    IEnumerator GameOverLater()
    {
        yield return GameOverFirstWait;
        yield return GameOverSecondWait;
        Hud.ShowGameOver(score, bestScore);
    }

    public static int roundBoard(float value) => (int)value;
}

/// The saved board text: 100 values joined by ",", column 0 first, bottom to top.
public static class BoardText
{
    public static string Format(int[,] board)
    {
        var sb = new StringBuilder(300);
        for (int k = 0; k < 100; k++)
        {
            if (k > 0) sb.Append(',');
            sb.Append(board[k / 10, k % 10].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// Reads a saved text; a missing or non-numeric entry gives an empty cell, entries after the
    /// 100th are ignored.
    public static void Parse(string text, int[,] board)
    {
        var parts = text.Split(',');
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                int k = 10 * x + y;
                board[x, y] = k < parts.Length && int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1;
            }
    }
}

/// Line rules shared by the boards: which columns and rows a placement completed, and the praise.
public static class LineRules
{
    /// A column is complete when none of its values is 100 or -1; then rows, ignoring the columns just
    /// emptied. Complete lines are set to -1 and their indices appended in increasing order.
    public static void FindAndEmpty(int[,] board, List<int> listCol, List<int> listRow)
    {
        for (int x = 0; x < 10; x++)
        {
            bool full = true;
            for (int y = 0; y < 10 && full; y++) full = board[x, y] != 100 && board[x, y] != -1;
            if (!full) continue;
            for (int y = 0; y < 10; y++) board[x, y] = -1;
            listCol.Add(x);
        }
        for (int y = 0; y < 10; y++)
        {
            bool full = true;
            for (int x = 0; x < 10 && full; x++)
                if (!listCol.Contains(x)) full = board[x, y] != 100 && board[x, y] != -1;
            if (!full) continue;
            for (int x = 0; x < 10; x++) board[x, y] = -1;
            listRow.Add(y);
        }
    }

    /// The praise sound for n lines cleared at once, r of them rows.
    public static string PraiseSound(int n, int r) => n switch
    {
        <= 1 => "clear_1_row",
        2 => r == 2 ? "Super" : "Nice",
        3 => r == 3 ? "Great" : "Good",
        4 => r == 2 || r == 4 ? "Super" : "Nice",
        _ => r > n - r ? "Fantastic" : "You_have_got_it",
    };
}
