namespace Pelmar.Platform;

/// The known name nearest to a mistyped one, for "did you mean" hints: the fewest single-letter edits
/// (insert, delete, change, or swap two neighbours), ignoring case, within a distance that grows with
/// the name's length (one edit for short names, at most three). A tie goes to the name listed first.
public static class NearestName
{
    public const int MaxEdits = 3;

    public static string? Find(string given, IEnumerable<string> known)
    {
        int allowed = Math.Clamp(given.Length / 4, 1, MaxEdits);
        string? best = null;
        int bestEdits = allowed + 1;
        foreach (var name in known)
        {
            if (Math.Abs(name.Length - given.Length) >= bestEdits) continue;
            int edits = Edits(given.ToLowerInvariant(), name.ToLowerInvariant(), bestEdits);
            if (edits < bestEdits) { best = name; bestEdits = edits; }
        }
        return best;
    }

    /// The optimal string alignment distance of a and b, or limit when it is limit or more.
    static int Edits(string a, string b, int limit)
    {
        var before = new int[b.Length + 1];
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            int rowBest = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                int d = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), previous[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d = Math.Min(d, before[j - 2] + 1);
                current[j] = d;
                rowBest = Math.Min(rowBest, d);
            }
            if (rowBest >= limit) return limit;
            (before, previous, current) = (previous, current, before);
        }
        return Math.Min(previous[b.Length], limit);
    }
}
