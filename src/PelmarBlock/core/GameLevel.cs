using System.Collections;
using System.Globalization;
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;

/// The board controller of the level mode, in "GameLevelScene". When the scene starts it loads the
/// session's level onto the board (number cells that need that many line hits), deals, and starts
/// the timer; play runs on the shared board mechanic. The level is won when the last number is
/// gone (diamonds credited, the next level unlocked) and lost when nothing fits; the win and lose
/// panels' buttons then load another scene. Its back action (Escape with no panel open) puts a piece
/// picked with the keys back, else returns to the level selection. Nothing of an attempt is saved.
/// Board values: -1 empty; v >= 0 an occupied cell that needs v + 1 more hits (a placed cell 0).
public sealed class GameLevel : BoardController
{
    const int MAX_LEVEL = LevelManager.MAX_LEVEL;

    public int diamond;
    public UiLabel? txtScore, txtLevel;
    /// The HUD's count of the diamonds collected in this attempt.
    public UiLabel? txtDiamond;
    public int level;
    public int LevelNumber;
    public SceneObject? objWin, objLost;
    public UiLabel? textDiamondWin;
    public bool gameRunning;
    public float totalTime;

    /// How the attempt ended, for the summary line and the demo player.
    public bool won, lost;
    /// The x2 button of the win panel, switched off when there is nothing to double.
    public UiButton? buttonX2;
    /// The win panel's score, time and counting diamonds.
    public LevelWinBoard? winBoard;

    // The number each cell has left after the hits it has taken (0 for none). A cell's view shows
    // more while the clearing that hit it still shrinks: its countdown shows when the shrink ends.
    readonly int[,] numbers = new int[N, N];

    /// The number each cell has left after the hits it has taken, for the demo player's planning.
    public int[,] NumbersLeft => numbers;
    // A leave button was pressed: the scene is about to change.
    bool leaving;

    static readonly WaitForSeconds TimerStep = new(0.1f);
    static readonly WaitForSeconds LoseFirstWait = new(1f), LoseSecondWait = new(0.5f);

    public static GameLevel Instance => BrivaneSingleton<GameLevel>.Instance;

    static BrivaneExecute Session => BrivaneExecute.Instance;
    static BrivaneAdsManager Ads => BrivaneAdsManager.Instance;
    static SoundManager Sound => SoundManager.Instance;

    public GameLevel()
    {
        botleftBoardPos = BoardGeometry.LevelBottomLeft;
        toprightBoardPos = BoardGeometry.LevelTopRight;
    }

    /// The level-mode leaderboard value: the level, then the time left of 1000 s.
    public static int ScoreLevel(int level, float totalTime) => level * 1000 + Math.Max(0, 1000 - (int)totalTime);

    protected override void Start()
    {
        // A level board is played in the level mode however it was entered, so pieces land here.
        Session.modeGame = MODE_PLAY.level;
        score = 0;
        diamond = 0;
        level = Math.Clamp(Session.Level, 1, MAX_LEVEL);
        Session.Level = level;
        LevelNumber = 0;
        Ads.ShowBanner();
        if (Sound.IsMusicOn) Sound.PlayMusic("background", true);
        gameRunning = true;
        totalTime = 0;
        SetText(txtScore, "0");
        SetText(txtDiamond, "0");
        SetText(txtLevel, string.Format(CultureInfo.InvariantCulture, "Lv: {0}", level));
        LoadBoard(level);
        InitSpriteBoard();
        resetBlockQueue();
        createNewBlockQueue();
        objWin?.SetActive(false);
        objLost?.SetActive(false);
        StartSequence(Timer());
        Ui.SetBackAction(this, Back);
        var analytics = Analytics;
        analytics.LogEvent("PLAYGAME", "Mode", (int)Session.modeGame);
        analytics.LogEvent("LevelStart", "level", level);
    }

    static void SetText(UiLabel? label, string text) { if (label != null) label.text = text; }

    // ---- the level's board ----

    /// Loads the level's text onto the board; a missing, unreadable or empty text gives an empty
    /// board, which the first placement wins.
    public void LoadBoard(int n)
    {
        score = 0;
        totalTime = 0;
        var text = ReadLevelText(n, out var file, out var unreadable);
        LevelNumber = LevelText.Fill(text, boardData, out var problem);
        problem = unreadable ?? problem;
        // The board still loads by the usual rule (bad lines leave their cells empty); the fault is said once.
        if (problem != null) Debug.LogError($"Level text {file} {problem}; " +
            (LevelNumber == 0 ? "the level starts on an empty board" : "those cells are left empty"));
        CopyNumbers();
        if (string.IsNullOrEmpty(text))
        {
            Debug.Log("Reload Game");
            SetText(txtScore, "0");
            return;
        }
        Debug.Log("LevelNumber: " + LevelNumber);
    }

