using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Pelmar.Platform;

namespace BrivaneGame;

/// The daily challenge's scored days of the signed-in profile (or the signed-out player): the
/// score of each day's first finished game, kept in the store as "yyyy-MM-dd=score" entries. A day
/// is scored once; what the strip of the last days and the streak show is read from here. An entry
/// that is not a day and a score (a hand-edited file) is left out with one error line.
public static class DailyResults
{
    /// The days kept: the strip shows a week, the streak counts back through these.
    public const int KeptDays = 400;

    /// Each scored day and its score, newest first.
    public static SortedDictionary<DateOnly, int> Read() => Parse(DataManager.GetDailyResults(), out _);

    public static SortedDictionary<DateOnly, int> Parse(string text, out int refused)
    {
        var days = new SortedDictionary<DateOnly, int>(Comparer<DateOnly>.Create((a, b) => b.CompareTo(a)));
        refused = 0;
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq < 0 || !DailyDeal.TryParse(entry[..eq], out var day)
                || !int.TryParse(entry[(eq + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int score) || days.ContainsKey(day))
            {
                refused++;
                continue;
            }
            days[day] = score;
        }
        return days;
    }

    public static string Format(SortedDictionary<DateOnly, int> days)
    {
        var text = new StringBuilder();
        foreach (var (day, score) in days.Take(KeptDays))
        {
            if (text.Length > 0) text.Append(',');
            text.Append(DailyDeal.Format(day)).Append('=').Append(score.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// The score of a day's first finished game, or null while it has none.
    public static int? ScoreOf(DateOnly day)
    {
        var text = DataManager.GetDailyResults();
        var days = Parse(text, out int refused);
        if (refused > 0 && FirstReport(text))
            Debug.LogError($"The daily challenge's results hold {refused} entries that are not a day and a score; they are left out");
        return days.TryGetValue(day, out int s) ? s : null;
    }

    // The results text each engine has reported as holding bad entries: said once, not at every look.
    static readonly ConditionalWeakTable<Engine, StrongBox<string>> reported = new();

    static bool FirstReport(string text)
    {
        if (Engine.Current is not { } engine) return true;
        var box = reported.GetOrCreateValue(engine);
        if (box.Value == text) return false;
        box.Value = text;
        return true;
    }

    /// Keeps a day's score when the day has none yet; false when it had one (a practice game).
    public static bool Record(DateOnly day, int score)
    {
        var days = Read();
        if (days.ContainsKey(day)) return false;
        days[day] = score;
        DataManager.SetDailyResults(Format(days));
        return true;
    }

    /// Days played in a row up to today, or up to yesterday while today is still to play.
    public static int Streak(SortedDictionary<DateOnly, int> days, DateOnly today)
    {
        if (!days.ContainsKey(today) && today == DateOnly.MinValue) return 0;
        var day = days.ContainsKey(today) ? today : today.AddDays(-1);
        int n = 0;
        while (days.ContainsKey(day))
        {
            n++;
            if (day == DateOnly.MinValue) break; // the calendar's first day has none before it
            day = day.AddDays(-1);
        }
        return n;
    }
}
