using System.Collections;
using System.Globalization;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The board controller of the classic and hard modes. On top of the shared board mechanic it owns
/// the session of a game (new, resumed from the saved board, replayed), saving the board with the
/// score after every placement, the HUD's score and best, the paid queue exchange, diamonds paid
/// after each clearing, and the end of the game handed to the HUD.
/// Board values: -1 empty, 1 filled, 100 stone.
public sealed class Game : BoardController
{
    public const int FILLED = 1, STONE = BoardRules.STONE;

    public int bestScore;
    /// This game has raised the mode's best.
    public bool madeNewBest;
    public int numberChangeBlock;
    public bool runedSaveMe { get; set; }
    public SceneObject? tutorial;

    public bool isGameOver;
    /// The daily challenge's attempt this board plays, or null for an ordinary game.
    public DailyGame? daily;
    /// A game has been started (new, resumed or replayed) in this scene.
    public bool gameStarted;
    /// Diamonds of cleared lines whose shrink has not ended yet; paid when a clearing is cut short.
    int unpaidDiamonds;

    static readonly WaitForSeconds GameOverFirstWait = new(1f), GameOverSecondWait = new(0.5f);

    public static Game Instance => BrivaneSingleton<Game>.Instance;

    static BrivaneExecute Session => BrivaneExecute.Instance;
    static UIManager Hud => UIManager.Instance;
    int Mode => (int)Session.modeGame;

    protected override void Start()
    {
        // This board plays classic or hard; a level mode left on the session from the level board
        // would send its pieces to a level controller that is not here.
        if (Session.modeGame == MODE_PLAY.level) Session.modeGame = MODE_PLAY.classic;
        Session.CurrentScreen = 2;
        Session.MultiPlayer = false;
        runedSaveMe = false;
        numberChangeBlock = 0;
        score = 0;
        if (Session.dailyDay is { } day)
        {
            Session.modeGame = MODE_PLAY.classic;
            daily = new DailyGame(day);
        }
        bestScore = Best;
        BrivaneAdsManager.Instance.ShowBanner();
        if (daily != null)
        {
            tutorial?.SetActive(false);
            Hud.ShowDaily(daily);
            if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.PlayMusic("background", true);
            if (daily.Resume(out var looks) is { } round) ResumeDaily(round, looks);
            else NewGame();
            Analytics.LogEvent("PLAYGAME", "Mode", Mode);
            return;
        }
        if (tutorial != null)
        {
            bool firstGame = bestScore <= 0;
            tutorial.SetActive(firstGame);
            if (firstGame) tutorial.GetComponent<Tutorial>()?.RunTutorial();
        }
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.PlayMusic("background", true);
        if (DataManager.GetGame(Mode).Length == 0) NewGame();
        else Hud.DisplayWelcome(true);
        Analytics.LogEvent("PLAYGAME", "Mode", Mode);
    }

    /// The best the HUD shows: the mode's, or on the daily challenge the day's score once it has one.
    int Best => daily != null ? DailyResults.ScoreOf(daily.Day) ?? 0 : DataManager.GetBest(Mode);

    /// The daily challenge deals from the day's own sequence.
    protected override Func<int, int, int> DealRange => daily != null ? daily.Range : base.DealRange;

    // ---- starting, continuing and replaying ----

