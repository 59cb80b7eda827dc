using System.Globalization;
using System.Text;

/// The saved board text: 100 values joined by ",", column 0 first, bottom to top.
public static class BoardText
{
    public static string Format(int[,] board)
    {
        var sb = new StringBuilder(300);
        // Each value is written into the builder through a few digits on the stack (saved on every
        // placement, so no string a cell).
        Span<char> digits = stackalloc char[11];
        for (int k = 0; k < 100; k++)
        {
            if (k > 0) sb.Append(',');
            board[k / 10, k % 10].TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
            sb.Append(digits[..written]);
        }
        return sb.ToString();
    }

    /// Reads a saved text; a missing or non-numeric entry gives an empty cell, entries after the
    /// 100th are ignored.
    public static void Parse(string text, int[,] board)
    {
        var parts = text.Split(',');
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                int k = 10 * x + y;
                board[x, y] = k < parts.Length && int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1;
            }
    }
}