    /// The text asset "level{n}" and the file it comes from, or null when it is missing or cannot be
    /// read (with why in problem).
    string? ReadLevelText(int n, out string file, out string? problem)
    {
        problem = null;
        file = engine.Resources.PathOf(LevelText.AssetName(n) + ".txt");
        try { return engine.Resources.LoadText(LevelText.AssetName(n), out file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return null;
        }
    }

    /// Lays out a board directly (its numbers shown as value + 1) with LevelNumber as their sum, and
    /// draws it: for a board not read from a level text.
    public void SetBoard(int[,] values)
    {
        Array.Copy(values, boardData, values.Length);
        CopyNumbers();
        LevelNumber = LevelRules.NumbersLeft(numbers);
        InitSpriteBoard();
    }

    /// A board just read or laid out: every occupied cell is a number cell.
    void CopyNumbers() => Array.Copy(LevelRules.NumbersOf(boardData), numbers, numbers.Length);

    /// Makes an occupied cell a plain placed cell (no number), as a piece leaves it.
    public void MakePlain(int x, int y)
    {
        if (boardData[x, y] < 0) return;
        LevelNumber -= numbers[x, y];
        numbers[x, y] = 0;
        boardData[x, y] = 0;
        var cell = spriteBoard[x, y];
        if (cell == null) return;
        cell.SetNumber(0);
        cell.SetSpriteCell("brick");
        cell.SetGhost(false);
    }

    /// An empty cell is hidden; an occupied one shows its number on the number sprite, tinted by it.
    protected override void ShowValue(CellModel cell, int x, int y)
    {
        int value = boardData[x, y];
        if (value < 0)
        {
            cell.SetSpriteCell("Empty");
            cell.gameObject.SetActive(false);
            return;
        }
        cell.SetSpriteCell("brick_1");
        cell.SetNumber(value + 1);
        cell.gameObject.SetActive(true);
    }

    IEnumerator Timer()
    {
        while (gameRunning)
        {
            yield return TimerStep;
            // Kept on whole tenths, so the time never drifts from a sum of floats.
            totalTime = MathF.Round((totalTime + 0.1f) * 10f) / 10f;
        }
    }

    // ---- what this board does differently ----

    // A panel over the board (the win or lose panel, a dialog, an ad) stops play.
    bool PanelOpen => Ui.PanelOpen;

    protected override bool CanPickUp => gameRunning && !PanelOpen;
    protected override bool ClockRuns => gameRunning && !PanelOpen;
    protected override bool PlacementBlocked => !gameRunning || PanelOpen;
    protected override int PlacedValue => 0;
    protected override bool UsesLevelLineRule => true;
    public override bool IsOver => won || lost;

    protected override void OnPieceDropped(Block block)
    {
        score += Config.getScoreWithType(block.type);
        SetText(txtScore, UIManager.Format(score));
    }

    int numberHits;

    protected override void FindLines(List<int> listCol, List<int> listRow) =>
        numberHits = LevelRules.FindAndHit(boardData, numbers, listCol, listRow);

    /// Line points. Each collected cell took one hit: on a number cell the hit waits to show until
    /// the shrink ends; every number hit and every diamond on a cleared placed cell earns a diamond,
    /// counted now for the win.
    protected override int OnLinesFound(List<(int x, int y)> cells, int rows, int cols)
    {
        int earned = numberHits;
        foreach (var (x, y) in cells)
        {
            var cell = spriteBoard[x, y]!;
            if (cell.number == 0 && cell.GetHasDiamond()) earned++;
        }
        diamond += earned;
        score += BoardRules.LinePoints(rows + cols);
        SetText(txtScore, UIManager.Format(score));
        SetText(txtDiamond, UIManager.Format(diamond));
        return earned;
    }

    protected override void OnClearingEnded(int earned) { }

    /// A number cell counts down by its hits (and is cleared at zero); any other cell is cleared.
    protected override void ClearCell(int x, int y, CellModel cell)
    {
        if (cell.number > numbers[x, y]) ShowHits(x, y, cell);
        else base.ClearCell(x, y, cell);
    }

    /// A cell taken over while its clearing shrinks shows its hits first, so its number and
    /// LevelNumber never fall behind the board.
    protected override void TakeOverCell(int x, int y, CellModel cell)
    {
        if (cell.number > numbers[x, y]) ShowHits(x, y, cell);
        base.TakeOverCell(x, y, cell);
    }

    void ShowHits(int x, int y, CellModel cell)
    {
        while (cell.number > numbers[x, y])
        {
            cell.ReduceNumber();
            LevelNumber--;
            Debug.Log(" Reduce LevelNumber: " + LevelNumber);
        }
    }

    /// After a clearing: the last number gone wins; otherwise the queue step, once no other
    /// clearing still has hits to show.
    protected override void AfterClearing()
    {
        if (!gameRunning) return;
        if (LevelNumber <= 0) { ShowWin(); return; }
        if (runningClears > 0) return;
        ReCreateNewListBlockQueue();
    }

    /// Nothing fits: music stops whatever the sound setting, the timer stops, and the lose panel
    /// opens 1.5 s later.
    protected override void EndGame()
    {
        if (!gameRunning) return;
        Sound.StopAllMusic();
        Sound.PlaySound("game_over");
        gameRunning = false;
        lost = true;
        CancelDrag();
        CountGame(score);
        StartSequence(LoseLater());
    }

    // The board goes (another scene, or the program quits): an attempt left midway with a placement
    // made counts as played, and the time played is written.
    protected override void OnDisable() => LeaveBoard();
    protected internal override void OnApplicationQuit() => LeaveBoard();

    void LeaveBoard()
    {
        if (placements > 0) CountGame(score);
        WritePlayTime();
    }

    IEnumerator LoseLater()
    {
        yield return LoseFirstWait;
        yield return LoseSecondWait;
        ShowOver();
    }

    // ---- winning and losing ----

    public void ShowWin()
    {
        if (won || lost) return;
        gameRunning = false;
        won = true;
        CancelDrag();
        Statistics.AddLevelWin(level, totalTime);
        CountGame(score);
        Sound.PlaySound("win");
        Analytics.LogEvent("LevelWin", "level", level);
        if (DataManager.GetMeLeader() is { } me)
        {
            int value = ScoreLevel(level, totalTime);
            // A lower level won later leaves the record's value as it was.
            me.ScoreLevel = Math.Max(me.ScoreLevel, value);
            DataManager.SetMeLeader(me);
            if (value > DataManager.GetBest(MODE_PLAY.level))
            {
                DataManager.SetBest(value, MODE_PLAY.level);
                GameFirebaseConfig.Instance.SaveScore(me);
            }
        }
        objWin?.SetActive(true);
        DataManager.SetCoin(DataManager.GetCoin() + diamond);
        if (winBoard != null) winBoard.Show(score, totalTime, diamond);
        else SetText(textDiamondWin, LevelWinBoard.DiamondText(diamond));
        if (buttonX2 != null) buttonX2.interactable = diamond > 0;
        Session.SetPassLevelUnlock();
        Ads.ShowBannerRect(AdPosition.Center);
        Ads.ShowInter();
    }

    public void ShowOver()
    {
        objLost?.SetActive(true);
        Analytics.LogEvent("LevelLost", "level", level);
        Ads.ShowBannerRect(AdPosition.Center);
        Ads.ShowInter();
    }

    // Escape with no panel open: a piece picked with the keys goes back, else back to the level
    // selection (on the win and lose panels Escape is theirs, and leads there too).
    void Back()
    {
        if (HasKeyboardPick) { CancelDrag(); return; }
        Click();
        BackToCreateLevel();
    }

    // ---- the panels' buttons ----

    void Click() => Sound.PlaySound("click");

    /// Takes a leave button's press unless another has already been taken.
    bool Leave()
    {
        if (leaving) return false;
        leaving = true;
        return true;
    }

    void Load(string scene) => Scenes.Load(scene);

    public void NextLevel()
    {
        if (leaving) return;
        Click();
        Ads.DisableAds();
        if (Session.Level < MAX_LEVEL)
        {
            Leave();
            Session.Level += 1;
            Load(GameLevelScene.Name);
        }
        else MessageDialog.ShowConfirm(App.Title, "Thank you for play game, Coming soon to up level");
    }

    public void ReplayLevel()
    {
        if (!Leave()) return;
        Click();
        Ads.DisableAds();
        Load(GameLevelScene.Name);
    }

    public void HomeLevel()
    {
        if (!Leave()) return;
        Click();
        Ads.DisableAds();
        Load(HomeScene.Name);
    }

    public void BackToCreateLevel()
    {
        if (!Leave()) return;
        Ads.DisableAds();
        Load(LevelCreateScene.Name);
    }

    /// A rewarded video credits the attempt's diamonds once more each time one is watched to the end.
    public void X2Diamond()
    {
        if (!won || leaving) return;
        Ads.ShowVideoReward(finished =>
        {
            if (!finished) return;
            Ads.ProcessRewardDiamond(diamond);
            winBoard?.VideoAdded(diamond);
        });
    }
}
