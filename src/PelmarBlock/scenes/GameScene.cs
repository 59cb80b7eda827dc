using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// "GameScene": the classic and hard board. The backdrop with its 100 slots, the board's cell views,
/// the queue container, the board controller, the input layer, the sound manager and the HUD.
/// The HUD is built first so that it starts before the board controller.
public static class GameScene
{
    public const string Name = "GameScene";
    /// The daily challenge's tag under the score.
    public const string DailyTag = "DailyTag";

    public static void Build()
    {
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });

        SceneAudio.Add();
        AdsStartup.EnsureSetup();
        var hud = BuildHud();
        GamePanels.Build(hud);

        var game = new SceneObject("Game");
        var board = new SceneObject("Board", game.transform);
        var queue = new SceneObject("BlockQueue", game.transform);
        var botleft = BoardGeometry.BottomLeft;
        BuildBackdrop(board.transform, botleft);

        var controller = game.AddComponent<Game>(g =>
        {
            g.botleftBoardPos = botleft;
            g.toprightBoardPos = BoardGeometry.TopRight;
            g.cellMode = Templates.Cell();
            g.blockModel = Templates.Piece(Templates.Cell(Templates.PieceCellOrder));
            g.parentsBoard = board.transform;
            g.parentsBlockQueue = queue.transform;
            g.tutorial = BuildTutorial();
        });
        game.AddComponent<BoardInput>(i => i.game = controller);
        game.AddComponent<BoardEffects>(e =>
        {
            e.botleftBoardPos = botleft;
            e.diamondTarget = DiamondIconWorld;
            e.board = board.transform;
            BoardWords.Build(e, botleft);
        });
    }

    /// The world point over the HUD's diamond icon (the canvas is the design frame, 100 px a unit,
    /// centred on the camera), where cleared diamonds fly.
    static readonly Vector3 DiamondIconWorld = new((520f - 360f) / 100f, (640f - 60f) / 100f, 0f);

    /// Best score (left), diamonds (right), the score above the board and the add-score popup.
    static UIManager BuildHud()
    {
        var canvas = UiBuild.Canvas("HudCanvas");
        var hud = canvas.AddComponent<UIManager>();
        BannerSlot.Build(canvas);

        UiBuild.Button(canvas, "PauseButton", UiBuild.TopLeft, new Vector2(20, 24), new Vector2(72, 72), "button_round_white",
            Icons.Pause, 40, Palette.TextDark, hud.OnPauseButton, FontFace.Icons);

        var best = UiBuild.Node(canvas, "BestPill", UiBuild.TopLeft, new Vector2(108, 28), new Vector2(200, 64));
        UiBuild.Image(best, "hud_pill", hit: false);
        var crown = UiBuild.Node(best, "BestIcon", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        UiBuild.Image(crown, "icon_crown", hit: false);
        var bestText = UiBuild.Node(best, "BestScore", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(136, 56), new Vector2(0, 0.5f));
        hud.textBestScore = UiBuild.Label(bestText, "0", 36, Palette.BestScore, FontFace.Text, TextAlign.Left);

        var coins = UiBuild.Node(canvas, "DiamondPill", UiBuild.TopRight, new Vector2(-24, 28), new Vector2(210, 64));
        UiBuild.Image(coins, "hud_pill", hit: false);
        var gem = UiBuild.Node(coins, "DiamondIcon", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        UiBuild.Image(gem, "icon_diamond", hit: false);
        var coinText = UiBuild.Node(coins, "Diamonds", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(136, 56), new Vector2(0, 0.5f));
        hud.textDiamond = UiBuild.Label(coinText, "0", 36, Palette.HudValue, FontFace.Text, TextAlign.Left);

        hud.textScore = UiBuild.ShadowedLabel(canvas, "Score", UiBuild.Top, new Vector2(0, 96), new Vector2(500, 90), "0", 80, Palette.TextLight);

        // The add-score popup: a dark copy of the text under it and one on each side make an outline
        // that reads over any cell.
        // The mode of a hard board, as a tag under the score (text as well as colour).
        var mode = UiBuild.Node(canvas, "ModeTag", UiBuild.Top, new Vector2(0, 182), new Vector2(160, 44));
        UiBuild.Image(mode, "hud_pill", hit: false);
        hud.textMode = UiBuild.Label(UiBuild.Fill(mode, "ModeText"), UIManager.ModeHard, 30, Palette.AccentLight, FontFace.TextMedium);

        // The daily challenge's day, or that the attempt is practice, in the same place.
        var daily = UiBuild.Node(canvas, DailyTag, UiBuild.Top, new Vector2(0, 182), new Vector2(560, 44));
        UiBuild.Image(daily, "hud_pill", hit: false);
        hud.textDaily = UiBuild.Label(UiBuild.Fill(daily, "DailyTagText"), "", 28, Palette.AccentLight, FontFace.TextMedium);
        daily.SetActive(false);

        var popup = UiBuild.Node(canvas, "AddScore", UiBuild.Top, new Vector2(0, 470), new Vector2(400, 110));
        hud.addScorePopup = popup;
        Vector2[] outline = { new(0, 5), new(-3, 2), new(3, 2), new(0, -2) };
        hud.textAddScoreOutline = new UiLabel[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            var o = UiBuild.Node(popup, "AddScoreOutline", new Vector2(0.5f, 0.5f), outline[i], new Vector2(400, 110));
            hud.textAddScoreOutline[i] = UiBuild.Label(o, "", 88, Palette.TextShadow);
        }
        var text = UiBuild.Node(popup, "AddScoreText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 110));
        hud.textAddScore = UiBuild.Label(text, "", 88, Palette.TextLight);

        BuildChangeButton(canvas, hud);
        return hud;
    }

    /// The paid queue change, right of the board's lower edge, with its price and a first-time hint.
    static void BuildChangeButton(SceneObject canvas, UIManager hud)
    {
        var button = UiBuild.Button(canvas, "ChangeBlocks", UiBuild.TopRight, new Vector2(-28, 880), new Vector2(168, 76), "button_blue",
            "", 0, Palette.TextLight, hud.OnButtonChangeBlock);
        hud.changeButton = button.gameObject;
        var icon = UiBuild.Node(button.gameObject, "ChangeIcon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(48, 48), new Vector2(0, 0.5f));
        UiBuild.Label(icon, Icons.Renew, 42, Palette.TextLight, FontFace.Icons);
        var price = UiBuild.Node(button.gameObject, "ChangePrice", new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(60, 50), new Vector2(0, 0.5f));
        hud.textDiamondChange = UiBuild.Label(price, "20", 34, Palette.TextLight, FontFace.Text, TextAlign.Left);
        var gem = UiBuild.Node(button.gameObject, "ChangeGem", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(36, 36), new Vector2(1, 0.5f));
        UiBuild.Image(gem, "icon_diamond", hit: false);

        // The short-balance hint: two lines centred under the button, so it stays clear of the
        // first-game hand gliding up from the middle slot and of the swap hint and its hand.
        var shortHint = UiBuild.Node(canvas, "ChangeShortHint", UiBuild.TopRight, new Vector2(-28, 960), new Vector2(168, 62));
        var hintLines = NeedsDiamonds.HintText.Split(' ', 3);
        var firstLine = UiBuild.Node(shortHint, "ChangeShortHintTop", UiBuild.Top, Vector2.Zero, new Vector2(168, 31));
        UiBuild.Label(firstLine, hintLines[0] + " " + hintLines[1], 26, Palette.AccentLight, FontFace.TextMedium);
        var secondLine = UiBuild.Node(shortHint, "ChangeShortHintBottom", UiBuild.Bottom, Vector2.Zero, new Vector2(168, 31));
        UiBuild.Label(secondLine, hintLines[2], 26, Palette.AccentLight, FontFace.TextMedium);
        hud.changeNeeds = button.gameObject.AddComponent<NeedsDiamonds>(n =>
        {
            n.price = () => Config.ExchangePrice(Game.Instance.GetNumberChangeBlock());
            n.hint = shortHint;
        });

        // The swap hint left of the button, its hand pointing at the button between them.
        var hintText = UiBuild.Node(canvas, "ChangeHint", UiBuild.TopRight, new Vector2(-256, 880), new Vector2(300, 76));
        UiBuild.Label(hintText, "Stuck? Swap pieces", 28, Palette.TextMuted, FontFace.TextMedium, TextAlign.Right);
        var hand = UiBuild.Node(canvas, "ChangeHintHand", UiBuild.TopRight, new Vector2(-190, 882), new Vector2(54, 72));
        UiBuild.Image(hand, "tutorial_hand", hit: false);
        hand.transform.localEulerAngles = new Vector3(0f, 0f, -90f); // the finger points right, at the button
        hand.AddComponent<TutorialAnimation>(a => a.speed = 5f);
        canvas.AddComponent<ButtonChange>(b => { b.textChange = hintText; b.imageTouch = hand; });
    }

    /// The first-game demonstration: a hand that glides from the middle slot up onto the board.
    static SceneObject BuildTutorial()
    {
        var root = new SceneObject("Tutorial");
        var target = new SceneObject("TutorialTarget", root.transform);
        target.transform.position = new Vector3(0.2f, 0.6f, 0f);
        var hand = new SceneObject("TutorialHand", root.transform);
        hand.transform.position = new Vector3(0.25f, -5.1f, 0f);
        hand.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        hand.AddComponent<SpriteRenderer>(s => { s.sprite = "tutorial_hand"; s.sortingOrder = 50; });
        root.AddComponent<Tutorial>(t => { t.fighter = hand.transform; t.pointB = target.transform; });
        return root;
    }

    /// The board panel and one empty slot under every cell, so empty cells read as empty slots.
    internal static void BuildBackdrop(Transform parent, Vector3 botleft)
    {
        float pitch = BoardGeometry.Pitch;
        var centre = botleft + new Vector3(pitch * 4.5f, pitch * 4.5f, 0f);
        var panel = new SceneObject("BoardPanel", parent);
        panel.transform.position = centre;
        panel.AddComponent<SpriteRenderer>(s => { s.sprite = "board"; s.size = new Vector2(pitch * 10 + 0.22f, pitch * 10 + 0.22f); s.sortingOrder = -10; });
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                var slot = new SceneObject("Slot", parent);
                slot.transform.position = BoardGeometry.CellPosition(botleft, x, y);
                slot.AddComponent<SpriteRenderer>(s => { s.sprite = "slot"; s.sortingOrder = -5; });
            }
    }
}
