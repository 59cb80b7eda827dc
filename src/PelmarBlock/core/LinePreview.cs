namespace BrivaneGame;

/// The lines a piece would complete if it landed at an anchor, found by the same line rule the
/// landing applies, on a copy of the values (the board itself is not touched).
public static class LinePreview
{
    const int N = BoardGeometry.Size;

    /// Writes the piece into scratch (a copy of board) with placedValue and appends the complete
    /// columns and rows, in increasing order. The caller has checked that the piece fits there.
    public static void Find(int[,] board, int[,] piece, int col, int row, int placedValue, bool levelRule,
        int[,] scratch, List<int> cols, List<int> rows)
    {
        cols.Clear();
        rows.Clear();
        Array.Copy(board, scratch, board.Length);
        for (int dx = 0; dx < piece.GetLength(0); dx++)
            for (int dy = 0; dy < piece.GetLength(1); dy++)
            {
                int x = col + dx, y = row + dy;
                if (piece[dx, dy] == 0 || x < 0 || y < 0 || x >= N || y >= N) continue;
                scratch[x, y] = placedValue;
            }
        if (levelRule) LevelRules.FindComplete(scratch, cols, rows);
        else BoardRules.FindAndEmpty(scratch, cols, rows);
    }
}
