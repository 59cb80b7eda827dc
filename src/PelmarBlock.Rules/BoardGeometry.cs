using System.Numerics;

namespace BrivaneGame;

/// The board geometry every board controller shares: 10 x 10 cells at a pitch of 0.62 world units,
/// where each cell's view stands, where the queue slots are, how far a lifted piece rises above the
/// pointer, and the snapping rule from a dragged piece to an anchor cell.
public static class BoardGeometry
{
    public const int Size = 10;
    public const float Pitch = Config.CELL_SIZE + 0.02f;

    /// Centre of board cell (0, 0), and the board's top-right reference.
    public static readonly Vector3 BottomLeft = new(-2.8f, -1.8f, 0f);
    public static readonly Vector3 TopRight = new(3.1f, 4.1f, 0f);

    /// The level board sits 0.4 lower; its top-right reference keeps the same place relative to
    /// its top-right cell as the classic board's does.
    public static readonly Vector3 LevelBottomLeft = new(-2.8f, -2.2f, 0f);
    public static readonly Vector3 LevelTopRight = new(3.1f, 3.7f, 0f);

    /// The queue row under the board: slot centres at x = (slot - 1) * SlotSpacing, y = QueueRowY, in
    /// the queue container's coordinates (which are the world's while the container is at rest).
    public const float QueueRowY = -4.68f;
    public const float SlotSpacing = 2f;

    /// A lifted piece's lower edge sits this many times as far above its slot centre as the pointer.
    public const float LiftFactor = 1.3f;

    public static Vector3 SlotCentre(int slot) => new((slot - 1) * SlotSpacing, QueueRowY, 0f);

    /// The pointer position that puts a lifted piece of width w with its corner at (cornerX, cornerY);
    /// the inverse of the lift.
    public static Vector3 PointerForCorner(float cornerX, float cornerY, int w) =>
        new(cornerX + Config.CELL_SIZE * w / 2f, QueueRowY + (cornerY - QueueRowY) / LiftFactor, 0f);

    /// World position of the view of cell (x, y).
    public static Vector3 CellPosition(Vector3 botleftBoardPos, int x, int y) =>
        new(botleftBoardPos.X + Pitch * x, botleftBoardPos.Y + Pitch * y, 1f);

    /// Snaps a dragged piece (its world position is the bottom-left corner of its cell box) to the
    /// board position its anchor cell (0, 0) would land on. False when the piece is off the board.
    public static bool TrySnap(Vector3 piecePos, Vector3 botleftBoardPos, Vector3 toprightBoardPos, out int column, out int row)
    {
        float offset = Config.CELL_SIZE * Config.CELL_SCALE_SELECTION / 2f;
        float cx = piecePos.X + offset, cy = piecePos.Y + offset;
        return TrySnapCentre(cx, cy, botleftBoardPos, toprightBoardPos, out column, out row);
    }

    /// The same rule from the anchor cell's centre.
    public static bool TrySnapCentre(float cx, float cy, Vector3 b, Vector3 t, out int column, out int row)
    {
        const float half = Config.CELL_SIZE / 2f;
        column = row = 0;
        if (!(cx > b.X - half && cy > b.Y - half && cx < t.X + half && cy < t.Y + half)) return false;
        column = Math.Min(9, (int)((cx - (b.X - half)) / Pitch));
        row = Math.Min(9, (int)((cy - (b.Y - half)) / Pitch));
        return true;
    }

    /// Whether a shape fits with its matrix (0, 0) at anchor (ax, ay): every box position must be on
    /// the board, and every filled one must land on a value of exactly -1.
    public static bool Fits(int[,] board, int[,] shape, int ax, int ay)
    {
        int w = shape.GetLength(0), h = shape.GetLength(1);
        if (ax < 0 || ay < 0 || ax + w > Size || ay + h > Size) return false;
        for (int dx = 0; dx < w; dx++)
            for (int dy = 0; dy < h; dy++)
                if (shape[dx, dy] != 0 && board[ax + dx, ay + dy] != -1) return false;
        return true;
    }

    /// True when the shape fits at none of the 100 anchors.
    public static bool FitsNowhere(int[,] board, int[,] shape)
    {
        for (int ax = 0; ax < Size; ax++)
            for (int ay = 0; ay < Size; ay++)
                if (Fits(board, shape, ax, ay)) return false;
        return true;
    }
}