    public void NewGame()
    {
        CountGivenUpGame();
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
        CountGivenUpGame();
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

    /// The day's scored game where it was left: its board, score and queue as the rules replay its
    /// move log, its cells in the looks kept with it, the dealing going on from there.
    void ResumeDaily(ClassicRound round, string looks)
    {
        BeginGame(restartDaily: false);
        ResetBoard();
        CellLooks.Parse(looks, loadedLooks);
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
                boardData[x, y] = round.Board[x, y];
        score = round.Score;
        placements = round.Placements;
        linesCleared = round.LinesCleared;
        bestScore = Math.Max(bestScore, score);
        Hud.SetScore(score);
        Hud.SetBestScore(bestScore);
        InitSpriteBoard();
        resetBlockQueue();
        for (int slot = 0; slot < BoardRules.QueueSize; slot++)
        {
            if (round.QueuedType(slot) is not (>= 0 and var type)) continue;
            var block = blockModel!.Instantiate(parentsBlockQueue).GetComponent<Block>()!;
            block.setType(type, slot);
            listBlockQueue.Add(block);
        }
        MoveBlockQueueToScreen();
    }

    // A fresh or resumed game drops whatever the previous one still had running, and has music: the
    // end of the previous game may have stopped it. On the daily challenge a new attempt starts the
    // day's dealing again; starting again in the middle of the scored game ends it at its score.
    void BeginGame(bool restartDaily = true)
    {
        PayUnpaidDiamonds();
        StopPlay();
        runedSaveMe = false;
        isGameOver = false;
        gameStarted = true;
        gameCounted = false;
        if (daily != null)
        {
            if (restartDaily && daily.RestartEndsScoredGame) daily.Finish(score);
            if (restartDaily) daily.Restart();
            Hud.ShowDaily(daily);
        }
        if (SoundManager.Instance.IsMusicOn) SoundManager.Instance.PlayMusic("background", true);
    }

    /// Diamonds already counted by a clearing are the player's even when the clearing is cut short
    /// (a new game, leaving the board, quitting).
    void PayUnpaidDiamonds()
    {
        if (unpaidDiamonds <= 0) return;
        DataManager.SetCoin(DataManager.GetCoin() + unpaidDiamonds);
        unpaidDiamonds = 0;
    }

    protected override void OnDisable() => LeaveBoard();
    protected internal override void OnApplicationQuit() => LeaveBoard();

    // The board goes (another scene, or the program quits): the diamonds and the time played are
    // written, and a game that is over without its result board (quit during the continue offer, or
    // before the offer showed) counts as played and is no longer kept to resume, as its result board
    // would have done. A game in progress stays saved and counts when it ends.
    void LeaveBoard()
    {
        PayUnpaidDiamonds();
        if (isGameOver)
        {
            DataManager.SaveGame("", 0, Mode);
            CountGame(score);
        }
        WritePlayTime();
    }

    /// A game given up for a new one (a replay, or New over the saved game) counts as played: the
    /// one played on this board, or the unfinished one saved by an earlier run with its saved score.
    /// A game with no placement yet leaves no saved board and does not count.
    void CountGivenUpGame()
    {
        bool unfinished = DataManager.GetGame(Mode).Length > 0;
        if (gameStarted) { if (isGameOver || unfinished) CountGame(score); }
        else if (unfinished) CountGame(DataManager.GetCurrentScore(Mode));
    }

    /// The result board is shown: the game counts as played.
    public void CountFinishedGame() => CountGame(score);

    /// A game is on the board and not over: pieces can be played and the queue exchanged.
    public bool IsPlaying => gameStarted && !isGameOver;

    public void ResetBoard()
    {
        Debug.Log("Reload Game");
        Array.Clear(loadedLooks);
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
                boardData[x, y] = EMPTY;
        if (Session.modeGame == MODE_PLAY.hard && daily == null)
        {
            int x = RandomRange.Range(0, N);
            int y = RandomRange.Range(0, N);
            boardData[x, y] = STONE;
        }
        score = 0;
        Session.Score = 0;
        numberChangeBlock = 0;
        bestScore = Best;
        madeNewBest = false;
        Hud.SetScore(0);
        Hud.SetBestScore(bestScore);
        Hud.SetUpdateDiamond();
        Hud.SetDiamondChange(Config.ExchangePrice(0));
        // The daily challenge is never resumed, so it leaves the mode's saved game alone.
        if (daily == null) DataManager.SaveGame("", 0, Mode);
    }

    /// The stone's sprite: a chunk of rock, unlike any tile.
    public const string StoneSprite = "stone";

    // The looks of a resumed board's cells (their pieces' colours and their diamonds), read with it
    // and drawn when its views are built.
    readonly int[,] loadedLooks = new int[N, N];

    /// Draws a board value: below 0 empty and hidden, 0 to 99 a brick (in the colour and with the
    /// diamond it was saved with), 100 or more a stone.
    protected override void ShowValue(CellModel cell, int x, int y)
    {
        int value = boardData[x, y];
        bool placed = value >= 0 && !BoardRules.IsStone(value);
        int look = placed ? loadedLooks[x, y] : 0;
        cell.colour = CellLooks.ColourOf(look);
        cell.SetSpriteCell(value < 0 ? "Empty" : BoardRules.IsStone(value) ? StoneSprite : Block.SpriteOfColour(cell.colour));
        if (placed && cell.spriteCell != null) cell.spriteCell.color = Block.TintOfColour(cell.colour);
        cell.SetDiamond(CellLooks.HasDiamond(look));
        cell.gameObject.SetActive(value >= 0);
    }

    public void LoadSpriteBoard()
    {
        score = DataManager.GetCurrentScore(Mode);
        bestScore = DataManager.GetBest(Mode);
        // A resumed game that holds the best raises it again with its next points.
        madeNewBest = false;
        Hud.SetUpdateDiamond();
        Hud.SetScore(score);
        Hud.SetBestScore(bestScore);
        Hud.SetDiamondChange(Config.ExchangePrice(numberChangeBlock));
        var text = DataManager.GetGame(Mode);
        if (text.Length == 0) { ResetBoard(); return; }
        BoardText.Parse(text, boardData);
        NormaliseLoaded(boardData);
        CellLooks.Parse(DataManager.GetGameLooks(Mode), loadedLooks);
    }

    /// A damaged or hand-edited board plays as it is drawn: below 0 empty, 0 to 99 filled, 100 and
    /// above a stone.
    public static void NormaliseLoaded(int[,] board)
    {
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                int v = board[x, y];
                board[x, y] = v < 0 ? EMPTY : BoardRules.IsStone(v) ? STONE : FILLED;
            }
    }

