using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;
using Color = Pelmar.Platform.Color;

namespace BrivaneGame;

/// "GameLevelScene": the level board. The backdrop with its 100 slots, the cell views, the queue
/// container, the level controller with its input layer, the sound manager, the level and score
/// labels with a home button, and the win and lose panels with their buttons.
public static class GameLevelScene
{
    public const string Name = "GameLevelScene";
    public const int PanelCanvasOrder = 100;

    // Button names, for the demo player and the tests.
    public const string NextButton = "LevelNext", ReplayButton = "LevelReplay", HomeButton = "LevelHome",
        SelectButton = "LevelSelect", X2Button = "LevelX2", LostReplayButton = "LostReplay",
        LostHomeButton = "LostHome", LostSelectButton = "LostSelect", HudHomeButton = "LevelHudHome";

    public static void Build()
    {
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });

        SceneAudio.Add();
        AdsStartup.EnsureSetup();

        var root = new SceneObject("GameLevel");
        var board = new SceneObject("Board", root.transform);
        var queue = new SceneObject("BlockQueue", root.transform);
        var botleft = BoardGeometry.LevelBottomLeft;
        GameScene.BuildBackdrop(board.transform, botleft);

        var level = root.AddComponent<GameLevel>(g =>
        {
            g.botleftBoardPos = botleft;
            g.toprightBoardPos = BoardGeometry.LevelTopRight;
            g.cellMode = Templates.Cell();
            g.blockModel = Templates.Piece(Templates.Cell(Templates.PieceCellOrder));
            g.parentsBoard = board.transform;
            g.parentsBlockQueue = queue.transform;
        });
        root.AddComponent<BoardInput>(i => i.game = level);
        root.AddComponent<BoardEffects>(e =>
        {
            e.botleftBoardPos = botleft;
            e.diamondTarget = DiamondIconWorld;
            e.board = board.transform;
            BoardWords.Build(e, botleft);
        });

        BuildHud(level);
        var panels = Canvas("LevelPanelCanvas", PanelCanvasOrder);
        BuildWin(panels, level);
        BuildLost(panels, level);
    }

    // The diamond counter beside the home button: its pill, and the icon in it (design pixels).
    static readonly Vector2 DiamondPillAt = new(108, 28), DiamondPillSize = new(170, 64);
    const float DiamondIconLeft = 12f, DiamondIconSize = 44f;

    /// The world point over the counter's diamond icon (the canvas is the design frame, 100 px a unit,
    /// centred on the camera), where cleared diamonds fly.
    static readonly Vector3 DiamondIconWorld = new(
        (DiamondPillAt.X + DiamondIconLeft + DiamondIconSize / 2f - 360f) / 100f,
        (640f - DiamondPillAt.Y - DiamondPillSize.Y / 2f) / 100f, 0f);

    /// The home button with the attempt's diamonds beside it, the level label (right), and the score
    /// above the board.
    static void BuildHud(GameLevel level)
    {
        var canvas = Canvas("LevelHudCanvas");
        BannerSlot.Build(canvas);
        Button(canvas, HudHomeButton, TopLeft, new Vector2(20, 24), new Vector2(72, 72), "button_round_white",
            Icons.Home, 40, Palette.TextDark, level.HomeLevel, FontFace.Icons);

        // The diamonds collected in this attempt, credited when the level is won.
        var coins = Node(canvas, "LevelDiamondPill", TopLeft, DiamondPillAt, DiamondPillSize);
        Image(coins, "hud_pill", hit: false);
        var gem = Node(coins, "LevelDiamondIcon", new Vector2(0, 0.5f), new Vector2(DiamondIconLeft, 0),
            new Vector2(DiamondIconSize, DiamondIconSize), new Vector2(0, 0.5f));
        Image(gem, "icon_diamond", hit: false);
        var coinText = Node(coins, "LevelDiamonds", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(96, 56), new Vector2(0, 0.5f));
        level.txtDiamond = Label(coinText, "0", 36, Palette.HudValue, FontFace.Text, TextAlign.Left);

        var pill = Node(canvas, "LevelPill", TopRight, new Vector2(-24, 28), new Vector2(210, 64));
        Image(pill, "hud_pill", hit: false);
        var text = Node(pill, "LevelLabel", Center, Vector2.Zero, new Vector2(190, 56));
        level.txtLevel = Label(text, "Lv: 1", 36, Palette.HudValue);

        level.txtScore = ShadowedLabel(canvas, "LevelScore", Top, new Vector2(0, 110), new Vector2(500, 90), "0", 80, Palette.TextLight);
    }

    static SceneObject Dimmed(SceneObject canvas, string name)
    {
        var root = Fill(canvas, name);
        Image(root, "white", Palette.Overlay);
        return root;
    }

    static SceneObject Box(SceneObject parent, string name, Vector2 size)
    {
        var p = Node(parent, name, Center, Vector2.Zero, size);
        Image(p, "panel");
        return p;
    }

    static void Title(SceneObject panel, string text)
    {
        var t = Node(panel, "Title", Top, new Vector2(0, 40), new Vector2(540, 70));
        Label(t, text, 52, Palette.TextDark);
    }

    static UiButton Round(SceneObject parent, string name, Vector2 pos, string sprite, string icon, Action onClick) =>
        Button(parent, name, Top, pos, new Vector2(100, 100), sprite, icon, 50, Palette.TextLight, onClick, FontFace.Icons);

    /// Home and back to the level selection in a row, with replay before them when given; returns
    /// the selection button.
    static UiButton LeaveRow(SceneObject panel, GameLevel level, float y, string? replay, string home, string select)
    {
        float x = replay == null ? -80 : -150, step = replay == null ? 160 : 150;
        if (replay != null) { Round(panel, replay, new Vector2(x, y), "button_round_orange", Icons.Replay, level.ReplayLevel); x += step; }
        Round(panel, home, new Vector2(x, y), "button_round_blue", Icons.Home, level.HomeLevel);
        return Round(panel, select, new Vector2(x + step, y), "button_round_green", Icons.Levels, level.BackToCreateLevel);
    }

    // The win and lose panels leave their middle free: the rectangle banner that a won or lost level
    // asks for shows at the centre of the screen, over whatever is there.
    static readonly Vector2 CentreBanner = new(320, 260);

    static void BuildWin(SceneObject canvas, GameLevel level)
    {
        var root = Dimmed(canvas, "LevelWinPanel");
        const float height = 1000;
        var panel = Box(root, "LevelWinBox", new Vector2(600, height));
        var board = root.AddComponent<LevelWinBoard>();
        level.winBoard = board;
        Title(panel, "Level complete!");

        // The attempt's score and time, side by side under the title.
        var score = Node(panel, "WinScore", Top, new Vector2(-130, 116), new Vector2(250, 44));
        board.textScore = Label(score, "", 32, Palette.TextDark, FontFace.TextMedium);
        var time = Node(panel, "WinTime", Top, new Vector2(130, 116), new Vector2(250, 44));
        board.textTime = Label(time, "", 32, Palette.TextDark, FontFace.TextMedium);

        var gems = Node(panel, "WinDiamonds", Top, new Vector2(0, 166), new Vector2(300, 84));
        var gem = Node(gems, "WinDiamondIcon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(68, 68), new Vector2(0, 0.5f));
        Image(gem, "icon_diamond", hit: false);
        var count = Node(gems, "WinDiamondText", new Vector2(0, 0.5f), new Vector2(126, 0), new Vector2(174, 80), new Vector2(0, 0.5f));
        level.textDiamondWin = board.textDiamonds = Label(count, "+0", 62, Palette.AccentDark, FontFace.Text, TextAlign.Left);
        // What the videos added, once one has.
        var bonus = Node(panel, "WinVideoBonus", Top, new Vector2(0, 246), new Vector2(400, 32));
        board.textBonus = Label(bonus, "", 26, Palette.AccentDark, FontFace.TextMedium);
        bonus.SetActive(false);

        var x2 = Button(panel, X2Button, Top, new Vector2(0, 282), new Vector2(420, 86), "button_blue", "", 0, Palette.TextLight, level.X2Diamond);
        var icon = Node(x2.gameObject, "X2Icon", new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        Label(icon, Icons.WatchVideo, 52, Palette.TextLight, FontFace.Icons);
        var x2Text = Node(x2.gameObject, "X2Text", new Vector2(0, 0.5f), new Vector2(108, 0), new Vector2(300, 60), new Vector2(0, 0.5f));
        Label(x2Text, "Watch  ×2", 38, Palette.TextLight, FontFace.Text, TextAlign.Left);
        var x2Gem = Node(x2.gameObject, "X2Gem", new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(48, 48), new Vector2(1, 0.5f));
        Image(x2Gem, "icon_diamond", hit: false);
        level.buttonX2 = x2;

        var middle = Node(panel, "WinTrophy", Center, Vector2.Zero, CentreBanner);
        Label(middle, Icons.Trophy, 200, Palette.Accent, FontFace.Icons);

        var next = Button(panel, NextButton, Top, new Vector2(0, height / 2 + CentreBanner.Y / 2 + 20), new Vector2(420, 104), "button_green",
            "Next level", 42, Palette.TextLight, level.NextLevel);
        var select = LeaveRow(panel, level, height / 2 + CentreBanner.Y / 2 + 148, ReplayButton, HomeButton, SelectButton);
        // Enter plays the next level; Escape goes back to the level selection, as from the board.
        root.AddComponent<Panel>(p => { p.box = panel.transform; p.ok = next; p.cancel = select; });
        level.objWin = root;
    }

    static void BuildLost(SceneObject canvas, GameLevel level)
    {
        var root = Dimmed(canvas, "LevelLostPanel");
        const float height = 790;
        var panel = Box(root, "LevelLostBox", new Vector2(600, height));
        Title(panel, "Out of moves");
        // One label a line: each line is centred on its own.
        var msg = Node(panel, "LostText", Top, new Vector2(0, 112), new Vector2(520, 40));
        Label(msg, "No piece fits any more.", 32, Palette.TextDark, FontFace.TextMedium);
        var msg2 = Node(panel, "LostText2", Top, new Vector2(0, 152), new Vector2(520, 40));
        Label(msg2, "Give this level another go?", 32, Palette.TextDark, FontFace.TextMedium);

        var middle = Node(panel, "LostIcon", Center, Vector2.Zero, CentreBanner);
        Label(middle, Icons.Replay, 180, Palette.TextMuted, FontFace.Icons);

        var again = Button(panel, LostReplayButton, Top, new Vector2(0, height / 2 + CentreBanner.Y / 2 + 20), new Vector2(420, 104), "button_green",
            "Try again", 42, Palette.TextLight, level.ReplayLevel);
        var select = LeaveRow(panel, level, height / 2 + CentreBanner.Y / 2 + 148, null, LostHomeButton, LostSelectButton);
        // Enter tries again; Escape goes back to the level selection.
        root.AddComponent<Panel>(p => { p.box = panel.transform; p.ok = again; p.cancel = select; });
        level.objLost = root;
    }
}
