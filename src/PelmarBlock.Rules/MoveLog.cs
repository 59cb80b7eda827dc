using System.Text;

namespace BrivaneGame;

/// A game's placements as text: two characters a placement from the URL-safe base-64 alphabet, the
/// value slot × 100 + row × 10 + column written high digit first, which JSON carries as they are.
public static class MoveLog
{
    /// The longest log a record may carry: far more than a game of hours (a long game of the
    /// built-in player is about a thousand), and with the record's other members still within the
    /// 16 KiB a request body may hold.
    public const int MaxPlacements = 7_000;
    public const int CharsPerPlacement = 2;

    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
    const int Cells = BoardGeometry.Size * BoardGeometry.Size;

    public static string Format(IReadOnlyList<Placement> moves)
    {
        var text = new StringBuilder(moves.Count * CharsPerPlacement);
        foreach (var m in moves)
        {
            if (m.Slot is < 0 or >= BoardRules.QueueSize || m.X is < 0 or >= BoardGeometry.Size || m.Y is < 0 or >= BoardGeometry.Size)
                throw new ArgumentOutOfRangeException(nameof(moves), "A placement names a slot or a cell the board does not have");
            int v = m.Slot * Cells + m.Y * BoardGeometry.Size + m.X;
            text.Append(Alphabet[v / 64]).Append(Alphabet[v % 64]);
        }
        return text.ToString();
    }

    /// Reads a log; false with the reason when it is not one (an odd length, a character outside the
    /// alphabet, a value past the last slot, more placements than a record may hold).
    public static bool TryParse(string? text, out List<Placement> moves, out string? error)
    {
        moves = [];
        error = null;
        if (text == null) { error = "the move log is missing"; return false; }
        if (text.Length % CharsPerPlacement != 0) { error = "the move log has an odd number of characters"; return false; }
        if (text.Length / CharsPerPlacement > MaxPlacements) { error = $"the move log holds more than {MaxPlacements} placements"; return false; }
        moves = new List<Placement>(text.Length / CharsPerPlacement);
        for (int i = 0; i < text.Length; i += CharsPerPlacement)
        {
            int hi = Alphabet.IndexOf(text[i], StringComparison.Ordinal), lo = Alphabet.IndexOf(text[i + 1], StringComparison.Ordinal);
            int v = hi * 64 + lo;
            if (hi < 0 || lo < 0 || v >= BoardRules.QueueSize * Cells)
            {
                error = $"placement {i / CharsPerPlacement + 1} of the move log is not a slot and a cell";
                moves = [];
                return false;
            }
            moves.Add(new Placement(v / Cells, v % BoardGeometry.Size, v % Cells / BoardGeometry.Size));
        }
        return true;
    }
}
