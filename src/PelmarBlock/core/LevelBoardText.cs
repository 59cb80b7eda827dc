using System.Globalization;

namespace BrivaneGame;

/// Stand-in reader of a level text until the level files and their reader are in the game: one
/// value a line, line k for cell (k / 10, k % 10); a value a >= 1 is a number cell stored as a - 1,
/// anything else an empty cell. Returns the total of the numbers.
public static class LevelBoardText
{
    public static string AssetName(int level) => "levels/level" + level.ToString(CultureInfo.InvariantCulture);

    public static int Fill(string text, int[,] board)
    {
        var lines = text.Split('\n');
        int total = 0;
        for (int k = 0; k < 100; k++)
        {
            int a = k < lines.Length && int.TryParse(lines[k].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
            board[k / 10, k % 10] = a >= 1 ? a - 1 : -1;
            if (a >= 1) total += a;
        }
        return total;
    }
}
