using System.Globalization;
using System.Text;
using BrivaneGame;

/// The look of a saved board's placed cells, kept beside the board text (which holds only the
/// values): per cell the colour of the piece it came from (0 for the plain brick, else the colour
/// index of colourful pieces) plus 10 when it carries a diamond; 100 entries joined by ",", in the
/// board text's order (column 0 first, bottom to top). A missing or unreadable entry is a plain cell
/// without a diamond, so an older save (with no looks at all) loads as it always did.
public static class CellLooks
{
    const int N = BoardGeometry.Size;
    const int Diamond = 10;

    /// The look of one placed cell.
    public static int Of(int colour, bool diamond) => Math.Clamp(colour, 0, Palette.PieceColours.Length) + (diamond ? Diamond : 0);

    public static int ColourOf(int look) => look % Diamond;
    public static bool HasDiamond(int look) => look >= Diamond;

    /// The looks of the filled cells of a board (empty cells and stones have none).
    public static string Format(int[,] board, CellModel?[,] views)
    {
        var sb = new StringBuilder(220);
        Span<char> digits = stackalloc char[11];
        for (int k = 0; k < N * N; k++)
        {
            if (k > 0) sb.Append(',');
            int x = k / N, y = k % N;
            var cell = views[x, y];
            bool placed = board[x, y] != BoardRules.EMPTY && !BoardRules.IsStone(board[x, y]);
            int look = placed && cell != null ? Of(cell.colour, cell.GetHasDiamond()) : 0;
            look.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
            sb.Append(digits[..written]);
        }
        return sb.ToString();
    }

    /// Reads saved looks into looks (0 where an entry is missing, unreadable or out of range).
    public static void Parse(string? text, int[,] looks)
    {
        Array.Clear(looks);
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split(',');
        for (int k = 0; k < N * N && k < parts.Length; k++)
        {
            if (!int.TryParse(parts[k], NumberStyles.None, CultureInfo.InvariantCulture, out var v)) continue;
            if (v < 0 || v > Diamond + Palette.PieceColours.Length || ColourOf(v) > Palette.PieceColours.Length) continue;
            looks[k / N, k % N] = v;
        }
    }
}
