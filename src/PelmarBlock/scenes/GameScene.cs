using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// "GameScene": the classic and hard board. The backdrop with its 100 slots, the board's cell views,
/// the queue container, the board controller and the input layer.
public static class GameScene
{
    public const string Name = "GameScene";

    public static void Build()
    {
        var background = new SceneObject("Background");
        background.AddComponent<SpriteRenderer>(s => { s.sprite = "background"; s.size = new Vector2(Config.SCREEN_WIDTH, Config.SCREEN_HEIGHT); s.sortingOrder = -100; });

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