    public void ResetSpriteBoard()
    {
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                var cell = spriteBoard[x, y];
                if (cell == null) continue;
                bool stone = BoardRules.IsStone(boardData[x, y]);
                cell.SetDiamond(false);
                cell.colour = 0;
                cell.SetGhost(false);
                cell.transform.localScale = Vector3.One;
                cell.SetSpriteCell(stone ? StoneSprite : "Empty");
                cell.gameObject.SetActive(stone);
            }
    }

    /// Stores the board, its cells' looks and the current score, in one write (on the daily challenge
    /// the looks beside its move log).
    public void SaveGame()
    {
        if (daily != null) daily.Landed(CellLooks.Format(boardData, spriteBoard));
        else DataManager.SaveGame(BoardText.Format(boardData), CellLooks.Format(boardData, spriteBoard), score, Mode);
    }


    /// Greys the board when the game is finally over; the values do not change.
    public void DisableAllBrick()
    {
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                var cell = spriteBoard[x, y];
                if (cell == null || boardData[x, y] == EMPTY) continue;
                cell.SetGhost(false);
                cell.SetSpriteCell("brick_1");
                cell.SetDiamond(false);
                cell.gameObject.SetActive(true);
            }
    }

    public int GetNumberChangeBlock() => numberChangeBlock;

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
        Hud.SetDiamondChange(Config.ExchangePrice(numberChangeBlock));
        SaveGame();
    }

    // ---- what this board does differently ----

    protected override bool CanPickUp => IsPlaying;
    protected override bool ClockRuns => IsPlaying && !Hud.StopsPlay;
    protected override bool PlacementBlocked => Hud.StopsPlay;
    protected override int PlacedValue => FILLED;
    public override bool IsOver => isGameOver;

    /// The piece's points at release; the best follows the score up (counting with it) and hides the
    /// first-game hint.
    protected override void OnPieceDropped(Block b)
    {
        daily?.Placed(b.queueBlockIndex, b.xTag, b.yTag);
        score += Config.getScoreWithType(b.type);
        Hud.CountScoreTo(score);
        if (score > bestScore)
        {
            bestScore = score;
            madeNewBest = true;
            tutorial?.SetActive(false);
            Hud.SetBestScore(bestScore);
        }
    }

    protected override void FindLines(List<int> listCol, List<int> listRow) =>
        BoardRules.FindAndEmpty(boardData, listCol, listRow);

    /// The board is saved with the score after every landing; it never holds a complete line.
    protected override void OnLanded() => SaveGame();

    /// Line points, the "+{0}" popup; the cleared diamonds are counted now, so a piece landing on a
    /// cell meanwhile cannot take its diamond away, and paid when the shrink ends or is cut short.
    protected override int OnLinesFound(List<(int x, int y)> cells, int rows, int cols)
    {
        int earned = 0;
        foreach (var (x, y) in cells)
            if (spriteBoard[x, y]!.GetHasDiamond()) earned++;
        unpaidDiamonds += earned;
        int points = BoardRules.LinePoints(rows + cols);
        score += points;
        Hud.CountScoreTo(score);
        if (score > bestScore) { bestScore = score; madeNewBest = true; Hud.SetBestScore(bestScore); }
        Hud.ShowAddScore(string.Format(CultureInfo.InvariantCulture, "+{0}", points));
        return earned;
    }

    /// Pays the clearing's diamonds onto the balance as it stands now.
    protected override void OnClearingEnded(int earned)
    {
        unpaidDiamonds -= earned;
        DataManager.SetCoin(DataManager.GetCoin() + earned);
        Hud.SetUpdateDiamond();
    }

    protected override void EndGame()
    {
        if (isGameOver) return;
        isGameOver = true;
        daily?.Finish(score);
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
        Hud.ShowGameOver(score, bestScore, madeNewBest && daily == null);
    }
}
