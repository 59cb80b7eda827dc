using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// "GameScene": the classic and hard board. The backdrop with its 100 slots, the board's cell views,
/// the queue container, the board controller, the input layer, the sound manager and the HUD.
/// The HUD is built first so that it starts before the board controller.
public static class GameScene
{
    public const string Name = "GameScene";

    public static void Build()
    {
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });

        SceneAudio.Add();
        BuildHud();

        var game = new SceneObject("Game");
        var board = new SceneObject("Board", game.transform);
        var queue = new SceneObject("BlockQueue", game.transform);
        var botleft = new Vector3(-2.8f, -1.8f, 0f);
        BuildBackdrop(board.transform, botleft);

        var controller = game.AddComponent<Game>(g =>
        {
            g.botleftBoardPos = botleft;
            g.toprightBoardPos = new Vector3(3.1f, 4.1f, 0f);
            g.cellMode = Templates.Cell();
            g.blockModel = Templates.Piece(Templates.Cell(Templates.PieceCellOrder));
            g.parentsBoard = board.transform;
            g.parentsBlockQueue = queue.transform;
        });
        game.AddComponent<BoardInput>(i => i.game = controller);
    }

    /// Best score (left), diamonds (right), the score above the board and the add-score popup.
    static void BuildHud()
    {
        var canvas = UiBuild.Canvas("HudCanvas");
        var hud = canvas.AddComponent<UIManager>();

        var best = UiBuild.Node(canvas, "BestPill", UiBuild.TopLeft, new Vector2(24, 28), new Vector2(210, 64));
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

        var popup = UiBuild.Node(canvas, "AddScore", UiBuild.Top, new Vector2(0, 470), new Vector2(400, 110));
        hud.textAddScore = UiBuild.Label(popup, "", 88, Palette.TextLight);
    }

    /// The board panel and one empty slot under every cell, so empty cells read as empty slots.
    static void BuildBackdrop(Transform parent, Vector3 botleft)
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
