using System.Globalization;

namespace BrivaneGame;

/// The text form of a level board: one number a line, line k for the cell x = k / 10, y = k % 10
/// (the leftmost column from the bottom up, then the next column). A value a >= 1 is a number cell
/// showing a, stored as a - 1; anything else (0, a negative value, a word, an empty line, a number
/// beyond an int, a missing line) leaves the cell empty (-1). Lines beyond the hundredth are ignored.
/// Lines end in LF; white space around a value is ignored, so CR LF files read the same.
public static class LevelText
{
    public const int Cells = BoardGeometry.Size * BoardGeometry.Size;
    public const int Empty = -1;

    /// The resource name of level n: "levels/level{n}".
    public static string AssetName(int level) => "levels/level" + level.ToString(CultureInfo.InvariantCulture);

    /// Fills the 10 x 10 board from the text and returns the total of the numbers it shows.
    /// A missing or empty text leaves every cell empty and gives 0.
    /// The total counts only the numbers the board shows (values of 1 or more), so the count of
    /// hits still needed always matches the board; it stops at int.MaxValue instead of wrapping.
    public static int Fill(string? text, int[,] board) => Fill(text, board, out _);

    /// The same, and the first thing wrong with the text in words ("is empty", "line 3 ("two") is
    /// not a whole number", "has 60 lines, not 100"), or null when every cell had its line.
    public static int Fill(string? text, int[,] board, out string? problem)
    {
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
                board[x, y] = Empty;
        problem = text == null ? "is missing" : string.IsNullOrWhiteSpace(text) ? "is empty" : null;
        if (string.IsNullOrEmpty(text)) return 0;

        long total = 0;
        int k = 0, start = 0;
        // A line break at the very end closes the last line; it does not open another.
        int length = text.EndsWith('\n') ? text.Length - 1 : text.Length;
        while (k < Cells && start <= length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0 || end > length) end = length;
            var line = text.AsSpan(start, end - start);
            if (TryValue(line, out int value))
            {
                if (value >= 1)
                {
                    board[k / BoardGeometry.Size, k % BoardGeometry.Size] = value - 1;
                    total += value;
                }
            }
            else problem ??= $"line {k + 1} (\"{Shown(line)}\") is not a whole number";
            k++;
            start = end + 1;
        }
        if (k < Cells) problem ??= $"has {k} line{(k == 1 ? "" : "s")}, not the {Cells} of a board";
        return (int)Math.Min(total, int.MaxValue);
    }

    static string Shown(ReadOnlySpan<char> line)
    {
        var t = line.Trim();
        return t.Length <= 20 ? t.ToString() : t[..20].ToString() + "…";
    }

    /// A fresh board read from the text, with the total of its numbers.
    public static int[,] Parse(string? text, out int levelNumber)
    {
        var board = new int[BoardGeometry.Size, BoardGeometry.Size];
        levelNumber = Fill(text, board);
        return board;
    }

    /// Writes a board in the same form: 100 lines, a number cell as its shown number, an empty one as 0.
    public static string Write(int[,] board)
    {
        var sb = new System.Text.StringBuilder(Cells * 2);
        for (int k = 0; k < Cells; k++)
        {
            int v = board[k / BoardGeometry.Size, k % BoardGeometry.Size];
            sb.Append(v >= 0 ? (v + 1).ToString(CultureInfo.InvariantCulture) : "0").Append('\n');
        }
        return sb.ToString();
    }

    static bool TryValue(ReadOnlySpan<char> line, out int value) =>
        int.TryParse(line.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
